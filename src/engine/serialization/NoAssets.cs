namespace Orvane.Engine.Serialization;

/// <summary>A resolver for files that may not refer to assets.</summary>
public sealed class NoAssets : IAssetResolver
{
    public static NoAssets Instance { get; } = new();

    public object? Resolve(string key, Type type) => throw new AssetReferenceException($"no asset '{key}' can be referred to here");
}
