namespace Orvane.Host.Assets;

/// <summary>Where a bundle's bytes came from; the provider sets <see cref="Local"/> for every load it starts from a file.</summary>
public enum BundleSource
{
    None = 0,
    Local = 1,
    Cache = 2,
    Download = 3,
}
