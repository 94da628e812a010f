/*
 * Hands timeline JSON to TimelineReader: import and Check make the same full read against the
 * source's assets, while References needs the bytes alone.
 */
using System.IO;
using Orvane.Engine.Timeline;

namespace Orvane.Engine.Content;

/// <summary>Timelines: tracks of clips and signals as JSON; the signal assets they place load first.</summary>
internal sealed class TimelineImporter : AssetImporter
{
    public override string TypeName => "Timeline";

    public override Type AssetType => typeof(TimelineAsset);

    public override IReadOnlyList<string> Extensions { get; } = [".timeline"];

    /// <summary>
    /// The key "cuts/intro.timeline" gives the name "intro". A failed read throws from the call,
    /// not through the task.
    /// </summary>
    public override Task<object> ImportAsync(AssetSource source) =>
        Task.FromResult<object>(TimelineReader.Read(source.Key, Path.GetFileNameWithoutExtension(source.Key), source.Bytes, source.Assets));

    public override IReadOnlyList<(string Key, string Path)> References(AssetSource source) => TimelineReader.References(source.Key, source.Bytes);

    /// <summary>
    /// The timeline is dropped; only an exception matters.
    /// </summary>
    public override void Check(AssetSource source) => TimelineReader.Read(source.Key, Path.GetFileNameWithoutExtension(source.Key), source.Bytes, source.Assets);
}
