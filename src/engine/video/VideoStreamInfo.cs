namespace Orvane.Engine.Video;

/// <summary>What the decoder reported of a video before its first frame.</summary>
internal sealed record VideoStreamInfo(int Width, int Height, double FrameRate, double? Duration, bool HasAudio);
