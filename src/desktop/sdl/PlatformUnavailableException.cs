namespace Orvane.Desktop.Sdl;

/// <summary>The window or its drawing context could not be made; the message is one line for the user.</summary>
public sealed class PlatformUnavailableException(string message) : Exception(message);
