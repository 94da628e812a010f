/*
 * Connects frame-sprite models to the asset manager through an interface, wrapping each loaded
 * atlas in a handle that passes Retain and Release on to the cache's own count.
 */
using Orvane.Host.Assets;

namespace Orvane.Host.Actors;

/// <summary>The asset cache behind the frame-sprite models: their keys and counted atlas loads.</summary>
[HostOnly]
public sealed class FrameSpriteCacheAssets : IFrameSpriteAssets
{
    /// <summary>
    /// The key is given only if the cache holds this very model under it; a model made elsewhere,
    /// or since replaced, gets null.
    /// </summary>
    public string? KeyOf(FrameSpriteAsset model) =>
        model.AssetKey is { } key && AssetManager.Instance.GetAssetObject(key) is { } handle && handle.Result == model ? key : null;

    public async Task<IFrameSpriteAtlasHandle?> LoadAtlasAsync(string key) =>
        await AssetManager.Instance.LoadAssetAsync<FrameSpriteAtlasAsset>(key) is { } handle ? new Handle(handle) : null;

    private sealed class Handle(AssetObject handle) : IFrameSpriteAtlasHandle
    {
        public FrameSpriteAtlasAsset? Atlas => handle.assetAs<FrameSpriteAtlasAsset>();

        public void Retain() => handle.Retain();

        public void Release() => handle.Release();
    }
}
