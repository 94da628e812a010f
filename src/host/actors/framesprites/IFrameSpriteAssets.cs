namespace Orvane.Host.Actors;

/// <summary>
/// The asset cache as frame-sprite models use it: the key a model was loaded under, and counted loads of
/// atlases. The start-up installs it in <see cref="FrameSpriteAsset.Assets"/>.
/// </summary>
[HostOnly]
public interface IFrameSpriteAssets
{
    /// <summary>The key of the cache's handle of <paramref name="model"/>, or null when the cache does not hold it.</summary>
    string? KeyOf(FrameSpriteAsset model);

    /// <summary>Loads the atlas stored under <paramref name="key"/>; null when it cannot be loaded.</summary>
    Task<IFrameSpriteAtlasHandle?> LoadAtlasAsync(string key);
}
