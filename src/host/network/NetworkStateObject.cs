namespace Orvane.Host.Network;

/// <summary>A TCP event waiting for the frame loop; pooled by its client.</summary>
internal sealed class NetworkStateObject
{
    public NetworkStateType state;
    public int errorCode;
    public byte[]? data;

    /// <summary>The connection that reported the event; told when its received data is dispatched.</summary>
    public TcpConnection? source;

    internal void Reset()
    {
        data = null;
        source = null;
        errorCode = 0;
    }
}
