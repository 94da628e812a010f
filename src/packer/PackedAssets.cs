using Orvane.Engine.Serialization;

namespace Orvane.Packer;

/// <summary>Checks references to assets against the files of the game folder, without loading any.</summary>
internal sealed class PackedAssets(IReadOnlyDictionary<string, SourceAsset> byKey) : IAssetResolver
{
    public object? Resolve(string key, Type type)
    {
        if (!byKey.TryGetValue(key, out var asset))
            throw new AssetReferenceException($"no asset '{key}' is in the game folder");
        var assetType = asset.Importer.AssetType;
        if (!type.IsAssignableFrom(assetType) && !assetType.IsAssignableFrom(type))
            throw new AssetReferenceException($"'{key}' is a {assetType.Name}, not a {type.Name}");
        return null;
    }
}
