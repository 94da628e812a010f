using Orvane.Engine.Content;

namespace Orvane.Host.Assets;

/// <summary>
/// The provider that the catalog names for its bundles: each load is an <see cref="AesAssetBundleResource"/>
/// that reads the enciphered bundle from a file, the download cache or the network. A bundle being unloaded
/// is waited for before it is loaded again.
/// </summary>
public sealed class AesAssetBundleProvider : IResourceProvider
{
    public const string ProviderName = "AesAssetBundleProvider";

    private static Dictionary<string, BundleUnloadOperation> m_UnloadingBundles = new(StringComparer.Ordinal);

    public string ProviderId => ProviderName;

    /// <summary>The unloads under way, by the internal id of the bundle's location.</summary>
    [HostOnly]
    public static Dictionary<string, BundleUnloadOperation> UnloadingBundles
    {
        get => m_UnloadingBundles;
        set => m_UnloadingBundles = value;
    }

    public static int UnloadingAssetBundleCount => m_UnloadingBundles.Count;

    public static int AssetBundleCount => ContentBundle.LoadedCount - UnloadingAssetBundleCount;

    public static void WaitForAllUnloadingBundlesToComplete()
    {
        foreach (var unload in m_UnloadingBundles.Values.ToArray())
            unload.WaitForCompletion();
    }

    public Type GetDefaultType(ResourceLocation location) => typeof(IBundleResource);

    [HostOnly]
    public void Provide(ProvideHandle providerInterface)
    {
        var id = providerInterface.Location.InternalId;
        if (m_UnloadingBundles.TryGetValue(id, out var unload) && unload.IsDone)
            unload = null;
        new AesAssetBundleResource().Start(providerInterface, unload);
    }

    public void Release(ResourceLocation location, object? asset)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (asset is null)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Releasing null asset bundle from location {0}.  This is an indication that the bundle failed to load.", location));
            return;
        }
        if (asset is AesAssetBundleResource resource && resource.Unload(out var unloading))
        {
            var id = location.InternalId;
            m_UnloadingBundles[id] = unloading!;
            unloading!.Completed += done =>
            {
                if (m_UnloadingBundles.TryGetValue(id, out var listed) && listed == done)
                    m_UnloadingBundles.Remove(id);
            };
        }
    }
}
