using System.IO;
using Orvane.Engine.Timeline;

namespace Orvane.Engine.Content;

/// <summary>
/// Signals: a file whose name is the signal's. Timelines that place it and receivers that react to it refer
/// to its key, and the shared load of that key gives them the one signal, which receivers match by identity.
/// </summary>
internal sealed class SignalImporter : AssetImporter
{
    public override string TypeName => "Signal";

    public override Type AssetType => typeof(SignalAsset);

    public override IReadOnlyList<string> Extensions { get; } = [".signal"];

    public override Task<object> ImportAsync(AssetSource source) => Task.FromResult<object>(new SignalAsset(Path.GetFileNameWithoutExtension(source.Key)));
}
