using System.Net;
using System.Net.Sockets;

namespace Orvane.Host.Tests.Network;

/// <summary>A server on 127.0.0.1 that never says a word: it takes connections and holds them, or takes none at all.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<Socket> _held = [];

    private SilentServer(int backlog)
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(backlog);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndPoint!).Port;

    /// <summary>Accepts every connection, reads what comes and answers nothing, as a hung server does.</summary>
    public static SilentServer Accepting()
    {
        var server = new SilentServer(16);
        _ = server.AcceptAsync();
        return server;
    }

    /// <summary>
    /// Accepts nothing, with its queue of waiting connections full: the system then drops the packets of
    /// a new connect, so that the connect hears nothing, as from a host that is gone.
    /// </summary>
    public static SilentServer Unanswering()
    {
        var server = new SilentServer(0);
        for (var i = 0; i < 16; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            server._held.Add(filler);
            if (!filler.ConnectAsync(IPAddress.Loopback, server.Port).Wait(TimeSpan.FromMilliseconds(300)))
                return server;
        }
        throw new InvalidOperationException("The system accepted every connect; a silent host cannot be made here.");
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptAsync().ConfigureAwait(false);
                lock (_held)
                    _held.Add(socket);
                _ = DiscardAsync(socket);
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // The server was disposed.
        }
    }

    private static async Task DiscardAsync(Socket socket)
    {
        var buffer = new byte[4096];
        try
        {
            while (await socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_held)
        {
            foreach (var socket in _held)
                socket.Dispose();
        }
    }
}
