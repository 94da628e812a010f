using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// The asset cache, the sprite atlases and the web requests, as the UI layer calls them. Each member is
/// one call of those services by the same name; the UI layer reaches them only through this door.
/// </summary>
[HostOnly]
public interface IUiResources
{
    /// <summary>The cache's load by key: a handle with one reference that lapses at the next upkeep unless retained; null when it fails.</summary>
    Task<IUiAssetHandle?> LoadAssetAsync(string key, UiAssetType type);

    /// <summary>The same load, started once no other load is in flight.</summary>
    Task<IUiAssetHandle?> LoadAssetWhenIdleAsync(string key, UiAssetType type);

    /// <summary>The cache's load with a reply of (key, handle or null, param).</summary>
    void LoadAssetAsync(string key, Action<string, IUiAssetHandle?, object?> callback, object? param, UiAssetType type);

    /// <summary>The handle that holds a loaded asset, or null.</summary>
    IUiAssetHandle? GetAssetObject(object asset);

    bool SpriteExist(string spriteName);

    /// <summary>Loads the atlas that holds a sprite; the reply carries the sprite's name.</summary>
    void LoadAtlasAsync(string spriteName, Action<string, IUiAssetHandle?, object?> callback, object? param);

    Sprite? GetSprite(string spriteName);

    /// <summary>The web request for bytes; null when the fetch fails.</summary>
    Task<byte[]?> GetBytes(string url);

    /// <summary>The web request for a texture; null when the fetch fails.</summary>
    Task<Texture2D?> GetTexture(string url);
}
