using System.Diagnostics;
using System.Threading;

namespace Orvane.Engine;

/// <summary>
/// Marks of the start's steps, each with the milliseconds since the process started, the frame it fell in
/// and whether a worker made it, so that a slow start can be taken apart step by step. Written to standard
/// error, only when asked for.
/// </summary>
public static class StartupTrace
{
    /// <summary>The start of every mark's line: "startup mark: 12.3 ms, frame 4: step", with ", worker" after the frame off the start's thread.</summary>
    public const string Prefix = "startup mark: ";

    /// <summary>What follows the frame in the mark of a step done off the thread that made the first mark, the one the start runs on.</summary>
    public const string WorkerTag = ", worker";

    private static readonly Lock s_lock = new();
    private static DateTime s_processStart;
    private static int s_startThread;

    /// <summary>Whether the start's steps are marked; false unless set (the program's "--trace-start" sets it).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Marks that <paramref name="step"/> is done, from any thread.</summary>
    public static void Mark(string step)
    {
        if (!Enabled)
            return;
        var now = DateTime.UtcNow;
        var thread = Environment.CurrentManagedThreadId;
        lock (s_lock)
        {
            if (s_processStart == default)
            {
                s_processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
                s_startThread = thread;
            }
            var ms = (now - s_processStart).TotalMilliseconds;
            var worker = thread == s_startThread ? "" : WorkerTag;
            Console.Error.WriteLine(FormattableString.Invariant($"{Prefix}{ms:0.0} ms, frame {Time.FrameCount}{worker}: {step}"));
        }
    }
}
