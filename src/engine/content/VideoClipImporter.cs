using Orvane.Engine.Video;

namespace Orvane.Engine.Content;

/// <summary>Video files as clips, kept encoded as they are: the player's decoder reads them when they play.</summary>
internal sealed class VideoClipImporter : AssetImporter
{
    public override string TypeName => "VideoClip";

    public override Type AssetType => typeof(VideoClip);

    public override IReadOnlyList<string> Extensions { get; } = [".mp4", ".webm", ".mov", ".mkv", ".ogv"];

    public override Task<object> ImportAsync(AssetSource source) => Task.FromResult<object>(new VideoClip(source.Key, source.Bytes));
}
