/*
 * Tests the script debugger's port: a client can attach and stop at a breakpoint, a taken port
 * yields a warning while scripts still run, and the port stays closed by default. The first test
 * needs two threads, because importing a module that hits a breakpoint blocks the caller until a
 * resume command arrives. InspectorClient therefore sends commands from the test thread and reads
 * on a pool thread, which completes the waiting calls and answers the first pause itself. Its
 * commands must be answered before the import starts, or the breakpoint might not yet be set.
 */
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

        // Declared after the environment, so it is disposed first and disconnects while the
        // debugger still exists.
        using var client = new InspectorClient(port);
        client.Call("Debugger.enable");
        // The protocol counts lines from zero, so 1 is the second line, where hits is incremented.
        client.Call("Debugger.setBreakpointByUrl", new { lineNumber = 1, urlRegex = "bp\\.js" });

        var exports = scripts.Import("bp");

        Assert.True(client.Paused.Wait(TimeSpan.FromSeconds(20)), "the debugger never reported a pause");
        Assert.Contains("hitBreakpoints", client.Paused.Result);
        // Shows that the module ran to its end after the pause: hits goes from 0 to 1, and 1 * 10
        // is 10.
        Assert.Equal(10, Convert.ToInt32(exports["after"]));
    }

    [Fact]
    public void A_taken_port_is_logged_and_scripts_run_without_the_debugger()
    {
        // Stays open until the test ends, so the port is occupied while the environment starts.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var warnings = new List<string>();
        void OnLog(string message, string stack, LogKind kind)
        {
            if (kind == LogKind.Warning)
                warnings.Add(message);
        }
        // Subscribed before the environment is created, since the warning is raised while it
        // starts; the finally block unsubscribes even when an assertion fails.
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

    /// <summary>
    /// Port 0 lets the system pick an unused port. The number is read before the probe is disposed,
    /// which frees the port for the environment to bind.
    /// </summary>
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
        /// <summary>
        /// Bounds the connection, sends and reads together at 60 seconds, beyond the 20 seconds a
        /// single wait may take.
        /// </summary>
        private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(60));
        /// <summary>
        /// Maps a command's id to its waiting caller. The test thread adds and the reader removes,
        /// so both lock the dictionary.
        /// </summary>
        private readonly Dictionary<int, TaskCompletionSource<string>> _waiting = [];
        /// <summary>
        /// Asynchronous continuations keep code waiting on the pause from running inside the read
        /// loop and delaying the resume.
        /// </summary>
        private readonly TaskCompletionSource<string> _paused = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _nextId;

        public InspectorClient(int port)
        {
            using var http = new HttpClient();
            var list = http.GetStringAsync($"http://127.0.0.1:{port}/json/list").GetAwaiter().GetResult();
            using var targets = JsonDocument.Parse(list);
            var url = targets.RootElement[0].GetProperty("webSocketDebuggerUrl").GetString()!;
            _socket.ConnectAsync(new Uri(url), _stop.Token).GetAwaiter().GetResult();
            // Started once the socket is connected, because receiving on an unconnected socket
            // throws.
            _ = Task.Run(ReadAsync);
        }

        /// <summary>Answered at the first pause, which the client resumes at once.</summary>
        public Task<string> Paused => _paused.Task;

        /// <summary>Sends a command and waits for its answer, so that it is in force before scripts run.</summary>
        public void Call(string method, object? parameters = null)
        {
            var id = Interlocked.Increment(ref _nextId);
            var answered = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Registered before sending, since the answer may arrive on the reader thread before
            // Send returns.
            lock (_waiting)
                _waiting[id] = answered;
            Send(id, method, parameters);
            if (!answered.Task.Wait(TimeSpan.FromSeconds(20)))
                throw new TimeoutException($"the inspector did not answer {method}");
        }

        private void Send(int id, string method, object? parameters)
        {
            // Call("Debugger.enable") as the first command gives
            // {"id":1,"method":"Debugger.enable","params":{}}; null parameters become an empty
            // object.
            var json = JsonSerializer.Serialize(new { id, method, @params = parameters ?? new { } });
            // A WebSocket allows one outstanding send at a time, and both the test thread and the
            // reader send.
            lock (_socket)
                _socket.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, _stop.Token).GetAwaiter().GetResult();
        }

        // Reads off the main thread, which a pause blocks.
        private async Task ReadAsync()
        {
            var buffer = new byte[1 << 20];
            while (!_stop.IsCancellationRequested)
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
                using var json = JsonDocument.Parse(message);
                // Replies carry an id, while events such as a pause carry a method and no id.
                if (json.RootElement.TryGetProperty("id", out var id))
                {
                    TaskCompletionSource<string>? waiting;
                    lock (_waiting)
                        _waiting.Remove(id.GetInt32(), out waiting);
                    // Null for the reply to the resume command, which was sent without registering
                    // a waiter.
                    waiting?.TrySetResult(message);
                }
                else if (json.RootElement.GetProperty("method").GetString() == "Debugger.paused" && _paused.TrySetResult(message))
                {
                    // Uses Send instead of Call: waiting here for the reply would block the loop
                    // that has to read it.
                    Send(Interlocked.Increment(ref _nextId), "Debugger.resume", null);
                }
            }
        }

        public void Dispose()
        {
            // Cancelled first, so that a pending receive ends before the socket goes away.
            _stop.Cancel();
            _socket.Dispose();
            _stop.Dispose();
        }
    }
}
