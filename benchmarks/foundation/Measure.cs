using System.Diagnostics;

namespace Orvane.Benchmarks.Foundation;

/// <summary>Runs a piece of work warm and reports its bytes and nanoseconds per call on this thread.</summary>
internal static class Measure
{
    /// <summary>
    /// Runs <paramref name="round"/> (which makes <paramref name="callsPerRound"/> calls) a few times to warm
    /// it, then <paramref name="rounds"/> times measured.
    /// </summary>
    public static (double BytesPerCall, double NanosecondsPerCall) PerCall(Action round, int callsPerRound, int rounds)
    {
        for (var i = 0; i < Math.Max(10, rounds / 10); i++)
            round();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < rounds; i++)
            round();
        var elapsed = Stopwatch.GetElapsedTime(started);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double calls = (long)callsPerRound * rounds;
        return (bytes / calls, elapsed.TotalMilliseconds * 1_000_000.0 / calls);
    }
}
