namespace Orvane.Host.Assets;

/// <summary>Implemented by an asset type that must hear when the cache releases it, to let go of what it loaded in turn.</summary>
public interface AssetObjectListener
{
    void OnReleaseAsset();
}
