using System.Diagnostics;
using System.Threading;
using Microsoft.ClearScript;
using Orvane.Scripting;

namespace Orvane.Host.Tests.Network;

/// <summary>
/// Peers that flood, stop reading or stay silent, met by a script as a game meets them: the frame loop
/// must go on, each frame must hear a bounded number of events, and the script must hear the end.
/// </summary>
public sealed class ScriptFloodTests : NetworkTest
{
    private const int Budget = 100;

    private const string Client = """
        import { NetworkManager, WebSocketManager } from "orvane/api";

        export const log = [];
        export const state = { received: 0 };
        let client = null;

        export function open(kind, port, budget, timeout, hangUpAfter) {
            client = kind === "ws" ? WebSocketManager.Instance.CreateNetwork() : NetworkManager.Instance.CreateNetwork();
            client.EventsPerFrame = budget;
            client.ConnectTimeout = timeout;
            client.AddEventListener("ConnectEvent", ctx => log.push("connect " + ctx.data.errorCode));
            client.AddEventListener("CloseEvent", ctx => log.push("close " + ctx.data.errorCode));
            client.AddEventListener("RecvEvent", ctx => {
                if (++state.received === hangUpAfter) client.DisConnect();
            });
            client.Connect("127.0.0.1", port);
        }

        export function sendInts(count, times) {
            const writer = client.BeginPack();
            writer.WriteUShort(20);
            for (let i = 0; i < count; i++) writer.WriteInt(i);
            let sent = true;
            for (let i = 0; i < times; i++) sent = client.EndPack() && sent;
            return sent;
        }

        export function hangUp() { return client.DisConnect(); }
        """;

    private readonly ScriptModule _script;

    public ScriptFloodTests() => _script = new ScriptModule("flood.js", Client);

    public override void Dispose()
    {
        _script.Dispose();
        base.Dispose();
    }

    private int Received => Convert.ToInt32(((ScriptObject)_script["state"]).GetProperty("received"), System.Globalization.CultureInfo.InvariantCulture);

    private List<string> ScriptLog()
    {
        var log = (ScriptObject)_script["log"];
        return Enumerable.Range(0, (int)log.GetProperty("length")).Select(i => (string)log.GetProperty(i)).ToList();
    }

    private object Call(string name, params object[] args) => _script.Call(name, args);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, for 20 s at most; a single frame that takes
    /// seconds ends the run, for a frame that waits on a peer is the fault these tests look for.
    /// Returns the frames stepped and the most events that one frame gave the script.
    /// </summary>
    private (int Frames, int MostInAFrame) StepUntil(Func<bool> done, string what)
    {
        var frames = 0;
        var most = 0;
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException($"Still waiting for {what}; the script heard: {string.Join(" | ", ScriptLog())}.");
            var before = Received;
            // What the test does between frames is a script's work in a frame, so it is watched too.
            using (Watchdog.Start("one frame beside a peer that floods, stops reading or stays silent", 5))
            {
                if (done())
                    break;
                Step();
            }
            most = Math.Max(most, Received - before);
            frames++;
            Thread.Yield();
        }
        return (frames, most);
    }

    private (int Frames, int MostInAFrame) StepUntilHeard(Func<string, bool> entry, string what) =>
        StepUntil(() => ScriptLog().Any(entry), what);

    /// <summary>Opens a script's client to a server of the kind and returns the server's end of it.</summary>
    private (IDisposable Server, object Peer) Connect(string kind, int? receiveBuffer = null, int hangUpAfter = 0)
    {
        IDisposable server;
        Task<object> accepted;
        int port;
        if (kind == "ws")
        {
            var ws = WebSocketTestServer.Start();
            (server, port, accepted) = (ws, ws.Port, ws.NextPeerAsync().ContinueWith(t => (object)t.Result, TaskScheduler.Default));
        }
        else
        {
            var tcp = new TcpTestServer(receiveBuffer);
            (server, port, accepted) = (tcp, tcp.Port, tcp.AcceptAsync().ContinueWith(t => (object)t.Result, TaskScheduler.Default));
        }
        Call("open", kind, port, Budget, 10, hangUpAfter);
        var peer = Pump(accepted);
        StepUntilHeard(e => e == "connect 0", "the connect");
        return (server, peer);
    }

    private static int PortOf(IDisposable server) => server is WebSocketTestServer ws ? ws.Port : ((TcpTestServer)server).Port;

    private static Task Write(object peer, byte[] bytes) => peer is WebSocketPeer ws ? ws.SendAsync(bytes) : ((TcpPeer)peer).WriteAsync(bytes);

    private static Task Flood(object peer, byte[] bytes) => peer is WebSocketPeer ws ? ws.FloodAsync(bytes) : ((TcpPeer)peer).FloodAsync(bytes);

    // Zeros are empty frames back to back, for either client: 2 bytes each.
    private static byte[] EmptyFrames(int count) => new byte[2 * count];

    [Theory]
    [InlineData("tcp")]
    [InlineData("ws")]
    public void A_burst_is_heard_whole_and_in_order_at_most_the_budget_a_frame(string kind)
    {
        var (server, peer) = Connect(kind);
        using var _ = server;
        const int burst = 20_000;

        // The last empty frame waits for bytes after it, as a length alone is not read.
        Pump(Write(peer, EmptyFrames(burst + 1)));
        var (frames, most) = StepUntil(() => Received >= burst, "the whole burst");
        Settle();

        Assert.Equal(burst, Received);
        Assert.InRange(most, 1, Budget);
        Assert.True(frames >= burst / Budget, $"{burst} events in {frames} frames");
        Assert.Equal(["connect 0"], ScriptLog());
    }

    [Theory]
    [InlineData("tcp")]
    [InlineData("ws")]
    public void A_peer_that_floods_empty_frames_is_cut_off_at_the_bound_with_minus_1_and_a_warning(string kind)
    {
        var (server, peer) = Connect(kind);
        using var _ = server;

        var flooding = Flood(peer, EmptyFrames(8192));
        var (frames, most) = StepUntilHeard(e => e.StartsWith("close", StringComparison.Ordinal), "the close");
        Settle();

        Assert.Equal(["connect 0", "close -1"], ScriptLog());
        Assert.True(frames > 1);
        Assert.InRange(most, 0, Budget);
        Assert.Contains(LoggedAs(LogKind.Warning), m => m.Contains($"127.0.0.1:{PortOf(server)}", StringComparison.Ordinal) && m.Contains("closed", StringComparison.Ordinal));
        Pump(flooding);
    }

    [Theory]
    [InlineData("tcp")]
    [InlineData("ws")]
    public void A_script_that_hangs_up_on_a_flood_from_its_listener_hears_the_close_and_nothing_after(string kind)
    {
        var (server, peer) = Connect(kind, hangUpAfter: 50);
        using var _ = server;

        var flooding = Flood(peer, EmptyFrames(8192));
        var (_, most) = StepUntilHeard(e => e.StartsWith("close", StringComparison.Ordinal), "the close");
        var heard = Received;
        Settle();

        // The hang-up closes with 0, unless the flood passed the bound first.
        Assert.Contains(ScriptLog()[^1], new[] { "close 0", "close -1" });
        Assert.Equal(heard, Received);
        Assert.InRange(most, 0, Budget);
        Pump(flooding);
    }

    [Theory]
    [InlineData("tcp")]
    [InlineData("ws")]
    public void A_connect_that_hears_nothing_gives_up_after_its_time_out_with_minus_1(string kind)
    {
        // The WebSocket's server takes the connection and never answers the handshake.
        using var server = kind == "ws" ? SilentServer.Accepting() : SilentServer.Unanswering();

        Call("open", kind, server.Port, Budget, 0.5, 0);
        var (frames, _) = StepUntilHeard(e => e.StartsWith("connect", StringComparison.Ordinal), "the connect event");
        Settle();

        Assert.Equal(["connect -1"], ScriptLog());
        Assert.True(frames > 1);
        Assert.Contains(Logged, m => m.Kind is LogKind.Warning or LogKind.Error && m.Message.Contains($"127.0.0.1:{server.Port}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hang_up_on_a_server_that_reads_nothing_ends_in_a_close_event()
    {
        using var server = SilentServer.AfterHandshake(receiveBuffer: 4096);
        Call("open", "ws", server.Port, Budget, 10, 0);
        StepUntilHeard(e => e == "connect 0", "the connect");
        // More than the system's buffers hold (4 MB), less than that and the client's bound: the close
        // waits behind it.
        for (var i = 0; i < 100; i++)
            Assert.Equal(true, Call("sendInts", 16000, 1));
        Call("hangUp");

        var (frames, _) = StepUntilHeard(e => e.StartsWith("close", StringComparison.Ordinal), "the close event");

        Assert.Equal(["connect 0", "close 0"], ScriptLog());
        Assert.True(frames > 1);
    }

    [Theory]
    [InlineData("tcp", false)]
    [InlineData("ws", false)]
    [InlineData("tcp", true)]
    public void A_peer_that_stops_reading_ends_the_connection_with_minus_1_and_says_why(string kind, bool slowly)
    {
        // The peer is there and reads nothing: the system's buffers fill, then the sends wait. Sent in a
        // flood, what waits passes the bound; sent slowly, a send waits past the TCP client's time-out.
        var (server, _) = Connect(kind, receiveBuffer: 4096);
        using var _server = server;

        var (frames, _) = StepUntil(() =>
        {
            Call("sendInts", slowly ? 8000 : 16000, slowly ? 1 : 20);
            if (slowly)
                Thread.Sleep(16);
            return ScriptLog().Contains("close -1");
        }, "the close of a connection whose sends wait");
        Settle();

        Assert.True(frames > 1);
        var reason = slowly ? "took nothing for 1000 ms" : "took too little";
        Assert.Contains(Logged, m => m.Kind is LogKind.Error or LogKind.Warning && m.Message.Contains(reason, StringComparison.Ordinal) && m.Message.Contains($"127.0.0.1:{PortOf(server)}", StringComparison.Ordinal));
        Assert.Equal(false, Call("sendInts", 1, 1));
    }
}
