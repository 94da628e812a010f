namespace Orvane.Host.Network;

/// <summary>What a TCP connection reports, from threads of the pool; each call names the connection.</summary>
internal interface ITcpConnectionEvents
{
    void Connected(TcpConnection connection, int errorCode);

    /// <summary>The payloads that one read completed, to be queued together.</summary>
    void Received(TcpConnection connection, List<byte[]> payloads);

    void Closed(TcpConnection connection, int errorCode);

    /// <summary>The connection closed itself because its records waiting for the frame loop passed the bound.</summary>
    void Overflowed(TcpConnection connection);
}
