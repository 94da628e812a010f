namespace Orvane.Host.App;

/// <summary>The calls that the script host makes on the asset cache for the module texts.</summary>
[HostOnly]
public interface IScriptAssets
{
    /// <summary>Loads every text asset that carries <paramref name="label"/> and keeps it as a preloaded group.</summary>
    Task PreloadAssets(string label);

    /// <summary>The text of the preloaded text asset at <paramref name="key"/>, or null when no group holds it.</summary>
    string? GetPreloaAsset(string key);

    /// <summary>Releases the preloaded group of <paramref name="label"/>.</summary>
    void RemovePreloadAssets(string label);
}
