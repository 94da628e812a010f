namespace Orvane.Host.Network;

/// <summary>A WebSocket event waiting for the dispatch; pooled by its client.</summary>
internal sealed class WebSocketStateObject
{
    public WebSocketStateType state;
    public int errorCode;
    public byte[]? data;

    internal void Reset()
    {
        data = null;
        errorCode = 0;
    }
}
