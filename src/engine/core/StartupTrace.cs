using System.Diagnostics;
using System.Threading;

namespace Orvane.Engine;

/// <summary>
/// Marks of the start's steps, each with the milliseconds since the process started and the frame it fell
/// in, so that a slow start can be taken apart step by step. Written to standard error, only when asked for.
/// </summary>
public static class StartupTrace
{
    /// <summary>The start of every mark's line, followed by the milliseconds, the frame and the step.</summary>
    public const string Prefix = "startup mark: ";

    private static readonly Lock s_lock = new();
    private static DateTime s_processStart;

    /// <summary>Whether the start's steps are marked; false unless set (the program's "--trace-start" sets it).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Marks that <paramref name="step"/> is done, from any thread.</summary>
    public static void Mark(string step)
    {
        if (!Enabled)
            return;
        var now = DateTime.UtcNow;
        lock (s_lock)
        {
            if (s_processStart == default)
                s_processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
            var ms = (now - s_processStart).TotalMilliseconds;
            Console.Error.WriteLine(FormattableString.Invariant($"{Prefix}{ms:0.0} ms, frame {Time.FrameCount}: {step}"));
        }
    }
}
