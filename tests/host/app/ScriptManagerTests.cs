/*
 * Drives the script host through its life: preloading module texts, making the engine, running the
 * entry module, ticking and exiting. A test registers its modules in memory, starts the game while
 * stepping frames, and then reads what the scripts recorded in their exported "seen" array.
 * Assets, debugger settings and log switch are static on the host, so the constructor, Dispose and
 * some tests set and restore them. Modules and settings have to be in place before the start that
 * is meant to use them. Several tests make the engine ahead of the start and check whether that
 * start takes it or makes another.
 */
using System.IO;
using System.Net;
using System.Net.Sockets;
using Microsoft.ClearScript;
using Orvane.Host.App;
using Orvane.Host.Foundation;

namespace Orvane.Host.Tests.App;

public sealed class ScriptManagerTests : HostTest
{
    private const string JsRoot = "Assets/Res/js/";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no module or preloaded label
    /// carries over from one test to the next.
    /// </summary>
    private readonly MemoryScriptAssets _assets = new();
    // Tests that run later read their modules through the source that the host starts with.
    private readonly IScriptAssets? _assetsBefore = ScriptManager.Assets;

    public ScriptManagerTests()
    {
        ScriptManager.Assets = _assets;
        ScriptManager.EnableDebugger = false;
    }

    /// <summary>
    /// The exports of the entry module, which exist only once a start has run it. Tests that expect
    /// no engine check the static fields directly instead.
    /// </summary>
    private static ScriptObject Exports => ScriptManager.jsModule!;

    /// <summary>
    /// The script joins the array with "|". The outer Join gets that single value and only turns it
    /// into a string, so its comma does not appear in the result.
    /// </summary>
    private static string Seen => string.Join(",", ((ScriptObject)Exports["seen"]).InvokeMethod("join", "|"));

    /// <summary>
    /// Registers a module under the root folder with the default label "JS". Adding the same name
    /// again replaces the text.
    /// </summary>
    private void Entry(string code, string name = "JSEntry.js") => _assets.Add(JsRoot + name, code);

    /// <summary>
    /// The start has to be stepped, not blocked on: the in-memory preload completes only after a
    /// frame has passed.
    /// </summary>
    private void StartGame() => StepUntil(ScriptManager.Instance.StartGame());

    [Fact]
    public void StartGame_hands_the_application_behaviour_to_C_Init_and_ExitGame_calls_C_ExitMain()
    {
        Entry("""
            import { JsBehaviour } from "orvane/api";
            export const seen = [];
            export function C_Init(behaviour, className) {
                seen.push(className, behaviour instanceof JsBehaviour, behaviour.SceneObject.Name);
                behaviour.OnScriptStart = () => seen.push("start");
            }
            export function C_ExitMain() { seen.push("exit"); }
            """);

        StartGame();
        // The start callback needs a frame to run. With no step here, "start" would be missing
        // before "exit".
        Step();
        ScriptManager.Instance.ExitGame();

        Assert.Equal("JSApplication|true|JSApplication|start|exit", Seen);
        var application = SceneObject.Find("JSApplication")!;
        Assert.Same(Scenes.Persistent, application.Scene);
        Assert.NotNull(application.GetComponent<JsBehaviour>());
    }

    [Fact]
    public void A_second_start_makes_a_second_application_object_on_the_same_engine()
    {
        Entry("export const seen = []; export function C_Init(b, name) { seen.push(name + b.SceneObject.InstanceId); }");
        StartGame();
        var engine = ScriptManager.jsEnv;

        StartGame();

        Assert.Same(engine, ScriptManager.jsEnv);
        var objects = Scenes.Persistent.Roots.Where(o => o.Name == "JSApplication").ToList();
        Assert.Equal(2, objects.Count);
        // Both ids appear in one array, so the second start called C_Init again on the module
        // already loaded. Evaluating the entry afresh would have emptied "seen".
        Assert.Equal(string.Join("|", objects.Select(o => "JSApplication" + o.InstanceId)), Seen);
    }

    [Fact]
    public void A_script_that_starts_the_game_again_gets_a_second_application_object_from_the_cached_entry()
    {
        // C_Init starts the game from inside a start, and the length check keeps the second call
        // from starting a third. The "done" flag is set only when the inner start's task
        // completes, which the loop below gives up to ten frames.
        Entry("""
            import { ScriptManager } from "orvane/api";
            export const seen = [];
            export const again = { done: false };
            export function C_Init(b, name) {
                seen.push(name + b.SceneObject.InstanceId);
                if (seen.length === 1)
                    ScriptManager.Instance.StartGame().then(() => again.done = true);
            }
            """);
        StartGame();
        var engine = ScriptManager.jsEnv;
        for (var i = 0; i < 10 && ((ScriptObject)Exports["again"])["done"] is not true; i++)
            Step();

        Assert.Equal(true, ((ScriptObject)Exports["again"])["done"]);
        Assert.Same(engine, ScriptManager.jsEnv);
        var objects = Scenes.Persistent.Roots.Where(o => o.Name == "JSApplication").ToList();
        Assert.Equal(2, objects.Count);
        Assert.Equal(string.Join("|", objects.Select(o => "JSApplication" + o.InstanceId)), Seen);
    }

    [Fact]
    public void Scripts_use_the_foundation_through_the_api()
    {
        // Stored values can outlast a test, so an old "best" is cleared before the script writes
        // its own.
        LocalStorage.DeleteAll();
        Entry("""
            import { EventManager, SchedulerManager, BinaryWriter, BinaryReader, MemoryStream, LocalStorage, Frame } from "orvane/api";
            export const seen = [];
            export const done = { value: false };
            export async function C_Init() {
                await Frame.Delay(0.1);
                seen.push("awaited");

                const events = new EventManager();
                const listener = context => seen.push("heard " + context.data);
                events.AddEventListener("Hit", listener);
                events.DispatchEvent("Hit", "once");
                events.RemoveEventListener("Hit", listener);
                events.DispatchEvent("Hit", "twice");

                SchedulerManager.CallDelay(() => { seen.push("delayed"); done.value = true; }, 0.5);

                const stream = new MemoryStream();
                const writer = new BinaryWriter(stream);
                writer.WriteInt(258);
                writer.WriteString("hé");
                const reader = new BinaryReader(new MemoryStream(stream.ToArray()));
                seen.push(stream.ToArray().length, reader.ReadInt(), reader.ReadString());

                LocalStorage.SetString("best", "42");
                seen.push(LocalStorage.GetString("best", null));
            }
            """);

        StartGame();
        // The two delays add up to 0.6 seconds, about 36 frames at 60 a second, so 120 frames
        // leave ample room without risking an endless wait.
        for (var i = 0; i < 120 && ((ScriptObject)Exports["done"])["value"] is not true; i++)
            Step();

        // "twice" is missing because the listener was removed before the second dispatch, which
        // works only if the same script function maps to the same listener both times. The 9 is
        // the byte length of the stream. 258 does not fit in one byte and "é" lies outside ASCII,
        // so reading them back would expose a lost byte or a broken encoding.
        Assert.Equal("awaited|heard once|9|258|hé|42|delayed", Seen);
        Assert.Equal("42", LocalStorage.GetString("best", null));
    }

    /// <summary>
    /// With both a.mjs and a.js present, "a" finds no bare key and takes the mjs text, while "a.js"
    /// matches its own key at once. An id that matches nothing yields an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData("a", "mjs")]
    [InlineData("a.js", "js")]
    [InlineData("sub/b", "cjs")]
    [InlineData("missing", "")]
    public void Module_ids_try_the_bare_key_then_mjs_js_and_cjs(string id, string expected)
    {
        _assets.Add(JsRoot + "a.mjs", "mjs");
        _assets.Add(JsRoot + "a.js", "js");
        _assets.Add(JsRoot + "sub/b.cjs", "cjs");
        // The in-memory source returns a text only after its label has been preloaded, and no
        // start does that here.
        StepUntil(_assets.PreloadAssets("JS"));
        var loader = new WebpackScriptLoader(JsRoot);

        var text = loader.ReadFile(id, out var debugpath);

        Assert.Equal(expected, text);
        Assert.Equal("", debugpath);
    }

    [Theory]
    [InlineData("orvane/api.mjs")]
    [InlineData("orvane/api.cjs")]
    [InlineData("orvane/api.js")]
    [InlineData("orvane/api")]
    public void Built_in_modules_are_read_without_their_extension(string path)
    {
        Entry("export function C_Init() { }");
        StartGame();
        var loader = new WebpackScriptLoader(JsRoot);

        var text = loader.ReadFile(path, out var debugpath);

        Assert.Equal("orvane/api", debugpath);
        Assert.Equal(ScriptApi.Instance.ModuleText, text);
        // An unknown module under the built-in prefix gives null, unlike a missing asset, which
        // gives an empty text.
        Assert.Null(loader.ReadFile("orvane/none.js", out _));
    }

    [Fact]
    public void Module_texts_are_released_ten_seconds_after_the_entry_runs()
    {
        _assets.Add(JsRoot + "early.js", "export const word = 'early';");
        _assets.Add(JsRoot + "late.js", "export const word = 'late';");
        Entry("""
            export const words = [];
            export function C_Init() { }
            export async function load(id) { const m = await import(id); words.push(m.word ?? "empty"); }
            """);
        StartGame();

        ((ScriptObject)Exports).InvokeMethod("load", "./early.js");
        // At 60 frames a second this stops nine seconds in, one short of the release. The next 120
        // frames carry the clock to about eleven seconds, past it.
        Step(9 * 60);
        Assert.Empty(_assets.Released);
        Step(2 * 60);
        ((ScriptObject)Exports).InvokeMethod("load", "./late.js");
        Step();

        Assert.Equal(["JS"], _assets.Released);
        // The late module resolves to an empty text once the label is released. It still imports,
        // but without a "word" export, so the script falls back to "empty".
        Assert.Equal("early,empty", string.Join(",", ((ScriptObject)Exports["words"]).InvokeMethod("join", ",")));
    }

    [Fact]
    public void An_engine_made_in_advance_evaluates_nothing_until_the_start_and_then_serves_it()
    {
        Entry("""
            export const seen = ["evaluated"];
            export function C_Init(b, name) { seen.push(name); }
            """);

        // Made on a worker, which needs nothing of the frame loop.
        var prepared = ScriptManager.PrepareJsEnv();
        // Wait blocks the test thread, so no frame is stepped while the engine is made. A making
        // that needed the frame loop would run into the limit.
        Assert.True(prepared.Wait(TimeSpan.FromSeconds(30)));
        Step(3);
        // Even after three frames the finished engine is not published. The host's fields stay
        // null until a start takes it, and "evaluated" is recorded once, by that start.
        Assert.Null(ScriptManager.jsEnv);
        Assert.Null(ScriptManager.jsModule);
        StartGame();

        Assert.Equal("evaluated|JSApplication", Seen);
        Assert.Same(prepared.Result, ScriptManager.jsEnv);
        Assert.DoesNotContain(Logged, m => m.Kind is LogKind.Warning or LogKind.Exception);
    }

    [Fact]
    public void An_engine_made_before_the_debugger_was_asked_for_is_made_again_with_it()
    {
        Entry("export const seen = []; export function C_Init(b, name) { seen.push(name); }");
        var prepared = ScriptManager.PrepareJsEnv();
        Assert.True(prepared.Wait(TimeSpan.FromSeconds(30)));
        var port = FreePort();
        // The settings change after the engine is finished, so that engine lacks the debugger. The
        // start has to compare it with the current settings and make another.
        ScriptManager.EnableDebugger = true;
        ScriptManager.DebugPort = port;

        StartGame();

        Assert.NotSame(prepared.Result, ScriptManager.jsEnv);
        Assert.Equal(port, ScriptManager.jsEnv!.DebugPort);
        Assert.Equal("JSApplication", Seen);
    }

    [Fact]
    public void Preparing_again_once_the_debugger_is_asked_for_makes_the_engine_that_the_start_takes()
    {
        Entry("export const seen = []; export function C_Init(b, name) { seen.push(name); }");
        var first = ScriptManager.PrepareJsEnv();
        // With unchanged settings a second request returns the same task, so callers can ask
        // repeatedly without making extra engines. Changing the debugger settings below is what
        // makes the next request begin anew.
        Assert.Same(first, ScriptManager.PrepareJsEnv());
        ScriptManager.EnableDebugger = true;
        ScriptManager.DebugPort = FreePort();

        var second = ScriptManager.PrepareJsEnv();
        Assert.NotSame(first, second);
        Assert.True(second.Wait(TimeSpan.FromSeconds(30)));
        StartGame();

        // The start takes the engine made for the current settings, not the first one prepared.
        Assert.Same(second.Result, ScriptManager.jsEnv);
        Assert.Equal(ScriptManager.DebugPort, ScriptManager.jsEnv!.DebugPort);
        Assert.Equal("JSApplication", Seen);
    }

    [Fact]
    public void An_engine_made_before_the_run_starts_serves_that_run()
    {
        Entry("export const seen = []; export function C_Init(b, name) { seen.push(name); }");
        // The host base has already started a run, so it is shut down to let the preparation begin
        // outside any run. The restart must not discard that preparation.
        Runtime.Shutdown();
        var prepared = ScriptManager.PrepareJsEnv();
        Runtime.Start(Platform, Clock);
        // The launch asks again once the run has started: that finds the making begun before it.
        Assert.Same(prepared, ScriptManager.PrepareJsEnv());
        Assert.True(prepared.Wait(TimeSpan.FromSeconds(30)));

        StartGame();

        Assert.Same(prepared.Result, ScriptManager.jsEnv);
        Assert.Equal("JSApplication", Seen);
    }

    [Fact]
    public void A_start_that_waits_for_the_engine_being_made_goes_on_on_the_frame_loop()
    {
        Entry("export const seen = []; export function C_Init(b, name) { seen.push(b.SceneObject.Name); }");
        var prepared = ScriptManager.PrepareJsEnv();

        var start = ScriptManager.Instance.StartGame();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The engine is made in real time on a worker, so the wait is limited by a stopwatch. A
        // frame count could run out before the worker is done on a slow machine.
        while (!start.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(30))
            Step();
        // Rethrows a failure of the start itself, and throws no AggregateException around it. A
        // start that is still unfinished would block here.
        start.GetAwaiter().GetResult();

        Assert.True(prepared.IsCompletedSuccessfully);
        Assert.Same(prepared.Result, ScriptManager.jsEnv);
        Assert.Equal("JSApplication", Seen);
    }

    /// <summary>
    /// Each shape is a delegate type that the host must be able to build around a script function.
    /// The expected text shows that the arguments arrived in order and as usable objects.
    /// </summary>
    [Theory]
    [InlineData("component and text", "JSApplication Hero")]
    [InlineData("boolean", "true")]
    [InlineData("float", "0.5")]
    [InlineData("index and UI object", "3 row")]
    [InlineData("integer", "7")]
    [InlineData("ray hit", "2 4")]
    public void Scripts_hand_over_functions_of_every_declared_shape(string shape, string expected)
    {
        // Each argument is reduced to text by the first rule that fits: the name of its scene
        // object, its own name, the point and distance of a hit, or its plain string form. The
        // component therefore reads as "JSApplication" and the widget as "row".
        Entry("""
            export const seen = [];
            export function C_Init() { }
            export function heard(...args) {
                seen.push(args.map(a => a?.SceneObject?.Name ?? a?.Name ?? (a?.point ? a.point.y + " " + a.distance : String(a))).join(" "));
            }
            """);
        StartGame();
        var env = ScriptManager.jsEnv!;

        switch (shape)
        {
            case "component and text":
                env.GetFunction<Action<Component, string>>(Exports, "heard")!(SceneObject.Find("JSApplication")!.GetComponent<JsBehaviour>()!, "Hero");
                break;
            case "boolean":
                env.GetFunction<Action<bool>>(Exports, "heard")!(true);
                break;
            case "float":
                env.GetFunction<Action<float>>(Exports, "heard")!(0.5f);
                break;
            case "index and UI object":
                env.GetFunction<Action<int, Orvane.Engine.Widgets.Widget>>(Exports, "heard")!(3, new Orvane.Engine.Widgets.Widget { Name = "row" });
                break;
            case "integer":
                env.GetFunction<Action<int>>(Exports, "heard")!(7);
                break;
            case "ray hit":
                // The script reads only the y of the point (1, 2) and the distance 4, which gives
                // "2 4". The collider slot is null because the script does not touch it.
                env.GetFunction<Action<Orvane.Engine.Physics.RaycastHit2D>>(Exports, "heard")!(new(null!, new Vector2(1, 2), Vector2.UnitY, 4f, 0.5f));
                break;
        }

        Assert.Equal(expected, Seen);
    }

    [Fact]
    public void ExitGame_does_nothing_before_the_engine_exists_or_when_the_entry_has_no_C_ExitMain()
    {
        // Exiting with no engine must not create one just to call into it.
        ScriptManager.Instance.ExitGame();
        Assert.Null(ScriptManager.jsEnv);
        Entry("export const seen = []; export function C_Init(b, name) { seen.push(name); }");
        StartGame();

        ScriptManager.Instance.ExitGame();
        Step();

        Assert.Equal("JSApplication", Seen);
        // A missing C_ExitMain is a normal case, so the exit must leave neither an error nor an
        // exception in the log.
        Assert.DoesNotContain(Logged, m => m.Kind is LogKind.Exception or LogKind.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Making_the_engine_logs_its_build_lines_always_and_its_timings_through_the_log_switch(bool enableLog)
    {
        // The switch is static, so it is restored in the finally block even when the start throws.
        // Otherwise later tests would log differently.
        var before = TLog.enableLog;
        TLog.enableLog = enableLog;
        try
        {
            Entry("export function C_Init() { }");
            StartGame();
        }
        finally
        {
            TLog.enableLog = before;
        }

        var lines = LoggedAs(LogKind.Log).ToList();
        Assert.Equal(2, lines.Count(l => l.StartsWith("script host: ", StringComparison.Ordinal)));
        var timings = lines.Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^(InitJsEnv|ExecuteModule) use Time:\d+ms$")).ToList();
        // Cutting each line at its first space leaves the step's name without the varying
        // milliseconds. The comparison also fixes the order: the engine is made before the module
        // runs. With the switch off, neither line may appear.
        Assert.Equal(enableLog ? ["InitJsEnv", "ExecuteModule"] : [], timings.Select(l => l[..l.IndexOf(' ', StringComparison.Ordinal)]));
    }

    [Fact]
    public void An_entry_without_C_Init_fails_the_start()
    {
        Entry("export const nothing = 1;");

        // The call sits outside Assert.Throws, so the failure has to arrive through the returned
        // task and not be thrown by the call itself.
        var start = ScriptManager.Instance.StartGame();
        var error = Assert.Throws<InvalidOperationException>(() => StepUntil(start));

        Assert.Contains("C_Init", error.Message);
    }

    /// <summary>
    /// The first module fails to compile and the second throws on its second line while running.
    /// Both are imported by the entry, so the stack must name the nested module and not just the
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("export const x = ;", "SyntaxError", "bad.js:1")]
    [InlineData("function fail() {\n    throw new Error('not ready');\n}\nfail();", "not ready", "bad.js:2")]
    public void A_module_that_fails_fails_the_start_with_the_script_stack_naming_it(string code, string message, string where)
    {
        _assets.Add(JsRoot + "lib/bad.js", code);
        Entry("import './lib/bad.js'; export function C_Init() { }");

        var error = Assert.ThrowsAny<Exception>(() => StartGame());
        // Gives a second report, such as one made by the engine's tick, two frames to reach the
        // log before its absence is checked.
        Step(2);

        Assert.Contains(message, error.Message);
        // The stack that the log is given.
        Assert.Contains(where, error.StackTrace);
        // The caller logs the failure; the host does not report it a second time.
        Assert.DoesNotContain(Logged, m => m.Kind == LogKind.Exception);
    }

    [Fact]
    public void A_failed_preload_fails_the_start_and_creates_no_engine()
    {
        // The fault is thrown a frame into the preload, so it passes through the awaited task. The
        // start must let the same exception out unwrapped.
        _assets.PreloadFault = new IOException("catalog unreadable");

        var error = Assert.Throws<IOException>(() => StepUntil(ScriptManager.Instance.StartGame()));

        Assert.Equal("catalog unreadable", error.Message);
        // Preloading comes before the engine is made, so a failed preload leaves no half-started
        // engine behind.
        Assert.Null(ScriptManager.jsEnv);
    }

    [Fact]
    public void An_empty_class_name_starts_nothing_and_the_tick_waits_for_the_engine()
    {
        var behaviour = new SceneObject("other").AddComponent<JsBehaviour>();

        ScriptManager.Instance.RunJsBehaviour(behaviour, "");
        Step(3);

        Assert.Null(ScriptManager.jsEnv);
        // The count stays at 0 over three frames because there is no engine to tick yet. Ticking
        // must neither fail nor create one.
        Assert.Equal(0, ScriptManager.lastUpdateCount);
    }

    [Fact]
    public void The_engine_is_ticked_in_each_frame_once_it_exists()
    {
        Entry("export function C_Init() { }");
        StartGame();

        Step(2);

        // The host stores the frame number of its last tick, so equality after the steps means
        // that the tick ran in the latest frame.
        Assert.Equal(Time.FrameCount, ScriptManager.lastUpdateCount);
    }

    [Fact]
    public void The_tick_reports_a_rejection_that_scripts_left_unhandled()
    {
        // C_Init returns normally and the rejected promise has no handler, so the start succeeds
        // and the error surfaces only in the log. Single also demands that it is reported once.
        Entry("export function C_Init() { Promise.reject(new Error('left alone')); }");
        StartGame();

        Step();

        var reported = Assert.Single(LoggedAs(LogKind.Exception));
        Assert.Equal("unhandled promise rejection: Error: left alone", reported);
    }

    [Fact]
    public void Behaviour_callbacks_hear_pause_and_destruction_and_may_be_left_unset()
    {
        // For any name but "Watched" C_Init returns early, which leaves the application's own
        // behaviour without callbacks. Pause and destruction then reach one behaviour with
        // callbacks and one without.
        Entry("""
            export const seen = [];
            export function C_Init(b, name) {
                if (name !== "Watched") return;
                b.OnScriptApplicationPause = paused => seen.push("pause " + paused);
                b.OnScriptDestroy = () => seen.push("destroyed");
            }
            """);
        StartGame();
        var watched = new SceneObject("watched").AddComponent<JsBehaviour>();
        ScriptManager.Instance.RunJsBehaviour(watched, "Watched");

        Runtime.NotifyPause(true);
        Runtime.NotifyPause(false);
        EngineObject.Destroy(watched.SceneObject);
        EngineObject.Destroy(SceneObject.Find("JSApplication")!);
        // Gives both destructions a frame to take effect before the record is read.
        Step();

        Assert.Equal("pause true|pause false|destroyed", Seen);
        Assert.DoesNotContain(Logged, m => m.Kind == LogKind.Exception);
    }

    [Fact]
    public void The_debugger_port_stays_closed_unless_asked_for()
    {
        Entry("export function C_Init() { }");

        StartGame();

        Assert.Null(ScriptManager.jsEnv!.DebugPort);
    }

    [Fact]
    public void A_taken_debugger_port_is_logged_and_the_game_goes_on()
    {
        // Port 0 lets the system choose a free port. The listener holds it until the test ends, so
        // the debugger cannot bind it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        ScriptManager.EnableDebugger = true;
        ScriptManager.DebugPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        Entry("export const seen = []; export function C_Init() { seen.push('started'); }");

        StartGame();

        // A null port tells that the debugger is not listening. The failure costs only a warning,
        // and the entry still runs.
        Assert.Null(ScriptManager.jsEnv!.DebugPort);
        Assert.Contains(LoggedAs(LogKind.Warning), m => m.Contains($"port {ScriptManager.DebugPort}", StringComparison.Ordinal));
        Assert.Equal("started", Seen);
    }

    public override void Dispose()
    {
        // Undoes the static settings that a test may have changed, before the base class tears the
        // host down.
        ScriptManager.Assets = _assetsBefore;
        ScriptManager.EnableDebugger = false;
        ScriptManager.DebugPort = 8124;
        base.Dispose();
    }

    /// <summary>
    /// Finds a port by letting the system assign one and reading it back. The listener is stopped
    /// before returning, because the debugger could not bind the port while it was held.
    /// </summary>
    private static int FreePort()
    {
        var free = new TcpListener(IPAddress.Loopback, 0);
        free.Start();
        var port = ((IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        return port;
    }
}
