using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading;

namespace Orvane.Scripting.Tests.Debugging;

public sealed class DebuggerTests : EngineTest
{
    [Fact]
    public void An_inspector_client_attaches_and_stops_at_a_breakpoint()
    {
        var port = FreePort();
        var modules = new MemoryModuleSource { ["bp.js"] = "export let hits = 0;\nhits = hits + 1;\nexport const after = hits * 10;\n" };
        using var scripts = new ScriptEnvironment(modules, ScriptApi.Instance, new ScriptOptions { Debug = true, DebugPort = port });
        Assert.Equal(port, scripts.DebugPort);

        using var client = new InspectorClient(port);
        client.Send("Debugger.enable");
        client.Send("Debugger.setBreakpointByUrl", new { lineNumber = 1, urlRegex = "bp\\.js" });
        var paused = client.ResumeWhenPaused();

        var exports = scripts.Import("bp");

        Assert.True(paused.Wait(TimeSpan.FromSeconds(20)), "the debugger never reported a pause");
        Assert.Contains("hitBreakpoints", paused.Result);
        Assert.Equal(10, Convert.ToInt32(exports["after"]));
    }

    [Fact]
    public void A_taken_port_is_logged_and_scripts_run_without_the_debugger()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var warnings = new List<string>();
        void OnLog(string message, string stack, LogKind kind)
        {
            if (kind == LogKind.Warning)
                warnings.Add(message);
        }
        Log.Received += OnLog;
        try
        {
            using var scripts = new ScriptEnvironment(new MemoryModuleSource { ["m.js"] = "export const ok = 1;" }, ScriptApi.Instance, new ScriptOptions { Debug = true, DebugPort = port });

            Assert.Null(scripts.DebugPort);
            Assert.Equal(1, Convert.ToInt32(scripts.Import("m")["ok"]));
            Assert.Contains(warnings, w => w.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        finally
        {
            Log.Received -= OnLog;
        }
    }

    [Fact]
    public void The_debugger_stays_closed_unless_asked_for()
    {
        using var scripts = new ScriptEnvironment(new MemoryModuleSource(), ScriptApi.Instance);

        Assert.Null(scripts.DebugPort);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A client of the inspector's JSON protocol over a WebSocket, run on its own thread.</summary>
    private sealed class InspectorClient : IDisposable
    {
        private readonly ClientWebSocket _socket = new();
        private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(60));
        private int _nextId;

        public InspectorClient(int port)
        {
            using var http = new HttpClient();
            var list = http.GetStringAsync($"http://127.0.0.1:{port}/json/list").GetAwaiter().GetResult();
            using var targets = JsonDocument.Parse(list);
            var url = targets.RootElement[0].GetProperty("webSocketDebuggerUrl").GetString()!;
            _socket.ConnectAsync(new Uri(url), _stop.Token).GetAwaiter().GetResult();
        }

        public void Send(string method, object? parameters = null)
        {
            var json = JsonSerializer.Serialize(new { id = ++_nextId, method, @params = parameters ?? new { } });
            _socket.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, _stop.Token).GetAwaiter().GetResult();
        }

        /// <summary>Reads messages off the main thread, which the pause blocks, and resumes at the first pause.</summary>
        public Task<string> ResumeWhenPaused() => Task.Run(async () =>
        {
            var buffer = new byte[1 << 20];
            while (true)
            {
                var text = new StringBuilder();
                WebSocketReceiveResult received;
                do
                {
                    received = await _socket.ReceiveAsync(buffer, _stop.Token);
                    text.Append(Encoding.UTF8.GetString(buffer, 0, received.Count));
                }
                while (!received.EndOfMessage);
                var message = text.ToString();
                if (message.Contains("\"Debugger.paused\"", StringComparison.Ordinal))
                {
                    Send("Debugger.resume");
                    return message;
                }
            }
        });

        public void Dispose()
        {
            _stop.Cancel();
            _socket.Dispose();
            _stop.Dispose();
        }
    }
}
