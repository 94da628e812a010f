namespace Orvane.Engine.Video;

/// <summary>A video that cannot play on, with the reason.</summary>
public delegate void VideoErrorEvent(VideoPlayer source, string message);
