using System.IO;
using System.Net.Sockets;

namespace Orvane.Host.Tests.Network;

/// <summary>The server's end of one TCP connection, reading and writing raw bytes.</summary>
internal sealed class TcpPeer : IDisposable
{
    private readonly Socket _socket;

    public TcpPeer(Socket socket)
    {
        _socket = socket;
        _socket.NoDelay = true;
    }

    public async Task<byte[]> ReadAsync(int count)
    {
        var bytes = new byte[count];
        var read = 0;
        while (read < count)
        {
            var n = await _socket.ReceiveAsync(bytes.AsMemory(read), SocketFlags.None).ConfigureAwait(false);
            if (n == 0)
                throw new EndOfStreamException($"The client closed after {read} of {count} bytes.");
            read += n;
        }
        return bytes;
    }

    /// <summary>Ends once the client has closed its side, with the bytes that came before.</summary>
    public async Task<byte[]> ReadToEndAsync()
    {
        var all = new List<byte>();
        var buffer = new byte[4096];
        while (true)
        {
            int n;
            try
            {
                n = await _socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
            }
            catch (SocketException)
            {
                n = 0;
            }
            if (n == 0)
                return [.. all];
            all.AddRange(buffer.AsSpan(0, n));
        }
    }

    public async Task WriteAsync(byte[] bytes)
    {
        var sent = 0;
        while (sent < bytes.Length)
            sent += await _socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
    }

    /// <summary>Sends <paramref name="chunk"/> over and over, as fast as the client takes it, until the connection ends.</summary>
    public async Task FloodAsync(byte[] chunk)
    {
        try
        {
            while (true)
                await WriteAsync(chunk).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>An orderly close from the server's side.</summary>
    public void Close()
    {
        _socket.Shutdown(SocketShutdown.Both);
        _socket.Dispose();
    }

    /// <summary>Breaks the connection with a reset, as a crashed peer would.</summary>
    public void Reset()
    {
        _socket.LingerState = new LingerOption(true, 0);
        _socket.Dispose();
    }

    public void Dispose() => _socket.Dispose();
}
