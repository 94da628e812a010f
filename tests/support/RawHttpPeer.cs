using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;

namespace Orvane.Testing;

/// <summary>
/// An HTTP peer on 127.0.0.1 that answers each request by hand, byte by byte: a server that accepts and
/// stays silent, trickles, or sends without end, as no well-behaved server would. Each connection's
/// request head is read first; the answer runs until it returns or the peer is disposed.
/// </summary>
public sealed class RawHttpPeer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream, string, CancellationToken, Task> _answer;
    private int _requests;

    private RawHttpPeer(Func<Stream, string, CancellationToken, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>The peer's address, ending with "/".</summary>
    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>The requests whose head has arrived.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Starts a peer; <paramref name="answer"/> gets the connection, the request's first line, and a token that ends with the peer.</summary>
    public static RawHttpPeer Start(Func<Stream, string, CancellationToken, Task> answer) => new(answer);

    /// <summary>Accepts, reads the request, and never answers.</summary>
    public static RawHttpPeer Silent() => Start((_, _, stop) => Task.Delay(Timeout.Infinite, stop));

    /// <summary>Writes text as it stands, in ASCII.</summary>
    public static Task WriteAsync(Stream stream, string text, CancellationToken stop) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop).AsTask();

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream);
                Interlocked.Increment(ref _requests);
                await _answer(stream, head, _stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client gave up, or the peer stops: either ends the connection.
            }
        }
    }

    /// <summary>Reads up to the blank line that ends the request head; returns its first line.</summary>
    private async Task<string> ReadHeadAsync(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
                throw new IOException("the client closed before its request ended");
            head.Append((char)one[0]);
        }
        return head.ToString()[..head.ToString().IndexOf('\r', StringComparison.Ordinal)];
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
