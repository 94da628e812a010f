using System.IO;
using System.Net;
using System.Net.Sockets;

namespace Orvane.Scripting;

/// <summary>
/// The one script engine: ES modules and CommonJS from an <see cref="IModuleSource"/>, the bound API as
/// "orvane/api", and the bridge over which scripts and host call each other. At the end of each frame it
/// frees what scripts let go and reports promise rejections that nothing handled.
/// </summary>
public sealed unsafe class ScriptEnvironment : IDisposable
{
    /// <summary>The number of doubles in the buffer shared with scripts.</summary>
    public const int SlotCount = 256;

    private readonly ModuleLoader _loader;
    private readonly IBoundApi? _api;
    private readonly ScriptObject _bridge;
    // Rooted here so that its memory stays where the host reads it.
    private readonly ITypedArray<double> _slots;
    private readonly Dictionary<Type, int> _classOf = [];
    private readonly Dictionary<Type, int> _classIds = [];
    private readonly List<int> _destroyed = [];
    private readonly Dictionary<Type, Func<ScriptFunction, Delegate>> _declared = [];
    private readonly bool _tickEachFrame;
    private bool _disposed;

    public ScriptEnvironment(IModuleSource source, IBoundApi? api = null, ScriptOptions? options = null)
    {
        options ??= new ScriptOptions();
        _api = api;
        _loader = new ModuleLoader(source);
        if (api is not null)
        {
            _loader.AddBuiltIn(ModuleIds.BuiltInPrefix + "api", api.ModuleText);
            for (var id = 0; id < api.Classes.Count; id++)
            {
                if (api.Classes[id] is { } type)
                    _classIds.TryAdd(type, id);
            }
        }

        // What needs no engine is done first, while the spare engine may still be in the making: the host's
        // side of the bridge, and the reading and checking of the API's kept compiled code.
        Handles = new HandleTable();
        Values = new DynamicValues(this);
        HostFunction = new V8FastHostFunction("host", Invoke);
        var apiCode = api is not null && options.CodeCacheFolder is { } folder
            ? KeptCode(ModuleIds.BuiltInPrefix + "api", Path.Combine(folder, ApiCodeCacheFile))
            : null;

        DebugPort = options.Debug ? OpenDebugPort(options.DebugPort) : null;
        Engine = DebugPort is { } port
            ? new V8ScriptEngine(EngineName, EngineFlags | V8ScriptEngineFlags.EnableDebugging, port)
            : SpareEngine.Take() ?? new V8ScriptEngine(EngineName, EngineFlags);
        StartupTrace.Mark("script engine: V8 engine made");
        Engine.DocumentSettings.Loader = _loader;
        Engine.DocumentSettings.AccessFlags = DocumentAccessFlags.EnableAllLoading;
        Engine.PromiseRejectionCallback = OnPromiseRejection;

        _slots = (ITypedArray<double>)Engine.Evaluate($"new Float64Array({SlotCount})");
        double* slots = null;
        _slots.InvokeWithDirectAccess(pointer => slots = (double*)pointer);
        Bound.Attach(this, slots);

        var install = (ScriptObject)Engine.Evaluate(new DocumentInfo("orvane/runtime"), RuntimeText());
        _bridge = (ScriptObject)install.InvokeAsFunction(HostFunction, _slots);
        Callbacks = new CallbackTable(_bridge, slots);
        Promises = new PromiseBridge(this, _bridge);
        StartupTrace.Mark("script engine: runtime installed");
        // Host objects reach scripts as instances of their classes, whether or not a script imported them yet.
        if (api is not null)
        {
            if (apiCode is { } kept)
            {
                ApiCodeCache = kept.Compile(Engine);
                StartupTrace.Mark($"script engine: API compiled, code cache {ApiCodeCache}");
            }
            Import(ModuleIds.BuiltInPrefix + "api");
            StartupTrace.Mark("script engine: API evaluated");
        }
        _tickEachFrame = options.TickEachFrame;
        if (_tickEachFrame)
            Runtime.LateModules += EndFrame;
    }

    internal const string EngineName = "orvane";

    internal const V8ScriptEngineFlags EngineFlags = V8ScriptEngineFlags.EnableDynamicModuleImports;

    /// <summary>The name of the file, in <see cref="ScriptOptions.CodeCacheFolder"/>, that keeps the bound API's compiled code.</summary>
    public const string ApiCodeCacheFile = "script-api.codecache";

    /// <summary>How the bound API's compiled code was come by as this environment was made.</summary>
    public CodeCacheUse ApiCodeCache { get; }

    /// <summary>The environment that scripts run in now, or null when none is running.</summary>
    public static ScriptEnvironment? Current => Bound.Current;

    public V8ScriptEngine Engine { get; }

    public HandleTable Handles { get; }

    public CallbackTable Callbacks { get; }

    /// <summary>The port that the debugger listens on, or null when it is closed.</summary>
    public int? DebugPort { get; }

    internal DynamicValues Values { get; }

    internal PromiseBridge Promises { get; }

    internal ScriptTasks ScriptTasks { get; } = new();

    internal IBoundApi? Api => _api;

    internal ScriptObject Bridge => _bridge;

    /// <summary>The one host function that every binding calls.</summary>
    internal V8FastHostFunction HostFunction { get; }

    /// <summary>Evaluates module <paramref name="id"/> once and returns its exports; a module that fails throws a <see cref="ScriptError"/>.</summary>
    public ScriptObject Import(string id)
    {
        try
        {
            Engine.Execute(new DocumentInfo("orvane/import") { Category = ModuleCategory.Standard },
                $"import * as exports from {Quote(id)}; globalThis[Symbol.for(\"orvane.imported\")] = exports;");
            return (ScriptObject)Engine.Evaluate(
                "(() => { const key = Symbol.for(\"orvane.imported\"); const e = globalThis[key]; delete globalThis[key]; return e; })()");
        }
        catch (ScriptEngineException ex)
        {
            // A module that throws as it runs also rejects its evaluation, which nothing can handle: the
            // caller gets the error, so it is not reported a second time at the frame's end.
            if (ex.ScriptException is ScriptObject thrown)
                _bridge.InvokeMethod("thrown", thrown);
            // Its own stack is the host's; the script's, which names the failing module and line, is the one to log.
            throw new ScriptError(ex);
        }
    }

    /// <summary>The compiled code kept in <paramref name="path"/> for module <paramref name="id"/>, read and checked.</summary>
    private ModuleCodeCache KeptCode(string id, string path)
    {
        // Compiled later with the loaded document's own identity, so that importing it takes this compiled module.
        var document = (StringDocument)_loader.Load(id);
        return new ModuleCodeCache(path, document.Info, document.StringContents);
    }

    /// <summary>The text of the built-in module <paramref name="id"/>, with or without an extension; null when there is none.</summary>
    public string? ReadBuiltIn(string id) => _loader.ReadBuiltIn(id);

    /// <summary>
    /// Lets scripts hand functions to the host as delegates of type <typeparamref name="T"/>, beside the
    /// delegate types of the bound API; <paramref name="make"/> builds one over a script function.
    /// </summary>
    public void DeclareCallback<T>(Func<ScriptFunction, T> make) where T : Delegate => _declared[typeof(T)] = make;

    /// <summary>The function <paramref name="name"/> of a script object (a module's exports, say) as a delegate; null when it has none.</summary>
    public T? GetFunction<T>(ScriptObject owner, string name) where T : Delegate
    {
        var id = Bound.ToInt(_bridge.InvokeMethod("hold", owner, name));
        if (Callbacks.Get(id) is not { } function)
            return null;
        return MakeDelegate(typeof(T), function) as T
            ?? throw new InvalidOperationException($"Scripts cannot make a {typeof(T).Name}: declare it first.");
    }

    /// <summary>A delegate of <paramref name="type"/> over a script function: a declared shape, else one of the bound API.</summary>
    internal Delegate? MakeDelegate(Type type, ScriptFunction function) =>
        _declared.TryGetValue(type, out var make) ? function.As(type, make) : _api?.MakeDelegate(type, function);

    /// <summary>Runs a classic script and returns its value.</summary>
    public object? Evaluate(string code, string name = "eval") => Engine.Evaluate(new DocumentInfo(name), code);

    /// <summary>
    /// The once-a-frame work: frees what scripts let go and reports unhandled rejections. The frame loop
    /// calls it unless <see cref="ScriptOptions.TickEachFrame"/> is off, when the host ticks by hand.
    /// </summary>
    public void EndFrame()
    {
        if (_disposed)
            return;
        try
        {
            _bridge.InvokeMethod("sweep");
            Handles.TakeDestroyed(_destroyed);
            foreach (var handle in _destroyed)
                _bridge.InvokeMethod("destroyed", handle);
            _destroyed.Clear();
            Callbacks.ReleaseCollected();
            ReportRejections();
        }
        catch (Exception ex)
        {
            ScriptErrors.Log(ex);
        }
    }

    /// <summary>Runs a full collection in both heaps; finalised wrappers are freed at the next <see cref="EndFrame"/>.</summary>
    public void CollectGarbage()
    {
        Engine.CollectGarbage(true);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Lets the script engine run the cleanup of its finalization registry.
        Engine.Execute("0");
    }

    /// <summary>Counts on the script side: wrappers, pinned wrappers, held functions, wrappers waiting to be freed.</summary>
    public (int Wrappers, int Pinned, int Functions, int Dead) ScriptCounts()
    {
        var counts = (ScriptObject)_bridge.InvokeMethod("counts");
        return (Bound.ToInt(counts[0]), Bound.ToInt(counts[1]), Bound.ToInt(counts[2]), Bound.ToInt(counts[3]));
    }

    internal double Encode(object value, int staticClass)
    {
        if (Handles.TryEncode(value, out var encoded))
            return encoded;
        var classId = ClassOf(value.GetType(), staticClass);
        return Handles.Add(value, classId) * (double)HandleTable.ClassSpan + classId;
    }

    /// <summary>The script class of a host type: its own, its nearest bound base's, or <paramref name="fallback"/>.</summary>
    internal int ClassOf(Type type, int fallback)
    {
        if (!_classOf.TryGetValue(type, out var id))
        {
            id = FindClass(type);
            _classOf[type] = id;
        }
        return id != 0 ? id : fallback != 0 ? fallback : BuiltInClasses.HostObject;
    }

    internal Type? TypeOfClass(int id) => id switch
    {
        -1 => typeof(double),
        -2 => typeof(string),
        -3 => typeof(bool),
        -4 => typeof(object),
        BuiltInClasses.MemoryStream => typeof(MemoryStream),
        _ when _api is not null && id >= 0 && id < _api.Classes.Count => _api.Classes[id],
        _ => null,
    };

    private int FindClass(Type type)
    {
        if (typeof(Stream).IsAssignableFrom(type))
            return BuiltInClasses.MemoryStream;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return BuiltInClasses.List;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (_classIds.TryGetValue(t, out var id))
                return id;
        }
        return 0;
    }

    private void Invoke(bool asConstructor, in V8FastArgs args, in V8FastResult result)
    {
        // The debugger evaluates on its own thread; the host is not safe to reach from there.
        if (!MainThread.IsCurrent)
            throw new InvalidOperationException("Host objects can be used only on the main thread.");
        var member = (int)args.GetDouble(0);
        try
        {
            if (member >= 0)
                _api!.Invoke(member, in args, in result);
            else
                BuiltInMembers.Invoke(this, member, in args, in result);
        }
        catch (Exception ex) when (HostFailure.Wraps(ex))
        {
            // The script engine shows a script only the innermost message; the host's own comes first.
            throw new HostFailure(ex);
        }
    }

    private void OnPromiseRejection(V8PromiseRejectionEventKind kind, object promise, object value)
    {
        // A handler may still be attached later in the frame; rejections are judged at its end.
        if (kind == V8PromiseRejectionEventKind.RejectedWithoutHandler)
            _bridge.InvokeMethod("rejected", promise, value);
        else if (kind == V8PromiseRejectionEventKind.HandlerAddedAfterRejection)
            _bridge.InvokeMethod("handled", promise);
    }

    private void ReportRejections()
    {
        var text = _bridge.InvokeMethod("unhandled") as string;
        if (string.IsNullOrEmpty(text))
            return;
        foreach (var stack in text.Split('\0'))
        {
            var firstLine = stack.Split('\n')[0];
            Log.Write("unhandled promise rejection: " + firstLine, stack, LogKind.Exception);
        }
    }

    private static int? OpenDebugPort(int port)
    {
        // The engine's inspector fails silently on a taken port; find out first and say so.
        try
        {
            var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return port;
        }
        catch (SocketException ex)
        {
            Log.Warning($"script debugger: port {port} is not free ({ex.SocketErrorCode}); going on without the debugger");
            return null;
        }
    }

    private static string RuntimeText()
    {
        using var stream = typeof(ScriptEnvironment).Assembly.GetManifestResourceStream("Orvane.Scripting.runtime.js")
            ?? throw new InvalidOperationException("The script runtime is missing from the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// <paramref name="text"/> as a script string literal, escaped as JSON is. Not through the serializer: its
    /// first use sets up its converters for every kind of value, milliseconds of the engine's making.
    /// </summary>
    private static string Quote(string text) => $"\"{System.Text.Json.JsonEncodedText.Encode(text).Value}\"";

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_tickEachFrame)
            Runtime.LateModules -= EndFrame;
        Bound.Detach(this);
        Engine.Dispose();
    }
}
