using System.Globalization;

namespace Orvane.Host.Foundation;

/// <summary>
/// The host's logging facade over the engine log stream. Debug and warning lines are written only while
/// logging is enabled; errors always. Assertions and explicit failures raise <see cref="TLogException"/>.
/// </summary>
public static class TLog
{
    private static bool _enableLog = true;
    private static DebugConsole? _debugConsole;

    /// <summary>Switches debug and warning output, and the on-screen console with it.</summary>
    public static bool enableLog
    {
        get => _enableLog;
        set
        {
            _enableLog = value;
            if (!_debugConsole.IsAlive() && value)
                _debugConsole = CreateConsole();
            if (_debugConsole.IsAlive())
                _debugConsole.SceneObject.SetActive(value);
        }
    }

    public static void Debug(string format, params object?[] args)
    {
        if (_enableLog)
            Log.Write(Format(format, args), string.Empty, LogKind.Log);
    }

    public static void Warn(string format, params object?[] args)
    {
        if (_enableLog)
            Log.Write(Format(format, args), string.Empty, LogKind.Warning);
    }

    public static void Error(string format, params object?[] args) => Log.Write(Format(format, args), string.Empty, LogKind.Error);

    /// <summary>Raises an exception with the formatted text when <paramref name="testAssert"/> is false.</summary>
    public static void Assert(bool testAssert, string? format, params object?[] args)
    {
        if (testAssert)
            return;
        throw format is null ? new TLogException() : new TLogException(Format(format, args));
    }

    public static void Throw(string format, params object?[] args) => throw new TLogException(Format(format, args));

    /// <summary>Kept for scripts that call it; it has no effect.</summary>
    public static void LogAssert(string format, params object?[] args) { }

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static DebugConsole CreateConsole()
    {
        var holder = new SceneObject("DebugConsole");
        holder.MakePersistent();
        return holder.AddComponent<DebugConsole>();
    }
}
