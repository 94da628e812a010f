using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>A reference-counted handle of a loaded asset, as the asset cache hands them out.</summary>
public interface IUiAssetHandle
{
    /// <summary>The loaded asset: bytes for text assets, an engine texture, a clip or skeleton data.</summary>
    object? Asset { get; }

    void Retain();

    void Release();
}
