namespace Orvane.Scripting;

/// <summary>How a script environment starts.</summary>
public sealed record ScriptOptions
{
    /// <summary>The debugger's port on 127.0.0.1 when <see cref="Debug"/> is on.</summary>
    public const int DefaultDebugPort = 8124;

    /// <summary>Opens the debugger port; off unless the host asks.</summary>
    public bool Debug { get; init; }

    public int DebugPort { get; init; } = DefaultDebugPort;

    /// <summary>The folder that keeps the bound API's compiled code between starts; null (the default) keeps none.</summary>
    public string? CodeCacheFolder { get; init; }

    /// <summary>Runs the environment's end-of-frame work from the frame loop; off when the host ticks it itself.</summary>
    public bool TickEachFrame { get; init; } = true;
}
