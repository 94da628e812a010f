namespace Orvane.Host.Assets;

/// <summary>Hears a finished load: the key as the caller gave it, the handle (null when the load failed) and the caller's parameter.</summary>
public delegate void AssetsLoadCallback(string key, AssetObject? assetObject, object? param);
