namespace Orvane.Engine.Video;

/// <summary>The decoder program is missing or cannot run.</summary>
internal sealed class DecoderMissingException(string message) : Exception(message);
