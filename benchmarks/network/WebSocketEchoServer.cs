/*
 * Accepts loopback TCP connections, answers the HTTP upgrade by hand and then lets the platform's
 * WebSocket class handle the framing. Accepting begins in the constructor, and each connection
 * runs in its own EchoAsync task until a close message or a connection error. Dispose stops only
 * the listener, so connections already open end on their own.
 */
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Threading;

namespace Orvane.Benchmarks.Network;

/// <summary>A WebSocket server on 127.0.0.1 that sends back every binary message it receives, whole.</summary>
internal sealed class WebSocketEchoServer : IDisposable
{
    /// <summary>
    /// Fixed by the WebSocket protocol: the client computes the same hash and refuses the
    /// connection if the accept value differs.
    /// </summary>
    private const string HandshakeGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";
    /// <summary>
    /// Port 0 asks the system for a free port, which Port reports once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public WebSocketEchoServer()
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
                _ = EchoAsync(await _listener.AcceptTcpClientAsync().ConfigureAwait(false));
        }
        catch (Exception)
        {
            // The listener stopped.
        }
    }

    private static async Task EchoAsync(TcpClient client)
    {
        using (client)
        {
            client.NoDelay = true;
            var stream = client.GetStream();
            try
            {
                // CreateFromStream does no handshake and expects the stream to be upgraded
                // already, so this has to come first.
                await AnswerHandshakeAsync(stream).ConfigureAwait(false);
                // IsServer sets the server's side of the masking rules. A zero keep-alive interval
                // turns off unsolicited keep-alive frames, so they add nothing to the measured
                // traffic.
                using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
                var buffer = new byte[65536];
                while (true)
                {
                    // Pieces are appended until the message ends: receives of 40 and 28 bytes make
                    // used 68, and they go back as one message. Starting from 0 again drops the
                    // previous message.
                    var used = 0;
                    ValueWebSocketReceiveResult result;
                    do
                    {
                        result = await socket.ReceiveAsync(buffer.AsMemory(used), CancellationToken.None).ConfigureAwait(false);
                        used += result.Count;
                    }
                    while (!result.EndOfMessage);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        // Answers the client's close without waiting for anything more, which lets
                        // the client's own CloseAsync complete.
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).ConfigureAwait(false);
                        return;
                    }
                    await socket.SendAsync(buffer.AsMemory(0, used), WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None).ConfigureAwait(false);
                }
            }
            catch (Exception ex) when (ex is WebSocketException or IOException)
            {
            }
        }
    }

    private static async Task AnswerHandshakeAsync(NetworkStream stream)
    {
        var request = new StringBuilder();
        var one = new byte[1];
        // Reads one byte at a time so that nothing after the blank line is consumed; bytes beyond
        // it belong to WebSocket frames, and the socket created next could not get them back.
        while (!request.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
                throw new IOException("The handshake was cut short.");
            request.Append((char)one[0]);
        }
        // 18 is the length of "Sec-WebSocket-Key:", so the slice leaves the value, and Trim
        // removes the space before it. Header names are matched without regard to case.
        var key = request.ToString().Split("\r\n")
            .First(line => line.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))[18..].Trim();
        // The hash covers the key as the text that was sent, not the bytes its Base64 stands for.
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + HandshakeGuid)));
        var response = $"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(response)).ConfigureAwait(false);
    }

    public void Dispose() => _listener.Stop();
}
