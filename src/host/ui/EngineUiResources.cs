/*
 * Answers the UI layer's resource calls with nothing but the engine's HTTP fetches. The asset and
 * atlas members reply at once with null or false, so callers take their normal failure path. The
 * two web methods await a request and give null unless it succeeded.
 */
using Orvane.Engine.Graphics;
using EngineWebRequest = Orvane.Engine.Web.HttpFetch;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// What the engine offers on its own: web and file fetches. Without an asset cache behind it every
/// cache load fails, with one warning in the log, and no sprite atlas is known.
/// </summary>
internal sealed class EngineUiResources : IUiResources
{
    private bool _warned;

    public Task<IUiAssetHandle?> LoadAssetAsync(string key, UiAssetType type)
    {
        WarnOnce();
        return Task.FromResult<IUiAssetHandle?>(null);
    }

    public Task<IUiAssetHandle?> LoadAssetWhenIdleAsync(string key, UiAssetType type) => LoadAssetAsync(key, type);

    public void LoadAssetAsync(string key, Action<string, IUiAssetHandle?, object?> callback, object? param, UiAssetType type)
    {
        WarnOnce();
        // The reply arrives before this method returns, so a caller must record what it asked for
        // first; GLoader would otherwise drop it as not current.
        callback(key, null, param);
    }

    public IUiAssetHandle? GetAssetObject(object asset) => null;

    public bool SpriteExist(string spriteName) => false;

    public void LoadAtlasAsync(string spriteName, Action<string, IUiAssetHandle?, object?> callback, object? param) => callback(spriteName, null, param);

    public Sprite? GetSprite(string spriteName) => null;

    public async Task<byte[]?> GetBytes(string url)
    {
        using var request = EngineWebRequest.Get(url);
        // The request is disposed as the method returns, while the caller still needs the bytes,
        // so the buffer is kept out of that disposal.
        request.DisposeDownloadBufferOnDispose = false;
        await request.SendAsync();
        return request.Result == Engine.Web.HttpFetchResult.Success ? request.Data : null;
    }

    public async Task<Texture2D?> GetTexture(string url)
    {
        using var request = EngineWebRequest.GetTexture(url);
        await request.SendAsync();
        // A successful fetch whose asset is not a Texture2D also gives null.
        return request.Result == Engine.Web.HttpFetchResult.Success ? request.Asset as Texture2D : null;
    }

    private void WarnOnce()
    {
        // The flag is never cleared, so later failures on this instance are silent.
        if (_warned)
            return;
        _warned = true;
        TLog.Warn("ui: no asset cache is connected; asset loads fail");
    }
}
