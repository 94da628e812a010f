/*
 * Tests Loom, which passes actions from worker threads to the main thread and runs background jobs
 * under a limit on how many run at once. Queued actions run when Step advances a frame, while jobs
 * run on their own threads and are awaited with timeouts. Semaphores and events hold jobs at known
 * points, so that the running and waiting counts can be checked. The limit maxThreads is static,
 * so tests that change it set it back to 8 in a finally block.
 */
using System.Threading;

namespace Orvane.Host.Tests.Foundation.Threading;

public sealed class LoomTests : HostTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly List<string> _calls = [];

    public override void Dispose()
    {
        // Jobs can outlive the test body, so they are given up to ten seconds to drain before the
        // base class tears the host down under them.
        SpinWait.SpinUntil(() => Loom.RunningJobs == 0 && Loom.WaitingJobs == 0, Patience);
        base.Dispose();
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and returns what it raised.</summary>
    private static Exception? OnWorker(Action work)
    {
        Exception? raised = null;
        var thread = new Thread(() =>
        {
            // Caught here because an exception that escapes a raw thread ends the process. Join
            // comes before the return, so the caller sees what was stored.
            try { work(); }
            catch (Exception ex) { raised = ex; }
        });
        thread.Start();
        thread.Join(Patience);
        return raised;
    }

    [Fact]
    public void The_first_access_creates_one_persistent_queue_per_run()
    {
        var loom = Loom.Current;
        Assert.NotNull(loom);
        Assert.Equal("Loom", loom.SceneObject.Name);
        Assert.Same(Scenes.Persistent, loom.SceneObject.Scene);
        Assert.Same(loom, Loom.Current);
    }

    /// <summary>
    /// Disabling is final: Current turns null instead of creating another queue, and queuing then
    /// throws rather than losing the action silently.
    /// </summary>
    [Fact]
    public void Once_disabled_the_queue_is_gone_for_the_run()
    {
        var loom = Loom.Current!;
        loom.Enabled = false;
        Assert.Null(Loom.Current);
        Assert.Throws<InvalidOperationException>(() => Loom.QueueOnMainThread(_ => { }, null));
    }

    [Fact]
    public void An_action_queued_from_a_worker_runs_on_the_main_thread_in_the_next_frame_with_its_argument()
    {
        // Creates the queue on the main thread before the worker touches it.
        Loom.Initialize();
        var ranOnMain = false;
        object? heard = null;
        Assert.Null(OnWorker(() => Loom.QueueOnMainThread(p =>
        {
            heard = p;
            ranOnMain = MainThread.IsCurrent;
        }, "param")));

        Assert.Null(heard);
        Step();
        Assert.Equal("param", heard);
        Assert.True(ranOnMain);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_of_its_batch_still_runs()
    {
        Loom.QueueOnMainThread(_ => _calls.Add("a"), null);
        Loom.QueueOnMainThread(_ => throw new InvalidOperationException("boom"), null);
        Loom.QueueOnMainThread(_ => _calls.Add("c"), null);
        Step();
        Assert.Equal(["a", "c"], _calls);
        Assert.Contains(LoggedAs(LogKind.Exception), m => m.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// The inner action reports frame 2, so a batch is fixed when it starts. Were new actions added
    /// to the running batch, one that queues itself again would never let the frame end.
    /// </summary>
    [Fact]
    public void An_action_queued_while_the_batch_runs_waits_for_the_next_frame()
    {
        Loom.QueueOnMainThread(_ => Loom.QueueOnMainThread(_ => _calls.Add($"inner@{Time.FrameCount}"), null), null);
        Step(2);
        Assert.Equal(["inner@2"], _calls);
    }

    [Fact]
    public void A_delayed_item_runs_once_game_time_reaches_it_and_stands_still_with_time()
    {
        Step();
        var due = Time.GameTime + 0.5f;
        Loom.QueueOnMainThread(_ => _calls.Add("late"), null, 0.5f);
        Time.TimeScale = 0f;
        // Sixty frames are about one second of real time, twice the delay, so the item would have
        // run if unscaled time counted.
        Step(60);
        Assert.Empty(_calls);

        Time.TimeScale = 1f;
        var before = Time.GameTime;
        StepUntil(() =>
        {
            if (_calls.Count > 0)
                return true;
            // Remembers the last game time at which the item had not yet run. Together with the
            // final check it proves that the item ran in the first frame to reach its due time.
            before = Time.GameTime;
            return false;
        }, maxFrames: 60, what: "the delayed item");
        Assert.True(Time.GameTime >= due && before < due);
    }

    /// <summary>
    /// The 0.1 second frame passes both due times at once, so the two items become ready together.
    /// They then run in queuing order, not by due time, unlike the scheduler's delayed calls.
    /// </summary>
    [Fact]
    public void Delayed_items_due_in_one_frame_run_in_queuing_order()
    {
        Loom.QueueOnMainThread(_ => _calls.Add("first, due later"), null, 0.05f);
        Loom.QueueOnMainThread(_ => _calls.Add("second, due earlier"), null, 0.01f);
        Clock.FrameSeconds = 0.1;
        Step(2);
        Assert.Equal(["first, due later", "second, due earlier"], _calls);
    }

    [Fact]
    public void Delayed_items_are_queued_from_the_main_thread_only()
    {
        Loom.Initialize();
        Assert.IsType<InvalidOperationException>(OnWorker(() => Loom.QueueOnMainThread(_ => { }, null, 1f)));
    }

    /// <summary>
    /// The running count must return to zero even though the job threw, or failed jobs would use up
    /// the limit for good.
    /// </summary>
    [Fact]
    public void A_failing_job_is_logged_and_frees_its_slot()
    {
        Loom.RunAsync(() => throw new InvalidOperationException("job failed"));
        Assert.True(SpinWait.SpinUntil(() => Loom.RunningJobs == 0, Patience));
        Step();
        Assert.Contains(LoggedAs(LogKind.Exception), m => m.Contains("job failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fills the limit with jobs blocked on the gate, then starts one more from another thread.
    /// That caller must still be blocked after 300 milliseconds and must get through once a single
    /// job is released.
    /// </summary>
    [Fact]
    public void A_caller_on_another_thread_beyond_the_limit_waits_until_a_job_finishes()
    {
        using var gate = new SemaphoreSlim(0);
        using var allStarted = new CountdownEvent(Loom.maxThreads);
        for (var i = 0; i < Loom.maxThreads; i++)
        {
            Loom.RunAsync(() =>
            {
                allStarted.Signal();
                gate.Wait();
            });
        }
        Assert.True(allStarted.Wait(Patience));

        var ninthRan = new ManualResetEventSlim();
        // LongRunning asks for a dedicated thread, so the blocked caller does not tie up a pool
        // thread.
        var ninth = Task.Factory.StartNew(() => Loom.RunAsync(ninthRan.Set), TaskCreationOptions.LongRunning);
        // The caller is still held while all eight run.
        Assert.False(ninth.Wait(TimeSpan.FromMilliseconds(300)));

        gate.Release(1);
        Assert.True(ninth.Wait(Patience));
        Assert.True(ninthRan.Wait(Patience));
        gate.Release(Loom.maxThreads);
    }

    private const string Jobs = """
        import { Loom } from "orvane/api";

        export let finished = 0;
        export function start(count, limit) {
            Loom.maxThreads = limit;
            for (let i = 0; i < count; i++)
                Loom.RunAsync(() => { finished++; });
        }
        """;

    /// <summary>
    /// Nine jobs against eight places leave one waiting; a limit of 0 must still let all three
    /// finish. The starting call must return without blocking, because the jobs need the script to
    /// be free before they can run.
    /// </summary>
    [Theory]
    [InlineData(9, 8)]
    [InlineData(3, 0)]
    public void A_script_starting_more_jobs_than_places_goes_on_and_the_waiting_jobs_start_as_places_free(int count, int limit)
    {
        using var script = new ScriptModule("jobs.js", Jobs);
        try
        {
            // The jobs are script functions: they can run only once the starting script has returned.
            Watchdog.Run("a script starting more jobs than places", () => script.Call("start", count, limit), seconds: 5);
            using var _ = Watchdog.Start("the script's jobs", 20);
            Step(3);
            StepUntil(() =>
            {
                // Gives the workers real time between frames, since simulated frames pass much
                // faster than threads make progress.
                Thread.Sleep(1);
                return Convert.ToInt32(script["finished"], System.Globalization.CultureInfo.InvariantCulture) == count;
            }, maxFrames: 10_000, what: "every job finishing");
            Assert.Equal(0, Loom.WaitingJobs);
        }
        finally
        {
            Loom.maxThreads = 8;
        }
    }

    [Fact]
    public void Jobs_started_from_the_main_thread_beyond_the_limit_wait_their_turn_in_order()
    {
        using var gate = new SemaphoreSlim(0);
        var order = new System.Collections.Concurrent.ConcurrentQueue<int>();
        Loom.maxThreads = 1;
        try
        {
            Watchdog.Run("starting jobs beyond the limit", () =>
            {
                for (var i = 0; i < 3; i++)
                {
                    // Copies the counter because the lambdas share the loop variable, which would
                    // otherwise have moved on by the time a job reads it.
                    var n = i;
                    Loom.RunAsync(() =>
                    {
                        gate.Wait();
                        order.Enqueue(n);
                    });
                }
            }, seconds: 2);
            // The gate is still closed, so the first job holds the only place and the other two
            // wait. That the loop got here shows that the main thread is not blocked by the limit.
            Assert.Equal((1, 2), (Loom.RunningJobs, Loom.WaitingJobs));
            gate.Release(3);
            Assert.True(SpinWait.SpinUntil(() => order.Count == 3, Patience));
            Assert.Equal([0, 1, 2], order);
        }
        finally
        {
            Loom.maxThreads = 8;
        }
    }
}
