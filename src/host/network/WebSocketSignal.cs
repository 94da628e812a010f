namespace Orvane.Host.Network;

/// <summary>One report of a WebSocket connection; <see cref="Frame"/> holds a received frame without its length.</summary>
internal readonly record struct WebSocketSignal(WebSocketSignalKind Kind, byte[]? Frame = null);
