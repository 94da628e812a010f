/*
 * Checks that host objects and callbacks dropped by scripts leave the handle, callback and wrapper
 * tables, and that an object wrapped again right after its wrapper was collected keeps working.
 * Both tests force a script collection and then step a frame, since dead wrappers are queued by
 * the one and swept during the other.
 */
using Orvane.Scripting.Tests.Fixtures;

namespace Orvane.Scripting.Tests.Bridge;

public sealed class HandleLifetimeTests : ScriptTest
{
    [Fact]
    public void A_million_host_objects_and_callbacks_made_and_dropped_leave_the_tables_and_memory_flat()
    {
        var churn = Module("""
            import { Counter } from "orvane/api";
            export function churn(n) {
                for (let i = 0; i < n; i++) {
                    const c = new Counter(i);
                    // A callback that captured its own host object would tie the two heaps in a cycle that only
                    // destroying an engine object breaks; this one captures a number.
                    c.Hook = () => i;
                }
            }
            """);
        // Read after the module has loaded, so handles made by loading it belong to the baseline.
        var baseHandles = Scripts.Handles.Count;

        // Ten rounds of 100,000; the second round's footprint is the baseline for the last.
        long managedAfterSecond = 0, scriptAfterSecond = 0;
        for (var round = 1; round <= 10; round++)
        {
            ((ScriptObject)churn).InvokeMethod("churn", 100_000);
            Settle();
            // Rounds 3 to 10 make 800,000 more objects against a margin of 8,000,000 bytes, so a
            // leak above about 10 bytes per object fails.
            if (round == 2)
            {
                managedAfterSecond = GC.GetTotalMemory(forceFullCollection: true);
                scriptAfterSecond = (long)Scripts.Engine.GetRuntimeHeapInfo().UsedHeapSize;
            }
        }

        var counts = Scripts.ScriptCounts();
        Assert.InRange(Scripts.Handles.Count, 0, baseHandles + 16);
        Assert.InRange(Scripts.Callbacks.Count, 0, 16);
        Assert.InRange(counts.Wrappers, 0, 16);
        Assert.InRange(counts.Functions, 0, 16);
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true), 0, managedAfterSecond + 8_000_000);
        Assert.InRange((long)Scripts.Engine.GetRuntimeHeapInfo().UsedHeapSize, 0, scriptAfterSecond + 8_000_000);
    }

    [Fact]
    public void A_wrapper_collected_and_made_again_in_one_frame_keeps_its_handle()
    {
        var counter = new Counter(7);
        Counter.Instance.Points.Clear();
        Run("globalThis.first = Counter.Instance;");
        Run("delete globalThis.first;");
        Scripts.CollectGarbage();

        // The old wrapper is queued as dead; a new one for the same object is made before the sweep.
        var value = Run("globalThis.second = Counter.Instance; return Counter.Instance.Value;");
        Step();

        Assert.Equal(0d, Convert.ToDouble(value));
        // Script identity is turned into a number: 0 means the wrapper stored before the sweep is
        // still the one handed out.
        Assert.Equal(0d, Convert.ToDouble(Run("return globalThis.second === Counter.Instance ? 0 : 1;")));
        Assert.NotNull(counter);
    }

    /// <summary>
    /// Repeats the pair because what one sweep releases can be collected no sooner than the next
    /// pass.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 3; i++)
        {
            Scripts.CollectGarbage();
            Step();
        }
    }
}
