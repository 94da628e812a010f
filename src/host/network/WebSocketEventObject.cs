using Orvane.Host.Foundation;

namespace Orvane.Host.Network;

/// <summary>What a WebSocket listener receives as the event data; reused for every event and valid only during it.</summary>
public sealed class WebSocketEventObject
{
    public int errorCode;

    /// <summary>The bytes of the message id and the body, for a receive event.</summary>
    public int msgLen;

    /// <summary>Reads the message id, then the body, for a receive event.</summary>
    public BinaryReader? reader;

    public WebSocketClient? socketClient;
}
