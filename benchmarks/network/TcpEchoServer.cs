/*
 * Accepts loopback connections from the moment it is constructed and serves each in its own
 * EchoAsync task, which nobody awaits, so several clients can be connected at once. Dispose stops
 * the listener, which ends the accept loop; a connection already open runs on until its peer
 * closes or the socket fails.
 */
using System.Net;
using System.Net.Sockets;

namespace Orvane.Benchmarks.Network;

/// <summary>A TCP server on 127.0.0.1 that writes back every byte it reads.</summary>
internal sealed class TcpEchoServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Port reads the real one, which is known only
    /// after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public TcpEchoServer()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
                _ = EchoAsync(await _listener.AcceptSocketAsync().ConfigureAwait(false));
        }
        catch (Exception)
        {
            // The listener stopped.
        }
    }

    private static async Task EchoAsync(Socket socket)
    {
        using (socket)
        {
            socket.NoDelay = true;
            var buffer = new byte[65536];
            try
            {
                int count;
                while ((count = await socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false)) > 0)
                {
                    // The next receive reuses the buffer, so every byte read must be sent back
                    // first, even when a send takes only part.
                    for (var sent = 0; sent < count;)
                        sent += await socket.SendAsync(buffer.AsMemory(sent, count - sent), SocketFlags.None).ConfigureAwait(false);
                }
            }
            catch (SocketException)
            {
            }
        }
    }

    public void Dispose() => _listener.Stop();
}
