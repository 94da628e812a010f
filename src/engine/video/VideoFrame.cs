namespace Orvane.Engine.Video;

/// <summary>One decoded picture: its place in the stream and its pixels, bottom row first.</summary>
internal readonly record struct VideoFrame(long Index, byte[] Pixels);
