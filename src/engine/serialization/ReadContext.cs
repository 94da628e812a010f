namespace Orvane.Engine.Serialization;

/// <summary>What a read needs beyond the JSON: the file's name for faults, and where references lead.</summary>
public sealed class ReadContext(string file, IAssetResolver assets, IReferenceTable references)
{
    public string File { get; } = file;

    public IAssetResolver Assets { get; } = assets;

    public IReferenceTable References { get; } = references;

    public ContentFormatException Fault(string path, string reason, Exception? inner = null) => new(File, path, reason, inner);
}
