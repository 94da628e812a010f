using System.Diagnostics;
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

    /// <summary>The one script engine, created once in a run.</summary>
    [HostOnly]
    public static ScriptEnvironment? jsEnv => CurrentRun ? s_jsEnv : null;

    /// <summary>The exports of the evaluated entry module.</summary>
    [HostOnly]
    public static ScriptObject? jsModule => CurrentRun ? s_jsModule : null;

    /// <summary>The frame at which the engine was last ticked.</summary>
    internal static int lastUpdateCount => CurrentRun ? s_lastUpdateCount : 0;

    private static bool CurrentRun => s_run == Runtime.RunNumber;

    /// <summary>Preloads the module texts and starts the script application on a new persistent object.</summary>
    public async Task StartGame()
    {
        if (Assets is null)
            throw new InvalidOperationException("The script host has no asset cache to read its modules from.");
        await Assets.PreloadAssets(JSLabel);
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

    /// <summary>Creates the script engine and evaluates the entry module.</summary>
    [HostOnly]
    public void InitJsEnv()
    {
        ForgetEarlierRun();
        var watch = Stopwatch.StartNew();
        Log.Info("script host: V8 engine, generated bindings over one fast host function");
        Log.Info($"script host: debugger {(EnableDebugger ? $"on 127.0.0.1:{DebugPort}" : "off")}");
        var loader = new WebpackScriptLoader(JsRootDir);
        var options = new ScriptOptions { Debug = EnableDebugger, DebugPort = DebugPort, TickEachFrame = false };
        var env = new ScriptEnvironment(loader, ScriptApi.Instance, options);
        s_jsEnv = env;
        s_run = Runtime.RunNumber;
        InitJSAction(env);
        TLog.Debug("InitJsEnv use Time:{0}ms", (long)watch.Elapsed.TotalMilliseconds);

        watch.Restart();
        s_jsModule = env.Import(EntryModule);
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
