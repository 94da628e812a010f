/*
 * Compares the cost of EventManager.DispatchEvent with that of calling the same listener delegates
 * directly. Both loops go through Measure.PerCall with 1000 dispatches a round, so a reported
 * figure covers one dispatch to all five listeners, not one listener call. The listeners add to
 * s_sink, which gives their work a visible effect.
 */
using Orvane.Host.Foundation;

namespace Orvane.Benchmarks.Foundation;

/// <summary>Named event dispatch to a few listeners, warm: it must allocate nothing.</summary>
public sealed class EventBenchmark : IBenchmark
{
    private const int Listeners = 5;
    private const int DispatchesPerRound = 1000;
    private const int Rounds = 2000;

    private static int s_sink;

    public string Name => "events";

    public IEnumerable<BenchResult> Run()
    {
        var events = new EventManager();
        var listeners = new EventCallback1[Listeners];
        for (var i = 0; i < Listeners; i++)
        {
            // A fresh variable per pass gives each listener its own weight, 1 to 5; capturing i
            // would share one loop variable that ends at 5.
            var weight = i + 1;
            listeners[i] = context => s_sink += context.type!.Length * weight;
            events.AddEventListener("MoveBegin", listeners[i]);
        }
        // Boxed once, outside the measured loops: passing 42 itself would box on every dispatch
        // and count as allocation.
        var payload = (object)42;
        var context = new EventContext { type = "MoveBegin", data = payload };

        // The same listeners called one after another with a context made beforehand.
        var plain = Measure.PerCall(() =>
        {
            for (var i = 0; i < DispatchesPerRound; i++)
            {
                foreach (var listener in listeners)
                    listener(context);
            }
        }, DispatchesPerRound, Rounds);
        var dispatch = Measure.PerCall(() =>
        {
            for (var i = 0; i < DispatchesPerRound; i++)
                events.DispatchEvent("MoveBegin", payload);
        }, DispatchesPerRound, Rounds);

        return
        [
            new($"dispatch to {Listeners} listeners: allocated", dispatch.BytesPerCall, "B/call", plain.BytesPerCall, 0),
            new($"dispatch to {Listeners} listeners: time", dispatch.NanosecondsPerCall, "ns/call", plain.NanosecondsPerCall),
        ];
    }
}
