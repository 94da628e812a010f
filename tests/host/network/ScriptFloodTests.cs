using Microsoft.ClearScript;
using Orvane.Scripting;

namespace Orvane.Host.Tests.Network;

/// <summary>
/// Peers that flood or stay silent, met by a script as a game meets them: the frame loop must go on, each
/// frame must hear a bounded number of events, and the script must hear the end.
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
        """;

    private readonly ScriptModule _script;

    public ScriptFloodTests() => _script = new ScriptModule("flood.js", Client);

    public override void Dispose()
    {
        _script.Dispose();
        base.Dispose();
    }

    private int Received => Convert.ToInt32(((ScriptObject)_script["state"]).GetProperty("received"), System.Globalization.CultureInfo.InvariantCulture);

    private bool Heard(string entry)
    {
        var log = (ScriptObject)_script["log"];
        for (var i = 0; i < (int)log.GetProperty("length"); i++)
        {
            if ((string)log.GetProperty(i) == entry)
                return true;
        }
        return false;
    }

    /// <summary>Steps frames until the script heard <paramref name="entry"/>; returns the frames stepped and the most events one frame gave.</summary>
    private (int Frames, int MostInAFrame) StepUntilHeard(string entry)
    {
        var frames = 0;
        var most = 0;
        var before = Received;
        PumpUntil(() =>
        {
            var now = Received;
            most = Math.Max(most, now - before);
            before = now;
            frames++;
            return Heard(entry);
        }, $"'{entry}' in the script's log");
        return (frames, most);
    }

    /// <summary>A server of the kind, and what floods the next client that it accepts.</summary>
    private static (IDisposable Server, int Port, Task<Func<byte[], Task>> Flood) Serve(string kind)
    {
        if (kind == "ws")
        {
            var ws = WebSocketTestServer.Start();
            return (ws, ws.Port, ws.NextPeerAsync().ContinueWith(t => (Func<byte[], Task>)t.Result.FloodAsync, TaskScheduler.Default));
        }
        var tcp = new TcpTestServer();
        return (tcp, tcp.Port, tcp.AcceptAsync().ContinueWith(t => (Func<byte[], Task>)t.Result.FloodAsync, TaskScheduler.Default));
    }

    [Theory]
    [InlineData("tcp", 0)]
    [InlineData("ws", 0)]
    [InlineData("tcp", 50)]
    [InlineData("ws", 50)]
    public void A_peer_flooding_empty_frames_leaves_each_frame_its_budget_until_the_bound_or_the_script_ends_it(string kind, int hangUpAfter)
    {
        using var _ = Watchdog.Start("frames under a flood", 60);
        var (server, port, accepted) = Serve(kind);
        using var _server = server;
        Call("open", kind, port, Budget, 10, hangUpAfter);
        // Zeros are empty frames back to back, for either client.
        var flooding = Pump(accepted)(new byte[16 * 1024]);

        var (frames, most) = StepUntilHeard(hangUpAfter > 0 ? "close 0" : "close -1");

        Assert.True(frames > 1, $"the flood was heard in {frames} frame(s)");
        Assert.InRange(most, 1, Budget);
        if (hangUpAfter == 0)
            Assert.Contains(LoggedAs(LogKind.Warning), m => m.Contains($"127.0.0.1:{port}", StringComparison.Ordinal) && m.Contains("closed", StringComparison.Ordinal));
        Pump(flooding);
    }

    [Theory]
    [InlineData("tcp")]
    [InlineData("ws")]
    public void A_connect_that_hears_nothing_gives_up_after_its_time_out_with_minus_1(string kind)
    {
        using var _ = Watchdog.Start("a connect to a silent host", 60);
        // The WebSocket's server takes the connection and never answers the handshake.
        using var server = kind == "ws" ? SilentServer.Accepting() : SilentServer.Unanswering();

        Call("open", kind, server.Port, Budget, 0.5, 0);
        var (frames, _) = StepUntilHeard("connect -1");

        Assert.True(frames > 1);
        Assert.Contains(Logged, m => m.Kind is LogKind.Warning or LogKind.Error && m.Message.Contains($"127.0.0.1:{server.Port}", StringComparison.Ordinal));
        Assert.Equal(0, Received);
    }

    private void Call(string name, params object[] args) => _script.Call(name, args);
}
