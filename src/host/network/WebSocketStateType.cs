namespace Orvane.Host.Network;

/// <summary>The kind of a queued WebSocket event.</summary>
public enum WebSocketStateType
{
    Connect = 0,
    Close = 1,
    Normal = 2,
}
