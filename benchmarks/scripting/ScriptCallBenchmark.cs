using System.Diagnostics;
using System.Threading;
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
                    import { Input, Key, Vector3, SceneObject, SceneBlock, Cell, List, AstartFinder, ASeeker } from "orvane/api";
                    Object.assign(globalThis, { Input, Key, Vector3, Cell });
                    globalThis.so = SceneObject.Find("bench");
                    globalThis.t = globalThis.so.Transform;
                    globalThis.block = new SceneBlock();
                    const side = 256, bytes = new Uint8Array(side * side);
                    const finder = new AstartFinder();
                    finder.LoadData(side, side, bytes);
                    globalThis.plain = new ASeeker(finder, new Cell(0, 0));
                    globalThis.scripted = new ASeeker(finder, new Cell(0, 0));
                    globalThis.blockCalls = 0;
                    scripted.BlockFunc = (data, index) => { blockCalls++; return data[index] !== 0; };
                    for (const seeker of [plain, scripted]) seeker.MaxStep = 100000;
                    globalThis.found = new List(Cell);
                    globalThis.search = seeker => { found.Clear(); seeker.FindPath(new Cell(0, 0), new Cell(255, 255), found); };
                    globalThis.path = new List(Cell);
                    for (let i = 0; i < 500; i++) path.Add(new Cell(i, i >> 1, 0));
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
            Add(rows, engine, "value in SceneBlock.GetIndexFromPosition(Cell)", "const c = new Cell(3, 4, 0); let s = 0; for (let i = 0; i < n; i++) s += block.GetIndexFromPosition(c);", null);
            Add(rows, engine, "value out SceneBlock.GetPositionFromIndex", "let s = 0; for (let i = 0; i < n; i++) s += block.GetPositionFromIndex(i).x;", null);
            AddPathRead(rows, scripts);
            AddBlockFunc(rows, scripts);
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

    /// <summary>A searched path of 500 cells read cell by cell by a script: each cell a value object, with no handle of its own.</summary>
    private static void AddPathRead(List<BenchResult> rows, ScriptEnvironment scripts)
    {
        const int cells = 500;
        var handles = scripts.Handles.Count;
        // The list's batches allocate nothing on the host's side. The 500 cells of each read are new script
        // objects, though, and the script engine allocates managed bytes on the script's thread in steps of
        // 184 B that follow the number of script objects made, whether or not the loop calls the host: the
        // same loop filling an array with plain objects shows the same steps, a loop that makes none shows
        // none. Each step is one task of the script engine's collector that the engine queues to the thread
        // pool (the two rows after this one count them); host calls between the allocations make more of them.
        // No setting of the engine stops them: its heap-size sampling is off already, and with its background
        // work disabled they still come. When the long loop's quickest turn meets more of those steps than the
        // short one's, the row shows a few thousandths of a byte a cell that are the engine's, not the list's.
        var ((ns, bytes), (empty, _)) = InTurns(scripts.Engine, $"let s = 0; for (let r = 0; r < n / {cells}; r++) {{ const read = path.toArray(); for (let i = 0; i < {cells}; i++) s += read[i].x; }}", EmptyLoop, Calls);
        rows.Add(new BenchResult("500-cell path read by a script (ns a cell, vs empty fast call)", ns, "ns", empty, 1.5 * empty));
        rows.Add(new BenchResult("500-cell path read by a script (managed bytes a cell)", bytes, "B", null, 0));
        rows.Add(new BenchResult("500-cell path read by a script (host handles made a cell)", (scripts.Handles.Count - handles) / (double)cells, "", null, 0));
        AddEngineWork(rows, scripts.Engine, "500-cell path read by a script", $"let s = 0; for (let r = 0; r < n / {cells}; r++) {{ const read = path.toArray(); for (let i = 0; i < {cells}; i++) s += read[i].x; }}");
        // The floor that any way of making the cells meets: as many plain objects, with no host call at all.
        AddEngineWork(rows, scripts.Engine, "500 plain script objects a read, no host call", $"let s = 0; for (let r = 0; r < n / {cells}; r++) {{ const read = new Array({cells}); for (let i = 0; i < {cells}; i++) read[i] = {{ x: i, y: r, z: 0 }}; s += read[{cells - 1}].x; }}");
    }

    /// <summary>
    /// Where the path read's few managed bytes come from: the script engine hands the tasks of its collector
    /// to the thread pool from the script's thread, and each task queued is an allocation of its own. Shown
    /// here as the tasks queued over one long read and the bytes that each of them comes to.
    /// </summary>
    private static void AddEngineWork(List<BenchResult> rows, V8ScriptEngine engine, string what, string loop)
    {
        const int cells = 4_000_000;
        var run = Prepare(engine, loop, cells);
        GC.Collect();
        var queuedBefore = ThreadPool.CompletedWorkItemCount + ThreadPool.PendingWorkItemCount;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        run.InvokeAsFunction(cells);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var queued = ThreadPool.CompletedWorkItemCount + ThreadPool.PendingWorkItemCount - queuedBefore;
        rows.Add(new BenchResult($"{what} (thread-pool tasks the engine queued a million cells)", queued * 1e6 / cells, ""));
        rows.Add(new BenchResult($"{what} (managed bytes on the script's thread a task queued)", queued == 0 ? 0 : bytes / (double)queued, "B"));
    }

    /// <summary>
    /// A search on 256 x 256 with a script's blocked test beside the same search with the finder's own: the
    /// difference, over the number of calls of the test, is the cost of one call into the script, grid included.
    /// </summary>
    private static void AddBlockFunc(List<BenchResult> rows, ScriptEnvironment scripts)
    {
        var engine = scripts.Engine;
        engine.Execute("blockCalls = 0; search(scripted);");
        var calls = Convert.ToDouble(engine.Evaluate("blockCalls"), System.Globalization.CultureInfo.InvariantCulture);
        const int searches = 20;
        var ((withScript, withBytes), (without, withoutBytes)) = InTurns(engine, "for (let i = 0; i < n; i++) search(scripted);", "for (let i = 0; i < n; i++) search(plain);", searches);
        rows.Add(new BenchResult($"search with a script BlockFunc on 256 x 256, {calls:F0} calls (ns a call over the search without)", (withScript - without) / calls, "ns", null, 2000));
        // Each call of the test is one call of a script function through the engine, whose arguments and result
        // go through the shared buffer, and that call allocates about 112 B of its own, give or take a
        // twentieth of a byte from run to run, as every form of call into a script does (a bare call of a
        // method by its name, measured below, allocates the same). What the test's call adds to the engine's
        // own is what counts here. A copy of the grid would be 65,536 B a call.
        var engineBytes = CallBytes(scripts);
        rows.Add(new BenchResult("search with a script BlockFunc on 256 x 256 (managed bytes a call beyond the engine's own call)", Math.Max(0, (withBytes - withoutBytes) / calls - engineBytes), "B", engineBytes, 1));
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
        rows.Add(new BenchResult("bare InvokeMethod of the script engine (managed bytes a call)", CallBytes(scripts), "B"));
    }

    /// <summary>The managed bytes of one bare call of a script method through the engine.</summary>
    private static double CallBytes(ScriptEnvironment scripts)
    {
        const int calls = 100_000;
        var bridge = (ScriptObject)scripts.Engine.Evaluate("({ nop() { } })");
        bridge.InvokeMethod("nop", []);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++)
            bridge.InvokeMethod("nop", []);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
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
