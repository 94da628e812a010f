using Orvane.Host.App;

namespace Orvane.Host.Tests.App;

/// <summary>Text assets held in memory by key and label, preloaded and released as the asset cache would.</summary>
internal sealed class MemoryScriptAssets : IScriptAssets
{
    private readonly Dictionary<string, (string Label, string Text)> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _preloaded = new(StringComparer.Ordinal);

    public List<string> Released { get; } = [];

    public Exception? PreloadFault { get; set; }

    public void Add(string key, string text, string label = "JS") => _assets[key] = (label, text);

    public async Task PreloadAssets(string label)
    {
        // A real load completes in a later frame.
        await Frame.Next();
        if (PreloadFault is not null)
            throw PreloadFault;
        _preloaded.Add(label);
    }

    public string? GetPreloaAsset(string key) =>
        _assets.TryGetValue(key, out var asset) && _preloaded.Contains(asset.Label) ? asset.Text : null;

    public void RemovePreloadAssets(string label)
    {
        _preloaded.Remove(label);
        Released.Add(label);
    }
}
