namespace Orvane.Engine.Content;

/// <summary>How a bundle is fetched and checked, as its catalog tells.</summary>
public sealed record BundleRequestOptions
{
    /// <summary>The bundle's content hash; names its cached copy.</summary>
    public string Hash { get; init; } = "";

    /// <summary>The CRC-32 of the plain bundle; 0 skips the check.</summary>
    public uint Crc { get; init; }

    /// <summary>Seconds without progress before a download is given up; 0 waits for ever.</summary>
    public int Timeout { get; init; }

    /// <summary>Redirects followed at most; -1 keeps the request's own limit.</summary>
    public int RedirectLimit { get; init; } = -1;

    public int RetryCount { get; init; }

    public string BundleName { get; init; } = "";

    /// <summary>The size of the bundle file in bytes.</summary>
    public long BundleSize { get; init; }

    /// <summary>Reads local bundles through web requests too.</summary>
    public bool UseWebRequestForLocalBundles { get; init; }

    /// <summary>0 loads assets one by one; 1 loads every asset of the bundle with the first.</summary>
    public int AssetLoadMode { get; init; }

    /// <summary>The bytes that loading <paramref name="location"/> must download: the bundle's size for a remote address, else 0.</summary>
    public long ComputeSize(ResourceLocation location, ResourceManager manager) =>
        Web.WebAddress.IsRemote(manager.TransformInternalId(location)) ? BundleSize : 0;
}
