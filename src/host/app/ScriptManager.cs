using System.Diagnostics;
using System.Threading;
using Orvane.Host.Foundation;
using Microsoft.ClearScript;
using Orvane.Scripting;

namespace Orvane.Host.App;

/// <summary>
/// Owns the one script engine: preloads the module texts, evaluates the entry module, starts the script
/// application through its export "C_Init", ticks the engine once a frame and calls "C_ExitMain" on quit.
/// All of its state is process-wide.
/// </summary>
public sealed class ScriptManager : ComponentSingleton<ScriptManager>
{
    /// <summary>The folder of module ids among the preloaded text assets.</summary>
    public static string JsRootDir = "Assets/Res/js/";

    /// <summary>The id of the entry module.</summary>
    public static string EntryModule = "JSEntry";

    /// <summary>The name of the script application's object, and the class name handed to "C_Init".</summary>
    public static string GameMainClass = "JSApplication";

    /// <summary>The port that the script debugger listens on, on the loopback address.</summary>
    public static int DebugPort = ScriptOptions.DefaultDebugPort;

    /// <summary>The label of the text assets that hold the module sources.</summary>
    public static string JSLabel = "JS";

    /// <summary>Opens the debugger's port with the engine; whoever reaches it can run code, so it is off unless asked for.</summary>
    public static bool EnableDebugger;

    /// <summary>Keeps the bound API's compiled code in the save folder, so that later starts skip compiling it; on by default.</summary>
    public static bool KeepCompiledApi { get; set; } = true;

    /// <summary>Where the module texts come from.</summary>
    [HostOnly]
    public static IScriptAssets? Assets = new AssetCacheScriptAssets();

    private static ScriptEnvironment? s_jsEnv;
    private static ScriptObject? s_jsModule;
    private static Action<Component, string>? jsStarter;
    private static int s_lastUpdateCount;
    private static Action? s_releaseTexts;
    // The engine belongs to one run of the frame loop; a new run starts without it.
    private static int s_run;
    private static Task<ScriptEnvironment>? s_prepared;
    private static int s_preparedRun;
    private static (bool Debug, int Port) s_preparedWith;
    // An engine makes itself the current one as it is made: two are never made at once, so the later one wins.
    private static readonly Lock s_making = new();
    private static readonly TimeSpan MakingAtExitLimit = TimeSpan.FromSeconds(10);
    private static Task<ScriptEnvironment>? s_lastMaking;
    private static bool s_exitHeld;

    /// <summary>The one script engine, created once in a run.</summary>
    [HostOnly]
    public static ScriptEnvironment? jsEnv => CurrentRun ? s_jsEnv : null;

    /// <summary>The exports of the evaluated entry module.</summary>
    [HostOnly]
    public static ScriptObject? jsModule => CurrentRun ? s_jsModule : null;

    /// <summary>The frame at which the engine was last ticked.</summary>
    internal static int lastUpdateCount => CurrentRun ? s_lastUpdateCount : 0;

    private static bool CurrentRun => s_run == Runtime.RunNumber;

    /// <summary>Whether the engine for this run is still being made on a worker.</summary>
    [HostOnly]
    public static bool IsMakingEngine => PreparedForThisRun is { IsCompleted: false };

    /// <summary>Preloads the module texts and starts the script application on a new persistent object.</summary>
    public async Task StartGame()
    {
        if (Assets is null)
            throw new InvalidOperationException("The script host has no asset cache to read its modules from.");
        StartupTrace.Mark("module texts preload begun");
        await Assets.PreloadAssets(JSLabel);
        StartupTrace.Mark("module texts preloaded");
        if (PreparedForThisRun is { IsCompleted: false } prepared)
            // A failed making is reported where the engine is taken; the start goes on on the frame loop either way.
            await ((Task)prepared).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        StartupTrace.Mark("script engine at hand");
        var application = new SceneObject(GameMainClass);
        application.SetActive(true);
        application.MakePersistent();
        var behaviour = application.AddComponent<JsBehaviour>();
        RunJsBehaviour(behaviour, GameMainClass);
    }

    /// <summary>Starts the script class <paramref name="className"/> on <paramref name="mb"/> through the entry's "C_Init".</summary>
    public void RunJsBehaviour(JsBehaviour mb, string className)
    {
        if (string.IsNullOrEmpty(className))
            return;
        if (jsEnv is null)
            InitJsEnv();
        jsStarter ??= s_jsEnv!.GetFunction<Action<Component, string>>(s_jsModule!, "C_Init")
            ?? throw new InvalidOperationException($"The entry module '{EntryModule}' has no export \"C_Init\".");
        jsStarter(mb, className);
    }

    /// <summary>Tells the scripts that the application is quitting, when the entry module has "C_ExitMain".</summary>
    public void ExitGame()
    {
        if (jsEnv is not { } env || jsModule is not { } module)
            return;
        env.GetFunction<Action>(module, "C_ExitMain")?.Invoke();
    }

    /// <summary>
    /// Begins creating the script engine on a worker, so that its cost overlaps the launch's loads rather
    /// than following them. Nothing of the scripts runs: the entry module is evaluated by <see cref="InitJsEnv"/>,
    /// which takes this engine when it is ready and otherwise creates its own. Called again once the
    /// debugger options changed, it makes the engine again with them. Called before the runtime starts, it
    /// makes the engine for the run that starts next.
    /// </summary>
    /// <returns>The making, which ends when the engine is ready; nothing needs to wait for it.</returns>
    [HostOnly]
    public static Task<ScriptEnvironment> PrepareJsEnv()
    {
        if (jsEnv is { } running)
            return Task.FromResult(running);
        var options = Options();
        if (PreparedForThisRun is { } making && s_preparedWith == (options.Debug, options.DebugPort))
            return making;
        // Made with other debugger options, or in an earlier run: the new making waits for it, then it goes.
        DisposeWhenMade(s_prepared);
        var root = JsRootDir;
        // Begun before the runtime starts, the making is for the run that starts next.
        s_preparedRun = Runtime.IsRunning ? Runtime.RunNumber : Runtime.RunNumber + 1;
        s_preparedWith = (options.Debug, options.DebugPort);
        s_prepared = Task.Run(() => Make(root, options));
        HoldExitForMaking();
        s_lastMaking = s_prepared;
        return s_prepared;
    }

    private static void HoldExitForMaking()
    {
        if (s_exitHeld)
            return;
        s_exitHeld = true;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => AwaitMaking();
    }

    /// <summary>
    /// Holds the end of the process until no engine is being made: the script engine's native side would be
    /// torn down under a worker still making one, as when the game is closed in its first moments.
    /// </summary>
    private static void AwaitMaking()
    {
        try
        {
            s_lastMaking?.Wait(MakingAtExitLimit);
        }
        catch (AggregateException)
        {
            // A making that failed has nothing left running.
        }
        if (s_making.TryEnter(MakingAtExitLimit))
            s_making.Exit();
    }

    private static ScriptEnvironment Make(string root, ScriptOptions options)
    {
        StartupTrace.Mark("script engine making begun");
        lock (s_making)
        {
            var made = new ScriptEnvironment(new WebpackScriptLoader(root), ScriptApi.Instance, options);
            StartupTrace.Mark("script engine made");
            return made;
        }
    }

    private static void DisposeWhenMade(Task<ScriptEnvironment>? unused) =>
        unused?.ContinueWith(static t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

    private static Task<ScriptEnvironment>? PreparedForThisRun => s_preparedRun == Runtime.RunNumber ? s_prepared : null;

    private static ScriptOptions Options() => new()
    {
        Debug = EnableDebugger,
        DebugPort = DebugPort,
        TickEachFrame = false,
        CodeCacheFolder = KeepCompiledApi ? Application.PersistentDataPath : null,
    };

    /// <summary>The engine that <see cref="PrepareJsEnv"/> made for this run, once; null when there is none or it failed.</summary>
    private static ScriptEnvironment? TakePrepared()
    {
        var prepared = PreparedForThisRun;
        if (prepared is null)
            return null;
        s_prepared = null;
        // The debugger's port is opened as the engine is made; an engine made before it was asked for has none.
        var wanted = Options();
        if (prepared.IsCompletedSuccessfully)
        {
            if (s_preparedWith == (wanted.Debug, wanted.DebugPort))
                return prepared.Result;
            // Here, before the new one is made, so that the new one stays the current one.
            prepared.Result.Dispose();
            return null;
        }
        if (prepared.IsFaulted)
            Log.Warning("script host: the engine made in advance failed, making it again: " + prepared.Exception!.GetBaseException().Message);
        else
            // Still being made, when a start did not wait for it: the engine made here waits for that one to
            // be made first, and so stays the current one.
            DisposeWhenMade(prepared);
        return null;
    }

    /// <summary>Creates the script engine and evaluates the entry module.</summary>
    [HostOnly]
    public void InitJsEnv()
    {
        ForgetEarlierRun();
        var watch = Stopwatch.StartNew();
        Log.Info("script host: V8 engine, generated bindings over one fast host function");
        Log.Info($"script host: debugger {(EnableDebugger ? $"on 127.0.0.1:{DebugPort}" : "off")}");
        var env = TakePrepared() ?? Make(JsRootDir, Options());
        s_jsEnv = env;
        s_run = Runtime.RunNumber;
        InitJSAction(env);
        StartupTrace.Mark("script engine taken");
        TLog.Debug("InitJsEnv use Time:{0}ms", (long)watch.Elapsed.TotalMilliseconds);

        watch.Restart();
        s_jsModule = env.Import(EntryModule);
        StartupTrace.Mark("entry module evaluated");
        TLog.Debug("ExecuteModule use Time:{0}ms", (long)watch.Elapsed.TotalMilliseconds);
        SchedulerManager.CallDelay(s_releaseTexts ??= ReleaseTexts, 10f);
    }

    /// <summary>Declares the callback shapes that scripts hand to the host beyond those of the bound API.</summary>
    [HostOnly]
    public static void InitJSAction(ScriptEnvironment env)
    {
        env.DeclareCallback<Action<Component, string>>(static f => (component, text) => f.Invoke("v,o,v", Bound.Argument(component, 0), text));
        env.DeclareCallback<Action<bool>>(static f => flag => f.Invoke("v,v", flag));
        env.DeclareCallback<Action<float>>(static f => value => f.Invoke("v,v", (double)value));
        env.DeclareCallback<Action<int, Orvane.Engine.Widgets.Widget>>(static f => (index, item) => f.Invoke("v,v,o", (double)index, Bound.Argument(item, 0)));
        env.DeclareCallback<Action<int>>(static f => value => f.Invoke("v,v", (double)value));
        env.DeclareCallback<Action<Orvane.Engine.Physics.RaycastHit2D>>(static f => hit =>
        {
            var argument = Bound.DynamicArgument(hit, 0, out var kind);
            f.Invoke("v," + kind, argument);
        });
    }

    protected override void OnFrame()
    {
        if (jsEnv is not { } env || Time.FrameCount == s_lastUpdateCount)
            return;
        env.EndFrame();
        s_lastUpdateCount = Time.FrameCount;
    }

    private static void ReleaseTexts() => Assets?.RemovePreloadAssets(JSLabel);

    private static void ForgetEarlierRun()
    {
        s_jsEnv?.Dispose();
        s_jsEnv = null;
        s_jsModule = null;
        jsStarter = null;
        s_lastUpdateCount = 0;
    }
}
