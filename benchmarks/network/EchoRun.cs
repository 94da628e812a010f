using System.Diagnostics;

namespace Orvane.Benchmarks.Network;

/// <summary>The shape of every echo measurement: how many messages, how many in flight, and the body size.</summary>
internal static class EchoRun
{
    public const int Messages = 100_000;
    public const int Window = 256;
    public const int BodySize = 64;

    /// <summary>Messages per second for <paramref name="run"/>, which returns once every echo is back.</summary>
    public static double Rate(Func<int, Task> run)
    {
        run(Messages / 20).GetAwaiter().GetResult();
        var watch = Stopwatch.StartNew();
        run(Messages).GetAwaiter().GetResult();
        return Messages / watch.Elapsed.TotalSeconds;
    }

    /// <summary>Messages per second for a run driven by the frame loop on this thread.</summary>
    public static double Rate(Action<int> run)
    {
        run(Messages / 20);
        var watch = Stopwatch.StartNew();
        run(Messages);
        return Messages / watch.Elapsed.TotalSeconds;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, as fast as the loop goes.</summary>
    public static void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(2))
                throw new TimeoutException("The echoes did not come back.");
            Runtime.Step();
        }
    }
}
