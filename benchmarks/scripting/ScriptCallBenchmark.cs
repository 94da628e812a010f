using System.Diagnostics;
using Microsoft.ClearScript;
using Microsoft.ClearScript.V8;
using Microsoft.ClearScript.V8.FastProxy;
using Orvane.Scripting;

namespace Orvane.Benchmarks.Scripting;

/// <summary>
/// Script calls into the host through the generated bindings, each beside an empty call of a fast host
/// function in the same run, and beside the engine's reflection binding of the same member; and a
/// per-frame callback into a script beside a bare call of a script method. Each figure and its baseline
/// are measured in turns, a few rounds each, and the quickest turns of each count: a call's own cost shows
/// in every turn, while the engine's housekeeping (its collections, the tasks that follow them) lands in
/// one turn or another.
/// </summary>
public sealed class ScriptCallBenchmark : IBenchmark
{
    private const int Calls = 500_000;
    private const int Rounds = 5;
    private const string EmptyLoop = "for (let i = 0; i < n; i++) nop(0, 0);";

    public string Name => "script-calls";

    public IEnumerable<BenchResult> Run()
    {
        Runtime.Start(new HeadlessPlatform(), new FixedClock());
        var rows = new List<BenchResult>();
        try
        {
            var modules = new MemoryModuleSource
            {
                ["bench-setup.js"] = """
                    import { Input, Key, Vector3, SceneObject } from "orvane/api";
                    Object.assign(globalThis, { Input, Key, Vector3 });
                    globalThis.so = SceneObject.Find("bench");
                    globalThis.t = globalThis.so.Transform;
                    """,
            };
            using var scripts = new ScriptEnvironment(modules, Orvane.Host.ScriptApi.Instance);
            var engine = scripts.Engine;
            engine.Script.nop = new V8FastHostFunction("nop", static (bool _, in V8FastArgs _, in V8FastResult _) => { });
            var sceneObject = new SceneObject("bench");
            engine.AddHostObject("reflected", sceneObject);
            engine.AddHostObject("reflectedTransform", sceneObject.Transform);
            engine.AddHostType("ReflectedInput", typeof(Input));
            engine.AddHostType("ReflectedKey", typeof(Key));
            scripts.Import("bench-setup");
            Add(rows, engine, "static method Input.GetKey", "for (let i = 0; i < n; i++) Input.GetKey(Key.A);", "for (let i = 0; i < n; i++) ReflectedInput.GetKey(ReflectedKey.A);");
            Add(rows, engine, "property read SceneObject.Layer", "let s = 0; for (let i = 0; i < n; i++) s += so.Layer;", "let s = 0; for (let i = 0; i < n; i++) s += reflected.Layer;");
            Add(rows, engine, "vector read Transform.LocalPosition", "let s = 0; for (let i = 0; i < n; i++) s += t.LocalPosition.x;", "let s = 0; for (let i = 0; i < n; i++) s += reflectedTransform.LocalPosition.X;");
            Add(rows, engine, "vector write Transform.LocalPosition", "const v = new Vector3(1, 2, 3); for (let i = 0; i < n; i++) t.LocalPosition = v;", null);
            AddCallback(rows, scripts);
        }
        finally
        {
            Runtime.Shutdown();
        }
        return rows;
    }

    private static void Add(List<BenchResult> rows, V8ScriptEngine engine, string what, string bound, string? reflected)
    {
        var ((ns, bytes), (empty, _)) = InTurns(engine, bound, EmptyLoop, Calls);
        rows.Add(new BenchResult($"{what} (ns, vs empty fast call)", ns, "ns", empty, 1.5 * empty));
        rows.Add(new BenchResult($"{what} (managed bytes a call)", bytes, "B", null, 0));
        if (reflected is not null)
        {
            var ((reflectedNs, reflectedBytes), _) = InTurns(engine, reflected, EmptyLoop, Calls / 20);
            rows.Add(new BenchResult($"{what} by reflection binding (ns)", reflectedNs, "ns", ns));
            rows.Add(new BenchResult($"{what} by reflection binding (bytes)", reflectedBytes, "B"));
        }
    }

    /// <summary>
    /// Measures two loops in turns, a few rounds. Each length of each loop keeps its quickest turn over all the
    /// rounds, and only then are the two lengths taken apart: the quickest of several differences would be as
    /// low as the one turn in which the short loop alone was slowed.
    /// </summary>
    private static ((double Nanoseconds, double Bytes) First, (double Nanoseconds, double Bytes) Second) InTurns(V8ScriptEngine engine, string first, string second, int count)
    {
        // Both heaps settled first, so that neither collects what an earlier row left while this one runs;
        // then warmed again, since a full collection may drop the optimised code.
        engine.CollectGarbage(true);
        GC.Collect();
        var a = new Lengths(Prepare(engine, first, count));
        var b = new Lengths(Prepare(engine, second, count));
        for (var round = 0; round < Rounds; round++)
        {
            a.Measure(count);
            b.Measure(count);
        }
        return (a.PerCall(count), b.PerCall(count));
    }

    private static ScriptObject Prepare(V8ScriptEngine engine, string loop, int count)
    {
        var run = (ScriptObject)engine.Evaluate($"(n) => {{ {loop} }}");
        run.InvokeAsFunction(count / 10);
        return run;
    }

    private static void AddCallback(List<BenchResult> rows, ScriptEnvironment scripts)
    {
        var bridge = (ScriptObject)scripts.Engine.Evaluate("({ nop() { } })");
        scripts.Engine.Execute("globalThis.onFrame = () => { };");
        var id = Convert.ToInt32(scripts.Engine.Evaluate("globalThis[Symbol.for('orvane.runtime')].fnId(onFrame, 0, 'bench')"));
        var callback = scripts.Callbacks.Get(id)!.As<Action>(static f => f.Invoke);
        const int frames = 200_000;
        var bare = Time(() => bridge.InvokeMethod("nop", []), frames);
        var through = Time(callback, frames);
        rows.Add(new BenchResult("per-frame callback into a script (ns, vs bare InvokeMethod)", through, "ns", bare, 1.5 * bare));
    }

    private static double Time(Action action, int count)
    {
        for (var i = 0; i < count / 10; i++)
            action();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
            action();
        return watch.Elapsed.TotalNanoseconds / count;
    }

    /// <summary>
    /// A loop run n and 2n times; the difference leaves out the cost of starting it. The machine's other work
    /// only ever adds time, so each length keeps the quickest of its turns: one slow turn of the short loop
    /// would otherwise leave nothing, or less than nothing, to the calls themselves.
    /// </summary>
    private sealed class Lengths(ScriptObject run)
    {
        private (double Time, long Bytes) _shortest = (double.MaxValue, long.MaxValue);
        private (double Time, long Bytes) _longest = (double.MaxValue, long.MaxValue);

        public void Measure(int count)
        {
            const int turns = 5;
            for (var turn = 0; turn < turns; turn++)
            {
                var (shortTime, shortBytes) = Once(run, count);
                var (longTime, longBytes) = Once(run, 2 * count);
                _shortest = (Math.Min(_shortest.Time, shortTime), Math.Min(_shortest.Bytes, shortBytes));
                _longest = (Math.Min(_longest.Time, longTime), Math.Min(_longest.Bytes, longBytes));
            }
        }

        public (double Nanoseconds, double Bytes) PerCall(int count) =>
            (Math.Max(0, _longest.Time - _shortest.Time) / count, Math.Max(0, _longest.Bytes - _shortest.Bytes) / (double)count);
    }

    private static (double Nanoseconds, long Bytes) Once(ScriptObject run, int count)
    {
        GC.Collect();
        // A timestamp, not a stopwatch object, which would count among the calls' bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        run.InvokeAsFunction(count);
        var elapsed = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        return (elapsed, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
