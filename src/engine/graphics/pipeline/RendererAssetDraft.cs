using System.Text.Json;

namespace Orvane.Engine.Graphics;

/// <summary>
/// A renderer asset read and checked, with each feature's type found, whose features are not made yet: the
/// reading may run on a worker while the frame loop goes on, and <see cref="Build"/> runs on the main thread,
/// where features, their shaders and their materials live.
/// </summary>
public sealed class RendererAssetDraft : IDisposable
{
    private readonly JsonDocument _document;
    private readonly string _fileName;
    private readonly List<Entry> _features;

    internal RendererAssetDraft(JsonDocument document, string fileName, List<Entry> features)
    {
        _document = document;
        _fileName = fileName;
        _features = features;
    }

    /// <summary>Makes the features in file order and writes their settings.</summary>
    /// <exception cref="FormatException">A setting names an unknown field or does not fit it; the message gives the file and the field's path.</exception>
    public RendererAsset Build() =>
        new(_features.Select(f => RendererAsset.MakeFeature(f.Type, f.Item, _fileName, f.Path)).ToList());

    public void Dispose() => _document.Dispose();

    internal readonly record struct Entry(Type Type, JsonElement Item, string Path);
}
