namespace Orvane.Host.Network;

/// <summary>What a WebSocket connection tells its client, in the order it happened.</summary>
internal enum WebSocketSignalKind
{
    Open,
    Frame,
    Closed,
    Error,
}
