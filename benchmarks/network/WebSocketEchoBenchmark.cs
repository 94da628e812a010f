/*
 * Measures the round trips a second of 64-byte messages to a local WebSocketEchoServer: once over
 * a bare ClientWebSocket, then through the WebSocket client with a plain and with an enciphered
 * message id. The two client runs share one started runtime, but each creates and removes its own
 * connection. As many as EchoRun.Window messages are in flight, held by a semaphore in BareAsync
 * and by the gap between two counters in ThroughClient.
 */
using System.Net.WebSockets;
using System.Threading;
using Orvane.Host.Foundation;
using Orvane.Host.Network;

namespace Orvane.Benchmarks.Network;

/// <summary>
/// Echo throughput of the WebSocket client, driven by the frame loop, beside a bare ClientWebSocket loop
/// sending the same messages to the same server with the same number in flight. The plain id sends the
/// same bytes as the bare loop; the enciphered row shows what the cipher costs.
/// </summary>
public sealed class WebSocketEchoBenchmark : IBenchmark
{
    private const ushort PlainId = 20;
    private const ushort EncipheredId = 30;

    public string Name => "network-websocket";

    public IEnumerable<BenchResult> Run()
    {
        using var server = new WebSocketEchoServer();
        var body = new byte[EchoRun.BodySize];
        new Random(1).NextBytes(body);
        // Built by hand to match what the client sends for PlainId. Byte 1 holds the length of id
        // and body, 2 + 64 = 66, and byte 2 the id, 20; bytes 0 and 3 stay zero, for 68 bytes in
        // total. Both values must fit in one byte, which limits the body to 253 bytes.
        var message = new byte[4 + body.Length];
        message[1] = (byte)(2 + body.Length);
        message[2] = (byte)PlainId;
        body.CopyTo(message, 4);
        var uri = new Uri($"ws://127.0.0.1:{server.Port}");

        var bare = EchoRun.Rate(count => BareAsync(uri, message, count));
        Runtime.Start(new HeadlessPlatform(), new RealClock());
        double plain, enciphered;
        try
        {
            plain = EchoRun.Rate(count => ThroughClient(server.Port, PlainId, body, count));
            enciphered = EchoRun.Rate(count => ThroughClient(server.Port, EncipheredId, body, count));
        }
        finally
        {
            Runtime.Shutdown();
        }
        var what = $"echo of {EchoRun.Messages} messages, {EchoRun.Window} in flight";
        // Only the plain row has a limit, half the bare rate; the enciphered row is shown against
        // the same baseline without one.
        return
        [
            new BenchResult(what, plain, "msg/s", bare, bare / 2, LowerIsBetter: false),
            new BenchResult(what + ", enciphered", enciphered, "msg/s", bare, LowerIsBetter: false),
        ];
    }

    private static async Task BareAsync(Uri uri, byte[] message, int count)
    {
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(uri, CancellationToken.None).ConfigureAwait(false);
        // Counts the free places in the window: a send takes one and a complete echo returns it.
        using var window = new SemaphoreSlim(EchoRun.Window);
        var receiving = Task.Run(async () =>
        {
            var buffer = new byte[65536];
            for (var got = 0; got < count;)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                    throw new InvalidOperationException("The echo server closed.");
                // One message may arrive over several receives, and only the last piece counts as
                // an echo. The bytes are not looked at, so each receive may overwrite the buffer
                // from its start.
                if (result.EndOfMessage)
                {
                    got++;
                    window.Release();
                }
            }
        });
        for (var i = 0; i < count; i++)
        {
            await window.WaitAsync().ConfigureAwait(false);
            await socket.SendAsync(message, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None).ConfigureAwait(false);
        }
        // The receive loop has to finish before the close, because CloseAsync itself reads until
        // the server's close frame arrives and a WebSocket allows only one receive at a time.
        await receiving.ConfigureAwait(false);
        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).ConfigureAwait(false);
    }

    private static void ThroughClient(int port, ushort id, byte[] body, int count)
    {
        var client = WebSocketManager.Instance.CreateNetwork();
        var connected = false;
        var received = 0;
        client.AddEventListener(WebSocketClient.ConnectEvent, context => connected = ((WebSocketEventObject)context.data!).errorCode == 0);
        client.AddEventListener(WebSocketClient.RecvEvent, context =>
        {
            // The expected length is id plus body, 66 bytes. Messages of another length are not
            // counted, so they neither open the window nor help to end the run.
            if (((WebSocketEventObject)context.data!).msgLen == 2 + body.Length)
                received++;
        });
        client.Connect("127.0.0.1", port);
        EchoRun.StepUntil(() => connected);

        var sent = 0;
        EchoRun.StepUntil(() =>
        {
            // Refills the window on every check: with 256 sent and 10 echoed, ten more go out
            // before the next frame is stepped.
            for (; sent < count && sent - received < EchoRun.Window; sent++)
            {
                // The id and body have to be written between BeginPack and EndPack. The body goes
                // straight to the base stream, which adds no length of its own.
                var writer = client.BeginPack();
                writer.WriteUShort(id);
                writer.BaseStream.Write(body);
                client.EndPack();
            }
            return received == count;
        });
        WebSocketManager.Instance.RemoveNetwork(client);
        Runtime.Step();
    }
}
