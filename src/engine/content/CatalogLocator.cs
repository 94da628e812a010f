using System.IO;

namespace Orvane.Engine.Content;

/// <summary>
/// The locations of a catalog: one per bundle (its file under the bundle root, read by the provider the
/// catalog names) and one per asset (its entry, read from its bundle after the assets it refers to).
/// </summary>
public sealed class CatalogLocator : IResourceLocator
{
    public const string AssetProviderId = "BundledAssetProvider";

    private readonly Dictionary<string, List<ResourceLocation>> _byKey = new(StringComparer.Ordinal);

    /// <param name="id">The name of the locator.</param>
    /// <param name="catalog">The catalog.</param>
    /// <param name="bundleRoot">The folder or address that holds the bundle files.</param>
    /// <param name="localRoot">A folder whose copy of a bundle file, when present, is read instead of the address.</param>
    public CatalogLocator(string id, ContentCatalog catalog, string bundleRoot, string? localRoot = null)
    {
        LocatorId = id;
        Catalog = catalog;
        var bundles = new Dictionary<string, ResourceLocation>(StringComparer.Ordinal);
        foreach (var bundle in catalog.Bundles)
        {
            var local = localRoot is null ? null : Path.Combine(localRoot, bundle.File);
            var path = local is not null && File.Exists(local) ? local : Join(bundleRoot, bundle.File);
            var options = new BundleRequestOptions { Hash = bundle.Hash, Crc = bundle.Crc, BundleName = bundle.Name, BundleSize = bundle.Size, RetryCount = 2, Timeout = 30,
                AssetLoadMode = bundle.AssetLoadMode };
            var location = new ResourceLocation(path.Replace('\\', '/'), bundle.Provider, bundle.Name, typeof(IBundleResource), data: options);
            bundles[bundle.Name] = location;
            Add(bundle.Name, location);
        }
        var assets = new Dictionary<string, ResourceLocation>(StringComparer.Ordinal);
        foreach (var asset in SortedByDependencies(catalog.Assets))
        {
            var dependencies = new List<ResourceLocation> { bundles[asset.Bundle] };
            dependencies.AddRange(asset.Dependencies.Where(assets.ContainsKey).Select(d => assets[d]));
            var type = AssetImporters.ByTypeName(asset.Type)?.AssetType ?? typeof(object);
            var location = new ResourceLocation(asset.Key, AssetProviderId, asset.Key, type, dependencies);
            assets[asset.Key] = location;
            Add(asset.Key, location);
            foreach (var label in asset.Labels)
                Add(label, location);
        }
    }

    public string LocatorId { get; }

    public ContentCatalog Catalog { get; }

    public IEnumerable<string> Keys => _byKey.Keys;

    public bool Locate(string key, Type? type, out IList<ResourceLocation> locations)
    {
        locations = [];
        if (!_byKey.TryGetValue(key, out var all))
            return false;
        locations = type is null || type == typeof(object) ? all : all.Where(l => type.IsAssignableFrom(l.ResourceType)).ToList();
        return locations.Count > 0;
    }

    private void Add(string key, ResourceLocation location)
    {
        if (!_byKey.TryGetValue(key, out var list))
            _byKey[key] = list = [];
        list.Add(location);
    }

    private static string Join(string root, string file) =>
        Web.WebAddress.IsRemote(root) ? root.TrimEnd('/') + "/" + Uri.EscapeDataString(file) : Path.Combine(root, file);

    /// <summary>Puts every asset after the assets it refers to; the packer refuses cycles, so none is dropped.</summary>
    private static List<CatalogAsset> SortedByDependencies(List<CatalogAsset> assets)
    {
        var byKey = assets.ToDictionary(a => a.Key, StringComparer.Ordinal);
        var done = new HashSet<string>(StringComparer.Ordinal);
        var visiting = new HashSet<string>(StringComparer.Ordinal);
        var sorted = new List<CatalogAsset>(assets.Count);
        foreach (var asset in assets)
            Visit(asset);
        return sorted;

        void Visit(CatalogAsset asset)
        {
            if (done.Contains(asset.Key) || !visiting.Add(asset.Key))
                return;
            foreach (var dependency in asset.Dependencies)
            {
                if (byKey.TryGetValue(dependency, out var inner))
                    Visit(inner);
            }
            visiting.Remove(asset.Key);
            done.Add(asset.Key);
            sorted.Add(asset);
        }
    }
}
