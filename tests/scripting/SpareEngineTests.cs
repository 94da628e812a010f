/*
 * Checks the script engine that SpareEngine prepares ahead of need and that the next
 * ScriptEnvironment without a debugger takes over. The spare is shared static state, so the tests
 * wait for Begin, create environments and compare engines or tasks. Environments pass through
 * Made, and Dispose releases them and then a spare left over, so that it does not reach the next
 * test.
 */
using System.Net;
using System.Net.Sockets;

namespace Orvane.Scripting.Tests;

public sealed class SpareEngineTests : EngineTest
{
    private readonly List<IDisposable> _made = [];

    [Fact]
    public void The_next_environment_takes_the_spare_once_and_runs_the_api_in_it()
    {
        var spare = Wait(SpareEngine.Begin());

        var first = Made(new ScriptEnvironment(Modules(), ScriptApi.Instance));
        var second = Made(new ScriptEnvironment(Modules(), ScriptApi.Instance));

        Assert.Same(spare, first.Engine);
        Assert.NotSame(spare, second.Engine);
        // The module builds a Counter with 7 and reports its class test and value, so the API must
        // work inside the spare engine.
        Assert.Equal("true:7", first.Import("main.js")["seen"]);
    }

    [Fact]
    public void An_environment_with_the_debugger_leaves_the_spare_for_the_next()
    {
        var spare = Wait(SpareEngine.Begin());

        var debugged = Made(new ScriptEnvironment(Modules(), ScriptApi.Instance, new ScriptOptions { Debug = true, DebugPort = FreePort() }));
        var plain = Made(new ScriptEnvironment(Modules(), ScriptApi.Instance));

        Assert.NotNull(debugged.DebugPort);
        Assert.NotSame(spare, debugged.Engine);
        Assert.Same(spare, plain.Engine);
    }

    [Fact]
    public void A_spare_that_waits_is_not_made_twice()
    {
        var making = SpareEngine.Begin();
        // While a spare is being made or waits, Begin returns the same task; once an environment
        // has taken it, Begin starts another.
        Assert.Same(making, SpareEngine.Begin());
        Wait(making);
        Made(new ScriptEnvironment(Modules(), ScriptApi.Instance));
        Assert.NotSame(making, SpareEngine.Begin());
    }

    private ScriptEnvironment Made(ScriptEnvironment environment)
    {
        _made.Add(environment);
        return environment;
    }

    private static MemoryModuleSource Modules() => new()
    {
        ["main.js"] = """
            import { Counter } from "orvane/api";
            const c = new Counter(7);
            export const seen = `${c instanceof Counter}:${c.Value}`;
            """,
    };

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; disposing the probe on return releases it for
        // the debugger.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public override void Dispose()
    {
        foreach (var made in _made)
            made.Dispose();
        // A spare that a test left, once made, is nobody's.
        SpareEngine.Take()?.Dispose();
        base.Dispose();
    }
}
