using System.IO;
using Orvane.Engine.Content;
using Orvane.Host.Assets;

namespace Orvane.Host.App;

/// <summary>The module texts as the asset cache holds them: every text asset under the label, preloaded as one group.</summary>
[HostOnly]
public sealed class AssetCacheScriptAssets : IScriptAssets
{
    /// <summary>
    /// Preloads the label's texts. A label that is empty or already preloaded is reported by the cache; a
    /// module whose bundle failed to load throws <see cref="InvalidDataException"/> naming the bundle, since
    /// scripts started without it would only fail later, and further from the cause.
    /// </summary>
    public async Task PreloadAssets(string label)
    {
        var manager = AssetManager.Instance;
        await manager.PreloadAssets<TextAsset>(label);
        var failed = manager.Content.Locate(label, typeof(TextAsset))
            .Where(module => manager.GetPreloaAsset(module.PrimaryKey) is null)
            .Select(BundleOf)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        if (failed.Count > 0)
            throw new InvalidDataException($"The script bundle {string.Join(", ", failed)} failed to load: the scripts cannot start.");
    }

    public string? GetPreloaAsset(string key) => AssetManager.Instance.GetPreloaAsset(key)?.textAsset?.Text;

    public void RemovePreloadAssets(string label) => AssetManager.Instance.RemovePreloadAssets(label);

    private static string BundleOf(ResourceLocation module) =>
        module.Dependencies.FirstOrDefault(d => d.ResourceType == typeof(IBundleResource)) is { } bundle
            ? $"'{Path.GetFileName(bundle.InternalId)}'"
            : $"of '{module.PrimaryKey}'";
}
