using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>The assets that a file refers to, loaded before it as its dependencies.</summary>
internal sealed class LoadedAssets(Dictionary<string, object?> byKey) : IAssetResolver
{
    public object? Resolve(string key, Type type)
    {
        if (!byKey.TryGetValue(key, out var asset) || asset is null)
            throw new AssetReferenceException($"the asset '{key}' is not among the loaded dependencies");
        return asset;
    }
}
