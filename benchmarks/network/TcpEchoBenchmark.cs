/*
 * Measures how many 64-byte messages a second make the round trip to a local TcpEchoServer, first
 * over a bare socket and then through the network client. Both ways keep at most EchoRun.Window
 * messages in flight: BareAsync with a semaphore shared by its sender and receiver, ThroughClient
 * by comparing two counters on every frame step. The bare rate is the baseline and, halved, the
 * limit for the client.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Orvane.Host.Foundation;
using Orvane.Host.Network;

namespace Orvane.Benchmarks.Network;

using NetworkClient = Orvane.Host.Network.Network;

/// <summary>
/// Echo throughput of the TCP client, driven by the frame loop, beside a bare socket loop sending the
/// same frames to the same server with the same number in flight.
/// </summary>
public sealed class TcpEchoBenchmark : IBenchmark
{
    public string Name => "network-tcp";

    public IEnumerable<BenchResult> Run()
    {
        using var server = new TcpEchoServer();
        var body = new byte[EchoRun.BodySize];
        // A fixed seed gives the same body on every run.
        new Random(1).NextBytes(body);
        // A two-byte length, low byte first, then the body: 64 becomes 40 00 in hex and the frame
        // is 66 bytes. Only the low byte is written, so this holds for bodies up to 255 bytes.
        var frame = new byte[2 + body.Length];
        frame[0] = (byte)body.Length;
        body.CopyTo(frame, 2);

        // BareAsync returns a Task, which picks the Rate overload that waits for it; ThroughClient
        // returns nothing and picks the one that runs on this thread.
        var bare = EchoRun.Rate(count => BareAsync(server.Port, frame, count));
        Runtime.Start(new HeadlessPlatform(), new RealClock());
        double client;
        try
        {
            client = EchoRun.Rate(count => ThroughClient(server.Port, body, count));
        }
        finally
        {
            Runtime.Shutdown();
        }
        // Higher is better here, so the limit is a floor: with a bare rate of 200,000 the client
        // has to reach 100,000.
        return [new BenchResult($"echo of {EchoRun.Messages} messages, {EchoRun.Window} in flight", client, "msg/s", bare, bare / 2, LowerIsBetter: false)];
    }

    private static async Task BareAsync(int port, byte[] frame, int count)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(IPAddress.Loopback, port).ConfigureAwait(false);
        // Starts with 256 permits; the sender takes one per frame and the receiver gives one back
        // per whole echo.
        using var window = new SemaphoreSlim(EchoRun.Window);
        // Receiving has to run beside the sending loop, since the sender stalls once the window is
        // used up and only echoes reopen it.
        var receiving = Task.Run(async () =>
        {
            var buffer = new byte[65536];
            long got = 0;
            var want = (long)count * frame.Length;
            while (got < want)
            {
                var n = await socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
                if (n == 0)
                    throw new InvalidOperationException("The echo server closed.");
                // TCP keeps no frame borders, so whole frames are counted from the running total.
                // With 66-byte frames, 60 bytes complete none; 80 more make 140, which completes
                // two and leaves 8 bytes towards the third.
                var before = got / frame.Length;
                got += n;
                var whole = (int)(got / frame.Length - before);
                // Release throws on a count of zero, which occurs when a read ends inside a frame.
                if (whole > 0)
                    window.Release(whole);
            }
        });
        for (var i = 0; i < count; i++)
        {
            await window.WaitAsync().ConfigureAwait(false);
            // A send may take only part of the frame, so it continues from the first unsent byte.
            for (var sent = 0; sent < frame.Length;)
                sent += await socket.SendAsync(frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
        }
        // Ends the run only when the last echo is in, and passes on an exception from the
        // receiver.
        await receiving.ConfigureAwait(false);
    }

    private static void ThroughClient(int port, byte[] body, int count)
    {
        var client = NetworkManager.Instance.CreateNetwork();
        var connected = false;
        var received = 0;
        // A connect event with a non-zero errorCode leaves this false, and StepUntil then ends in
        // its timeout.
        client.AddEventListener(NetworkClient.ConnectEvent, context => connected = ((NetworkEventObject)context.data!).errorCode == 0);
        client.AddEventListener(NetworkClient.RecvEvent, _ => received++);
        client.Connect("127.0.0.1", port);
        EchoRun.StepUntil(() => connected);

        var sent = 0;
        EchoRun.StepUntil(() =>
        {
            // sent lives outside the lambda, so each check tops the window up: with 300 sent and
            // 100 received, 200 are in flight and 56 more go out.
            for (; sent < count && sent - received < EchoRun.Window; sent++)
                client.SendBytes(body, (ushort)body.Length);
            return received == count;
        });
        NetworkManager.Instance.RemoveNetwork(client);
        Runtime.Step();
    }
}
