namespace Orvane.Scripting.Tests;

/// <summary>A fresh engine run with a fresh script environment over modules held in memory.</summary>
public abstract class ScriptTest : EngineTest
{
    private readonly List<(string Message, string Stack, LogKind Kind)> _log = [];

    protected ScriptTest()
    {
        Modules = new MemoryModuleSource();
        Scripts = new ScriptEnvironment(Modules, ScriptApi.Instance);
        Log.Received += OnLog;
    }

    protected MemoryModuleSource Modules { get; }

    protected ScriptEnvironment Scripts { get; }

    protected IReadOnlyList<(string Message, string Stack, LogKind Kind)> Logged => _log;

    /// <summary>Evaluates <paramref name="code"/> as a module named <paramref name="name"/> and returns its exports.</summary>
    protected ScriptObject Module(string code, string name = "test.js")
    {
        Modules[name] = code;
        return Scripts.Import(name);
    }

    /// <summary>Runs the body of an async function over the whole API and returns what it returns, stepping frames until it settles.</summary>
    protected object? Run(string body)
    {
        var exports = Module($$"""
            import * as api from "orvane/api";
            export const state = { done: false, value: undefined, error: undefined };
            (async () => { with_api: { const { {{string.Join(", ", ApiNames())}} } = api; return await (async () => { {{body}} })(); } })()
                .then(v => { state.value = v; state.done = true; }, e => { state.error = e; state.done = true; });
            """, $"run{++_runs}.js");
        var state = (ScriptObject)exports["state"];
        for (var i = 0; i < 600 && state["done"] is not true; i++)
            Step();
        Assert.True(state["done"] is true, "the script did not settle within 600 frames");
        if (state["error"] is ScriptObject error)
            throw new ScriptFailure((string)error["stack"]);
        return state["value"];
    }

    private int _runs;

    private static IEnumerable<string> ApiNames() =>
        ScriptApi.Instance.Classes.Where(t => t is not null && !t.IsNested && !t.IsGenericType).Select(t => t!.Name).Distinct()
            .Concat(["List", "MemoryStream", "HostObject"]);

    private void OnLog(string message, string stack, LogKind kind) => _log.Add((message, stack, kind));

    public override void Dispose()
    {
        Log.Received -= OnLog;
        Scripts.Dispose();
        base.Dispose();
    }

    protected sealed class ScriptFailure(string stack) : Exception(stack);
}
