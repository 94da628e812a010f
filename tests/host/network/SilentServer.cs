using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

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
        _ = server.AcceptAsync(DiscardAsync);
        return server;
    }

    /// <summary>
    /// Accepts every connection and answers its WebSocket handshake, then reads nothing more, so that
    /// what the client sends soon fills the <paramref name="receiveBuffer"/> and waits.
    /// </summary>
    public static SilentServer AfterHandshake(int receiveBuffer)
    {
        var server = new SilentServer(16);
        server._listener.ReceiveBufferSize = receiveBuffer;
        _ = server.AcceptAsync(server.AnswerHandshakeAsync);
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

    private async Task AcceptAsync(Func<Socket, Task> serve)
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptAsync().ConfigureAwait(false);
                lock (_held)
                    _held.Add(socket);
                _ = serve(socket);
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

    private async Task AnswerHandshakeAsync(Socket socket)
    {
        var request = new StringBuilder();
        var one = new byte[1];
        try
        {
            while (!request.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await socket.ReceiveAsync(one, SocketFlags.None).ConfigureAwait(false) == 0)
                    return;
                request.Append((char)one[0]);
            }
            var key = request.ToString().Split("\r\n")
                .First(line => line.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))[18..].Trim();
            var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
            var response = $"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n";
            await socket.SendAsync(Encoding.ASCII.GetBytes(response), SocketFlags.None).ConfigureAwait(false);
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
