/*
 * Starts the runtime headless with a fixed clock and measures callbacks run by frames and calls
 * queued through CallDelay, both against a plain delegate call. The order in Run matters: the idle
 * frame is timed while none of these callbacks are registered, because PerFrameCallbacks subtracts
 * it, and that method takes its handlers off again before QueuedCalls runs. The runtime is shut
 * down even when a measurement throws.
 */
using Orvane.Host.Foundation;

namespace Orvane.Benchmarks.Foundation;

/// <summary>
/// The scheduler's per-frame callbacks and its delayed calls, warm: they must allocate nothing. Time per
/// call stands beside a plain delegate call.
/// </summary>
public sealed class SchedulerBenchmark : IBenchmark
{
    private const int Callbacks = 1000;
    private const int Frames = 2000;
    private const int CallsPerWait = 1000;
    private const int Waits = 2000;

    private static float s_sink;

    public string Name => "scheduler";

    public IEnumerable<BenchResult> Run()
    {
        Runtime.Start(new HeadlessPlatform(), new FixedClock());
        try
        {
            var plain = PlainDelegateCalls();
            // One round is one frame here, so the result is per frame; PerFrameCallbacks does the
            // division down to one callback.
            var idleFrame = Measure.PerCall(Runtime.Step, 1, Frames);
            var frames = PerFrameCallbacks(idleFrame);
            var immediate = QueuedCalls(0f);
            var delayed = QueuedCalls(0.05f);
            return
            [
                new("per-frame callback: allocated", frames.BytesPerCall, "B/call", plain.BytesPerCall, 0),
                new("per-frame callback: time", frames.NanosecondsPerCall, "ns/call", plain.NanosecondsPerCall),
                new("CallDelay without delay: allocated", immediate.BytesPerCall, "B/call", plain.BytesPerCall, 0),
                new("CallDelay without delay: time", immediate.NanosecondsPerCall, "ns/call", plain.NanosecondsPerCall),
                new("CallDelay 0.05 s: allocated", delayed.BytesPerCall, "B/call", plain.BytesPerCall, 0),
                new("CallDelay 0.05 s: time", delayed.NanosecondsPerCall, "ns/call", plain.NanosecondsPerCall),
            ];
        }
        finally
        {
            Runtime.Shutdown();
        }
    }

    private static (double BytesPerCall, double NanosecondsPerCall) PlainDelegateCalls()
    {
        // A static lambda captures nothing, so calling it needs no closure and the measured loop
        // creates no objects of its own.
        Action<float> handler = static dt => s_sink += dt;
        return Measure.PerCall(() =>
        {
            for (var i = 0; i < Callbacks; i++)
                handler(0.016f);
        }, Callbacks, Frames);
    }

    /// <summary>Frames with a thousand callbacks in each list, less what an idle frame costs.</summary>
    private static (double BytesPerCall, double NanosecondsPerCall) PerFrameCallbacks((double Bytes, double Nanoseconds) idleFrame)
    {
        var scheduler = SchedulerManager.Instance;
        Action<float> handler = static dt => s_sink += dt;
        for (var i = 0; i < Callbacks; i++)
        {
            // The same delegate is added 1000 times to both lists, so one frame invokes it 2000
            // times.
            scheduler.OnUpdateDelegate += handler;
            scheduler.OnLateUpdateDelegate += handler;
        }
        var busy = Measure.PerCall(Runtime.Step, 1, Frames);
        // One removal for each addition. The scheduler is a shared instance, so handlers left on
        // it would still be registered while QueuedCalls measures.
        for (var i = 0; i < Callbacks; i++)
        {
            scheduler.OnUpdateDelegate -= handler;
            scheduler.OnLateUpdateDelegate -= handler;
        }
        // A busy frame of 10,000 ns and an idle one of 2,000 ns give 8,000 / 2000 = 4 ns per
        // callback. Timing noise can make the busy frame look cheaper than the idle one, and the
        // clamp then reports 0 instead of a negative cost. The constant is a double, so the
        // division keeps fractions.
        const double perFrame = Callbacks * 2;
        return (Math.Max(0, busy.BytesPerCall - idleFrame.Bytes) / perFrame, Math.Max(0, busy.NanosecondsPerCall - idleFrame.Nanoseconds) / perFrame);
    }

    /// <summary>Calls queued, then run by the scheduler's own late passes until it is idle.</summary>
    private static (double BytesPerCall, double NanosecondsPerCall) QueuedCalls(float delay)
    {
        Action call = static () => s_sink += 1f;
        // A round queues 1000 calls and then drains them, so the figure per call holds the
        // queueing, the running and a thousandth of the Wait.
        return Measure.PerCall(() =>
        {
            for (var i = 0; i < CallsPerWait; i++)
                SchedulerManager.CallDelay(call, delay);
            // Draining inside the round keeps one round's calls from piling up on the next.
            SchedulerManager.Wait(0f, 0.1f);
        }, CallsPerWait, Waits);
    }
}
