using System.Diagnostics;
using System.Threading;

namespace Orvane.Testing;

/// <summary>
/// Ends the test process when the code it guards has not returned within its limit. A frame that never
/// ends can't be interrupted from its own thread, and a suite that hangs tells nobody anything: this
/// prints what was stuck and where the main thread was, then fails the run at once.
/// </summary>
public sealed class Watchdog : IDisposable
{
    private readonly Timer _timer;
    private int _done;

    private Watchdog(TimeSpan limit, string what)
    {
        var guarded = Thread.CurrentThread;
        var started = Stopwatch.StartNew();
        _timer = new Timer(_ =>
        {
            if (Interlocked.Exchange(ref _done, 1) != 0)
                return;
            var message = $"Watchdog: {what} did not return within {limit.TotalSeconds:0.#} s " +
                          $"(thread '{guarded.Name ?? guarded.ManagedThreadId.ToString()}', {started.Elapsed.TotalSeconds:0.#} s).";
            Console.Error.WriteLine(message);
            Console.Error.Flush();
            Environment.FailFast(message);
        }, null, limit, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Guards the code until the returned watchdog is disposed.</summary>
    public static Watchdog Start(string what, double seconds = 10) => new(TimeSpan.FromSeconds(seconds), what);

    /// <summary>Runs <paramref name="body"/>, failing the run if it does not return within <paramref name="seconds"/>.</summary>
    public static void Run(string what, Action body, double seconds = 10)
    {
        using (Start(what, seconds))
            body();
    }

    public void Dispose()
    {
        Interlocked.Exchange(ref _done, 1);
        _timer.Dispose();
    }
}
