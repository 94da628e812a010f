namespace Orvane.Engine.Content;

/// <summary>
/// Where one resource comes from: its internal id (a path, an address or an entry name), the provider that
/// reads it, the type it yields, and the locations it needs first.
/// </summary>
public sealed class ResourceLocation
{
    public ResourceLocation(string internalId, string providerId, string primaryKey, Type resourceType, IReadOnlyList<ResourceLocation>? dependencies = null, object? data = null)
    {
        InternalId = internalId;
        ProviderId = providerId;
        PrimaryKey = primaryKey;
        ResourceType = resourceType;
        Dependencies = dependencies ?? [];
        Data = data;
    }

    public string InternalId { get; }

    public string ProviderId { get; }

    /// <summary>The key by which the location was found, such as an asset's path or a bundle's name.</summary>
    public string PrimaryKey { get; }

    public Type ResourceType { get; }

    public IReadOnlyList<ResourceLocation> Dependencies { get; }

    public bool HasDependencies => Dependencies.Count > 0;

    /// <summary>Provider-specific settings, such as a bundle's request options.</summary>
    public object? Data { get; }

    /// <summary>Identifies the work of loading this location, whatever object describes it.</summary>
    public string CacheKey => Dependencies.Count == 0 ? $"{ProviderId}|{InternalId}" : $"{ProviderId}|{InternalId}|{string.Join(",", Dependencies.Select(d => d.CacheKey))}";

    public override string ToString() => InternalId;
}
