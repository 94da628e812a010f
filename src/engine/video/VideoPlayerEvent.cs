namespace Orvane.Engine.Video;

/// <summary>A video player's news: prepared, or reached its end.</summary>
public delegate void VideoPlayerEvent(VideoPlayer source);
