using System.Net;
using System.Net.Sockets;

namespace Orvane.Host.Tests.Network;

/// <summary>A TCP server on 127.0.0.1 that hands each accepted connection to the test.</summary>
internal sealed class TcpTestServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    /// <summary>Listens; with <paramref name="receiveBuffer"/> its connections take at most that many bytes before their owner reads.</summary>
    public TcpTestServer(int? receiveBuffer = null)
    {
        if (receiveBuffer is { } size)
            _listener.Server.ReceiveBufferSize = size;
        _listener.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public async Task<TcpPeer> AcceptAsync() => new(await _listener.AcceptSocketAsync().ConfigureAwait(false));

    public void Dispose() => _listener.Stop();
}
