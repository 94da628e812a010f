namespace Orvane.Engine.Video;

/// <summary>Where a video player reads its video.</summary>
public enum VideoSource
{
    /// <summary>A file path, or a file, http or https address.</summary>
    Url,

    /// <summary>A <see cref="VideoClip"/> in memory.</summary>
    VideoClip,
}
