using Orvane.Engine.Audio;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;
using HostWebRequest = Orvane.Host.Network.WebRequest;

namespace Orvane.Host.UI;

/// <summary>
/// The UI layer's services over the running game's asset cache, sprite atlases and web requests: a
/// package's textures, sounds and skeletons come from the bundles, and every reference that the UI
/// layer takes is one reference of the cache's handle.
/// </summary>
[HostOnly]
public sealed class AssetCacheUiResources : IUiResources
{
    private readonly Type? _skeletonDataType;

    /// <param name="skeletonDataType">The asset type that skeleton data loads as; null when the game has none.</param>
    public AssetCacheUiResources(Type? skeletonDataType = null) => _skeletonDataType = skeletonDataType;

    public async Task<IUiAssetHandle?> LoadAssetAsync(string key, UiAssetType type) =>
        TypeOf(type) is { } assetType ? Wrap(await AssetManager.Instance.LoadAssetAsync(key, assetType)) : null;

    public async Task<IUiAssetHandle?> LoadAssetWhenIdleAsync(string key, UiAssetType type) =>
        TypeOf(type) is { } assetType ? Wrap(await AssetManager.Instance.LoadAssetWhenIdleAsync(key, assetType)) : null;

    public async void LoadAssetAsync(string key, Action<string, IUiAssetHandle?, object?> callback, object? param, UiAssetType type)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(key, await LoadAssetAsync(key, type), param);
    }

    public IUiAssetHandle? GetAssetObject(object asset) =>
        asset is EngineObject engineObject && AssetManager.Instance.GetAssetObject(engineObject) is { } handle ? new Handle(handle) : null;

    public bool SpriteExist(string spriteName) => SpriteAtlasManager.Instance.SpriteExist(spriteName);

    public async void LoadAtlasAsync(string spriteName, Action<string, IUiAssetHandle?, object?> callback, object? param)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(spriteName, Wrap(await SpriteAtlasManager.Instance.LoadAtlasAsync(spriteName)), param);
    }

    /// <summary>The sprite from its atlas, once that atlas is loaded; null before.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        var atlases = SpriteAtlasManager.Instance;
        if (atlases.GetAtlasItemBySprite(spriteName) is not { } item || AssetManager.Instance.GetAssetObject(item.atlasPath) is not { } handle)
            return null;
        return atlases.GetSprite(handle, spriteName);
    }

    public Task<byte[]?> GetBytes(string url) => HostWebRequest.GetBytes(url);

    public Task<Texture2D?> GetTexture(string url) => HostWebRequest.GetTexture(url);

    private Type? TypeOf(UiAssetType type) => type switch
    {
        UiAssetType.Text => typeof(TextAsset),
        UiAssetType.Texture => typeof(Texture2D),
        UiAssetType.AudioClip => typeof(AudioClip),
        UiAssetType.SkeletonData => _skeletonDataType,
        _ => null,
    };

    private static Handle? Wrap(AssetObject? handle) => handle is null ? null : new Handle(handle);

    /// <summary>One cache handle as the UI layer sees it: a text asset shows its bytes, anything else itself.</summary>
    private sealed class Handle(AssetObject handle) : IUiAssetHandle
    {
        public object? Asset => handle.Result is TextAsset text ? text.Bytes : handle.Result;

        public void Retain() => handle.Retain();

        public void Release() => handle.Release();
    }
}
