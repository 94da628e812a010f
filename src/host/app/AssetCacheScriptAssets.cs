using Orvane.Engine.Content;
using Orvane.Host.Assets;

namespace Orvane.Host.App;

/// <summary>The module texts as the asset cache holds them: every text asset under the label, preloaded as one group.</summary>
[HostOnly]
public sealed class AssetCacheScriptAssets : IScriptAssets
{
    // A label that is empty or already preloaded is reported by the cache; the entry module's lookup then says what is missing.
    public Task PreloadAssets(string label) => AssetManager.Instance.PreloadAssets<TextAsset>(label);

    public string? GetPreloaAsset(string key) => AssetManager.Instance.GetPreloaAsset(key)?.textAsset?.Text;

    public void RemovePreloadAssets(string label) => AssetManager.Instance.RemovePreloadAssets(label);
}
