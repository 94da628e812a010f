using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>The kinds of asset that the UI layer loads through the asset cache.</summary>
public enum UiAssetType
{
    Text,
    Texture,
    AudioClip,
    SkeletonData,
}
