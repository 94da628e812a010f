/*
 * Drives the TCP and WebSocket clients from a script module and checks the raw bytes at the
 * server's end. The tests call the module's exported functions through Call, while the script's
 * listeners turn events into strings in its log. AwaitLog pumps until such a string is there, and
 * Pump waits for the server's tasks. The order matters: the next peer is asked for before the
 * script connects, and connect 0 is awaited before anything is sent.
 */
using Microsoft.ClearScript;
using Orvane.Scripting;

namespace Orvane.Host.Tests.Network;

/// <summary>The clients as scripts use them: through the generated bindings, against real servers.</summary>
public sealed class ScriptNetworkTests : NetworkTest
{
    /// <summary>
    /// Both kinds share the one client variable, so send, reconnect and hangUp act on whatever open
    /// made last. The receive listener reads its bytes inside the callback and logs them as hex,
    /// starting with the id. The send function writes one byte per character, so its text has to
    /// stay within single-byte codes.
    /// </summary>
    private const string Client = """
        import { NetworkManager, WebSocketManager } from "orvane/api";

        export const log = [];
        let client = null;

        function hex(reader, count) {
            let text = "";
            for (let i = 0; i < count; i++) text += reader.ReadByte().toString(16).padStart(2, "0");
            return text;
        }

        export function open(kind, port) {
            client = kind === "ws" ? WebSocketManager.Instance.CreateNetwork() : NetworkManager.Instance.CreateNetwork();
            if (kind === "ws") client.SetSendSerialNumber(true);
            client.AddEventListener("ConnectEvent", ctx => log.push("connect " + ctx.data.errorCode));
            client.AddEventListener("CloseEvent", ctx => log.push("close " + ctx.data.errorCode));
            client.AddEventListener("RecvEvent", ctx => log.push("recv " + hex(ctx.data.reader, ctx.data.msgLen)));
            client.Connect("127.0.0.1", port);
        }

        export function reconnect(port) { client.Connect("127.0.0.1", port); }

        export function send(id, text) {
            const writer = client.BeginPack();
            writer.WriteUShort(id);
            for (const c of text) writer.WriteByte(c.charCodeAt(0));
            return client.EndPack();
        }

        export function hangUp() { client.DisConnect(); }
        """;

    // Made after the engine's run has started, which its module's top level may use.
    private readonly ScriptModule _script;

    public ScriptNetworkTests() => _script = new ScriptModule("client.js", Client);

    public override void Dispose()
    {
        _script.Dispose();
        base.Dispose();
    }

    private object Call(string name, params object[] args) => _script.Call(name, args);

    private List<string> ScriptLog()
    {
        var log = (ScriptObject)_script["log"];
        var entries = new List<string>();
        for (var i = 0; i < (int)log.GetProperty("length"); i++)
            entries.Add((string)log.GetProperty(i));
        return entries;
    }

    /// <summary>
    /// Counts equal entries instead of looking for one, because the log only grows: after a
    /// reconnect the first connect 0 is still there, and only a count of 2 shows the second.
    /// </summary>
    private void AwaitLog(string entry, int count = 1)
    {
        try
        {
            PumpUntil(() => ScriptLog().Count(e => e == entry) >= count, $"'{entry}' in the script's log");
        }
        catch (TimeoutException ex)
        {
            // The log goes into the message, so a time-out shows which events came instead.
            throw new TimeoutException($"{ex.Message} It holds: {string.Join(" | ", ScriptLog())}", ex);
        }
    }

    [Fact]
    public void A_script_exchanges_enciphered_and_plain_messages_in_serial_mode_and_reconnects_after_either_side_closes()
    {
        using var server = WebSocketTestServer.Start();
        var accepted = server.NextPeerAsync();
        Call("open", "ws", server.Port);
        var peer = Pump(accepted);
        AwaitLog("connect 0");

        Assert.Equal(true, Call("send", 30, "hi"));
        // Length 000e is 14: two bytes of id, 1e00 for 30, and 12 enciphered bytes holding the
        // serial and hi. Id 20 below travels plain and without a serial, even in serial mode.
        Assert.Equal("000e1e0018a65e47ec1aab95bb954101", Convert.ToHexStringLower(Pump(peer.ReceiveAsync())!));
        Assert.Equal(true, Call("send", 20, "hi"));
        Assert.Equal("000414006869", Convert.ToHexStringLower(Pump(peer.ReceiveAsync())!));

        Pump(peer.SendAsync(Hex("000e0c0001268d009eef43eb59b656d0")));
        AwaitLog("recv 0c006f6b");
        Pump(peer.SendAsync(Hex("000414006869")));
        AwaitLog("recv 14006869");

        Pump(peer.CloseAsync());
        // The code of this close is left open; only its arrival counts.
        PumpUntil(() => ScriptLog().Any(e => e.StartsWith("close ", StringComparison.Ordinal)), "the close event");

        var second = server.NextPeerAsync();
        Call("reconnect", server.Port);
        var again = Pump(second);
        AwaitLog("connect 0", 2);
        Assert.Equal(true, Call("send", 30, "hi"));
        // The serial goes on from the server's 1, past the reconnect.
        Assert.Equal("000e1e004eb1a5ac15465b347c057d3a", Convert.ToHexStringLower(Pump(again.ReceiveAsync())!));

        // Reading starts before the hang-up and is awaited after it, so the server is listening
        // when the close comes.
        var drained = again.ReceiveUntilCloseAsync();
        Call("hangUp");
        Pump(drained);
        AwaitLog("close 0");
    }

    [Fact]
    public void A_script_talks_over_tcp_and_reconnects_after_the_server_hangs_up()
    {
        using var server = new TcpTestServer();
        var accepted = server.AcceptAsync();
        Call("open", "tcp", server.Port);
        using var peer = Pump(accepted);
        AwaitLog("connect 0");

        Assert.Equal(true, Call("send", 30, "hi"));
        // TCP frames put the length low byte first, 0400 for 4, and id 30 leaves unenciphered
        // here, unlike over WebSocket.
        Assert.Equal("04001e006869", Convert.ToHexStringLower(Pump(peer.ReadAsync(6))));
        Pump(peer.WriteAsync(Hex("0400 0c00 6f6b")));
        AwaitLog("recv 0c006f6b");

        peer.Close();
        AwaitLog("close -1");

        var second = server.AcceptAsync();
        Call("reconnect", server.Port);
        using var again = Pump(second);
        AwaitLog("connect 0", 2);
        Assert.Equal(true, Call("send", 31, "ok"));
        Assert.Equal("04001f006f6b", Convert.ToHexStringLower(Pump(again.ReadAsync(6))));

        Call("hangUp");
        AwaitLog("close 0");
    }
}
