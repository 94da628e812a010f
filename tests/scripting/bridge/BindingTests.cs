/*
 * Checks the bridge between scripts and host classes from both sides: calls and conversions,
 * functions, lists, events, tasks, object lifetime and errors. Many tests pass a script body to
 * Run, which puts it in an async function with the API names in scope, steps frames until it
 * settles, and returns its value or throws ScriptFailure with the script stack. Tests that must
 * control the frames themselves evaluate code with Module and call Step. Scripts often fold
 * several facts into one number or string, so that one comparison covers them.
 */
using Orvane.Scripting.Tests.Fixtures;

namespace Orvane.Scripting.Tests.Bridge;

public sealed class BindingTests : ScriptTest
{
    /// <summary>
    /// The circle case gives 1 + 2 + 2 * 10 = 23 for two class tests and the radius. Twice of 2n **
    /// 40n divided back gives 2, and 10 more shows that the result is a bigint even for a plain
    /// number. The scorer is a plain object used as a host interface: 5 * 2 + 1 = 11. In the last
    /// case script and host call each other in turns: the midpoint x is (2 + 0) / 2 = 1, so the
    /// inner Nest makes &lt;x1&gt; and the outer &lt;&lt;x1&gt;&gt;.
    /// </summary>
    [Theory]
    [InlineData("return new Vector3(1, 2, 0).x;", 1)]
    [InlineData("return Counter.Midpoint(new Vector3(2, 4, 6), { x: 0, y: 0, z: 2 }).z;", 4)]
    [InlineData("const c = new Counter(5); c.Add(2); return c.Value;", 7)]
    [InlineData("const c = new Counter(); c.Add(2.5); return c.Value;", 200)]
    [InlineData("return new Counter('named', 3).Value + Counter.Limit;", 1003)]
    [InlineData("const c = new Counter(); c.Label = 'x'; return c.Label.length + (c.Label === 'x' ? 10 : 0);", 11)]
    [InlineData("return Counter.Instance === Counter.Instance ? 1 : 0;", 1)]
    [InlineData("const c = new Circle(2); return (c instanceof Shape ? 1 : 0) + (c instanceof Circle ? 2 : 0) + c.Radius * 10;", 23)]
    [InlineData("return Shape.Kind.Square + new Circle(1).ShapeKind;", 4)]
    [InlineData("return Counter.NameOf(Circle).length;", 6)]
    [InlineData("return Counter.KindOf(new Circle(1)) === Circle ? 1 : 0;", 1)]
    [InlineData("const o = {}; return Counter.TryParse('42', o) ? o.value : -1;", 42)]
    [InlineData("return Number(Counter.Twice(2n ** 40n) / 2n ** 40n) + (typeof Counter.Twice(3) === 'bigint' ? 10 : 0);", 12)]
    [InlineData("return Array.from(Counter.Reverse(new Uint8Array([1, 2, 3]))).join('') === '321' ? 1 : 0;", 1)]
    [InlineData("return Counter.Sum([1, 2, 3, 4]);", 10)]
    [InlineData("return Counter.Score({ Bonus: 1, Score: v => v * 2 }, 5);", 11)]
    [InlineData("return Counter.ReadAll(new MemoryStream(new Uint8Array([7, 8]))).length + Counter.Open(new Uint8Array([1, 2, 3])).ToArray()[2];", 5)]
    [InlineData("return GridCell.Step(new GridCell(1, 2), 3).x;", 4)]
    [InlineData("return 'Secret' in Counter.prototype ? 1 : 0;", 0)]
    [InlineData("return Counter.Nest(s => Counter.Nest(t => t + Counter.Midpoint(new Vector3(2, 0, 0), new Vector3()).x, s), 'x') === '<<x1>>' ? 1 : 0;", 1)]
    public void Scripts_use_host_classes_by_the_script_conventions(string body, double expected)
    {
        Assert.Equal(expected, Convert.ToDouble(Run(body)));
    }

    /// <summary>
    /// Identity matters as much as the result: a delegate read twice, or stored in a List and read
    /// back, must be the same function, and a script function assigned to Shout must come back as
    /// itself. Scaler gives 2 * 3 * 1 = 6; Adder gives (11, 22), folded into 11 * 100 + 22 = 1122.
    /// </summary>
    [Theory]
    [InlineData("const c = new Counter(); return c.Doubler(21);", 42)]
    [InlineData("const c = new Counter(); return c.Doubler === c.Doubler && typeof c.Doubler === 'function' ? 1 : 0;", 1)]
    [InlineData("return Counter.Scaler(2)(3, new Vector3(1, 0, 0)).x;", 6)]
    [InlineData("const v = Counter.Adder(new Vector3(1, 2, 0), new Vector3(10, 20, 0)); return v.x * 100 + v.y;", 1122)]
    [InlineData("const s = Counter.Scaler(1); return Counter.KindOf(s) === Counter.KindOf(s) && s(1, { x: 0, y: 4, z: 0 }).y === 4 ? 1 : 0;", 1)]
    [InlineData("const c = new Counter(); const f = s => s + '!'; c.Shout = f; return c.Shout === f && c.Shout('a') === 'a!' ? 1 : 0;", 1)]
    [InlineData("const c = new Counter(); const d = c.Doubler; const l = new List(Object); l.Add(d); return l.get(0) === d ? l.get(0)(4) : -1;", 8)]
    public void A_delegate_read_by_a_script_is_a_function_with_one_identity(string body, double expected)
    {
        Assert.Equal(expected, Convert.ToDouble(Run(body)));
    }

    [Fact]
    public void A_host_function_held_by_a_script_keeps_its_identity_across_collections()
    {
        Module("""
            import { Counter } from "orvane/api";
            globalThis.kept = Counter.Instance.Doubler;
            """);
        // A collection and a frame run between storing the function and comparing it. If the
        // bridge lost track of it, the next read would make a new function and the comparison
        // would fail.
        Scripts.CollectGarbage();
        Step();

        Assert.Equal(1d, Convert.ToDouble(Run("return kept === Counter.Instance.Doubler && kept(2) === 4 ? 1 : 0;")));
    }

    /// <summary>
    /// Join writes the item count, the separator and the joined items, so no items give "0-". An
    /// array or a host List in the last place supplies the items and is not itself one item. Tag(7)
    /// must reach the form that takes an int, and a null among the items stays an item.
    /// </summary>
    [Theory]
    [InlineData("return Counter.Join('-');", "0-")]
    [InlineData("return Counter.Join('-', 1, 2, 3);", "3-1-2-3")]
    [InlineData("return Counter.Join('-', [4, 5]);", "2-4-5")]
    [InlineData("const l = new List(Object); l.Add(6); return Counter.Join('+', l);", "1+6")]
    [InlineData("return Counter.Tag(7);", "int 7")]
    [InlineData("return Counter.Tag('t');", "t[]")]
    [InlineData("return Counter.Tag('t', 1, 'b', null);", "t[1|b|null]")]
    [InlineData("return Counter.Tag('t', ['x', 2]);", "t[x|2]")]
    public void A_params_array_takes_no_argument_several_or_an_array(string body, string expected)
    {
        Assert.Equal(expected, Run(body));
    }

    [Theory]
    [InlineData("return Counter.Describe(null);", "none")]
    [InlineData("return Counter.Describe(new Counter());", "a counter")]
    public void An_object_argument_that_may_be_null_takes_null(string body, string expected)
    {
        Assert.Equal(expected, Run(body));
    }

    [Fact]
    public void Vectors_properties_and_identity_round_trip_through_a_scene_object()
    {
        // The position is set from a plain object but read back as a Vector3, with 1 + 2 + 3 = 6.
        // The === tests require that a host object keeps one wrapper.
        var result = Run("""
            const so = new SceneObject("box");
            so.Transform.LocalPosition = { x: 1, y: 2, z: 3 };
            const p = so.Transform.LocalPosition;
            so.Layer = 5;
            const same = so.Transform === so.Transform && so.Transform.SceneObject === so;
            return [p.x + p.y + p.z, so.Layer, same, p instanceof Vector3].join(",");
            """);

        Assert.Equal("6,5,true,true", result);
        var box = SceneObject.Find("box")!;
        Assert.Equal(new Vector3(1, 2, 3), box.Transform.LocalPosition);
    }

    [Fact]
    public void A_live_list_shows_changes_on_both_sides()
    {
        var counter = new Counter();
        Counter.Instance.Points.Add(new Vector3(9, 0, 0));

        // The host added (9, 0, 0) first, so the script finds two points, with x 9 at index 0. The
        // cells sum to 4 + 5 + 6 + 7 = 22, and Contains finds by value the cell that was added as
        // a plain object.
        var result = Run("""
            const points = Counter.Instance.Points;
            points.Add(new Vector3(1, 2, 3));
            const cells = new List(GridCell);
            cells.Add(new GridCell(4, 5));
            cells.Add({ x: 6, y: 7 });
            let sum = 0;
            for (const c of cells) sum += c.x + c.y;
            return [points.Count, points.get(0).x, sum, cells.Contains(new GridCell(6, 7))].join(",");
            """);

        Assert.Equal("2,9,22,true", result);
        Assert.Equal(new Vector3(1, 2, 3), Counter.Instance.Points[1]);
        Assert.NotNull(counter);
    }

    [Fact]
    public void An_event_listener_is_added_and_removed_by_the_same_function()
    {
        // The counter goes 1, 2, 3: one listener records 1, two record 2, and after one removal 3
        // is recorded once. Apply then hands 3 to its function, which gives 30.
        var result = Run("""
            const c = new Counter();
            const seen = [];
            const listener = v => seen.push(v);
            c.Changed.add(listener);
            c.Add(1);
            c.Changed.add(listener);
            c.Add(1);
            c.Changed.remove(listener);
            c.Add(1);
            return seen.join(",") + "|" + c.Apply(v => v * 10);
            """);

        // Adding the same function twice adds it twice, as C# events do; one removal takes one away.
        Assert.Equal("1,2,2,3|30", result);
    }

    [Fact]
    public void A_task_is_awaited_as_a_promise_that_settles_on_a_later_frame()
    {
        // Six frames make 0.1 seconds at sixty frames a second. A failed task rejects its promise,
        // with the host exception's type name at the front of the message.
        var result = Run("""
            const c = new Counter(21);
            const start = Time.FrameCount;
            const doubled = await c.DoubleLaterAsync(0.1);
            let failure = "";
            try { await Counter.FailLaterAsync(); } catch (e) { failure = e.message; }
            return [doubled, Time.FrameCount - start >= 6, failure].join(",");
            """);

        Assert.Equal("42,true,InvalidOperationException: failed on purpose", result);
    }

    [Fact]
    public void A_delayed_call_runs_on_the_main_thread_in_a_later_frame()
    {
        var exports = Module("""
            import { MainThread, Frame, Counter } from "orvane/api";
            export const seen = [];
            MainThread.Post(() => seen.push("posted"));
            Frame.Delay(0.05).then(() => seen.push("delayed"));
            const c = Counter.Instance;
            c.Hook = () => seen.push("hook");
            """);

        // RunHook calls the script at once, before a frame runs, so hook comes first; the posted
        // call and the delay wait for the steps that follow.
        Counter.Instance.RunHook();
        Step(5);

        Assert.Equal("hook,posted,delayed", ((ScriptObject)exports["seen"]).InvokeMethod("join", ","));
    }

    [Fact]
    public void Console_writes_to_the_log_and_application_quit_asks_to_quit()
    {
        Run("console.log('hello', 1, { toString() { return 'obj'; } }); console.warn('careful'); Application.Quit();");
        Step();

        Assert.Contains(Logged, e => e.Message == "hello 1 obj" && e.Kind == LogKind.Log);
        Assert.Contains(Logged, e => e.Message == "careful" && e.Kind == LogKind.Warning);
        Assert.True(Runtime.IsQuitting);
    }

    [Fact]
    public void A_script_field_on_an_engine_object_survives_collection_while_the_object_lives()
    {
        // The script keeps no reference to these objects after Run, so the notes survive only if
        // the living engine objects hold on to their wrappers. Two collections with a frame
        // between them give a loose wrapper the chance to go.
        Run("const so = new SceneObject('keeper'); so.note = 'kept'; so.AddComponent(Marker).note = 'marked';");
        Scripts.CollectGarbage();
        Step();
        Scripts.CollectGarbage();

        var result = Run("const so = SceneObject.Find('keeper'); return so.note + ',' + so.GetComponent(Marker).note;");

        Assert.Equal("kept,marked", result);
    }

    [Fact]
    public void Destroying_an_object_drops_its_callbacks_and_unpins_its_wrapper()
    {
        Run("""
            const so = new SceneObject('doomed');
            const marker = so.AddComponent(Marker);
            marker.Woke.add(() => console.log('woke'));
            marker.RaiseWoke();
            """);
        var marker = SceneObject.Find("doomed")!.GetComponent<Marker>()!;
        var before = Scripts.ScriptCounts();

        EngineObject.Destroy(marker.SceneObject);
        Step(2);
        // The host can still raise the event after Destroy, but the listener is gone, so the one
        // woke in the log comes from the script's own call.
        marker.RaiseWoke();

        var after = Scripts.ScriptCounts();
        Assert.Equal(1, Logged.Count(e => e.Message == "woke"));
        // The scene object and its marker were pinned; the transform never reached the script.
        Assert.Equal(before.Pinned - 2, after.Pinned);
        Assert.True(after.Functions < before.Functions);
    }

    [Theory]
    [InlineData("new Counter().Add('two');", "no overload of Counter.Add")]
    [InlineData("Counter.Midpoint(new Vector3());", "is missing")]
    [InlineData("Counter.Score(new Circle(1), 1);", "Expected a IScorer")]
    [InlineData("const so = new SceneObject('gone'); EngineObject.DestroyImmediate(so); so.Layer = 1;", "was destroyed")]
    [InlineData("function deep() { return deep() + 1; } deep();", "Maximum call stack size exceeded")]
    [InlineData("Counter.Nest(s => { throw new Error('inner ' + s); }, 'x');", "inner x")]
    public void Bad_input_gives_a_script_error_with_its_stack_and_the_next_call_works(string body, string message)
    {
        // The body sits in a named function so that the stack has a known frame to look for.
        // Endless recursion fills the stack with deep instead, which is why the pattern accepts
        // either name.
        var failure = Assert.Throws<ScriptFailure>(() => Run("function here() { " + body + " } here();"));

        Assert.Contains(message, failure.Message);
        Assert.Matches(@"\n\s+at (here|deep) ", failure.Message);
        Assert.Equal(3d, Convert.ToDouble(Run("return new Counter(3).Value;")));
    }

    [Fact]
    public void A_throw_in_a_callback_from_the_host_is_logged_with_the_script_stack()
    {
        // The callback runs from Step, with no script call around it to receive the error, so the
        // error must reach the log. Message and Stack are searched together, which leaves open
        // where the text stands.
        Module("""
            import { MainThread } from "orvane/api";
            function failing() { throw new Error("callback failed"); }
            MainThread.Post(failing);
            """);

        Step();

        Assert.Contains(Logged, e => e.Kind == LogKind.Exception && (e.Message + e.Stack).Contains("callback failed") && (e.Message + e.Stack).Contains("failing"));
    }

    [Fact]
    public void Only_rejections_left_unhandled_at_the_frame_end_are_logged()
    {
        // The promise late is rejected without a handler and gets one from a promise job that runs
        // before the frame ends, while the promise from lost never gets one. Logging at the moment
        // of rejection would report both.
        Module("""
            async function lost() { throw new Error("nobody listens"); }
            lost();
            const late = Promise.reject(new Error("handled later"));
            Promise.resolve().then(() => late.catch(() => {}));
            """);

        Step();

        Assert.Single(Logged, e => e.Kind == LogKind.Exception);
        Assert.Contains(Logged, e => e.Kind == LogKind.Exception && e.Stack.Contains("nobody listens") && e.Stack.Contains("lost"));
    }
}
