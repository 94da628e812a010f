using System.Threading;

namespace Orvane.Scripting;

/// <summary>
/// A script engine made on a worker from the first moment of the process, for the first environment made
/// without the debugger to take. The first engine of a process pays for the engine's own start, its native
/// library and its platform, which is most of its making: begun this early, that overlaps the reading of
/// the command line and the opening of the window rather than following them.
/// </summary>
public static class SpareEngine
{
    private static readonly TimeSpan AtExitLimit = TimeSpan.FromSeconds(10);
    private static Task<V8ScriptEngine>? s_making;
    private static Task<V8ScriptEngine>? s_begun;

    /// <summary>Begins making a spare engine unless one waits to be taken; returns that one's making.</summary>
    public static Task<V8ScriptEngine> Begin()
    {
        if (Volatile.Read(ref s_making) is { } waiting)
            return waiting;
        var making = Task.Run(static () => new V8ScriptEngine(ScriptEnvironment.EngineName, ScriptEnvironment.EngineFlags));
        // The engine's native side would be torn down under the worker if the process ended mid-making.
        if (s_begun is null)
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => AwaitMaking();
        s_begun = making;
        s_making = making;
        return making;
    }

    /// <summary>
    /// The spare engine, once; null when none was begun, its making failed, or it is still being made and the
    /// caller is the main thread, which never waits for it (the caller then makes its own, as it would anyway).
    /// </summary>
    internal static V8ScriptEngine? Take()
    {
        if (Volatile.Read(ref s_making) is not { } making)
            return null;
        if (!making.IsCompleted && MainThread.IsCurrent)
            return null;
        if (Interlocked.CompareExchange(ref s_making, null, making) != making)
            return null;
        try
        {
            return making.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The taker makes its own engine, which meets the same fault and reports it where it is made.
            return null;
        }
    }

    private static void AwaitMaking()
    {
        try
        {
            s_begun?.Wait(AtExitLimit);
        }
        catch (AggregateException)
        {
            // A making that failed has nothing left running.
        }
    }
}
