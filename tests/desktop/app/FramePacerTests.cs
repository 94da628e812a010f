using System.Diagnostics;
using System.Threading;
using Orvane.Desktop.App;

namespace Orvane.Desktop.Tests.App;

public sealed class FramePacerTests : EngineTest
{
    // 20 frames a second: a period long enough that a worker's post lands well inside it on a busy machine.
    private const int FramesPerSecond = 20;
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1.0 / FramesPerSecond);
    // The pacer waits in whole milliseconds and may leave the last fraction of one to the next frame.
    private static readonly TimeSpan Slack = TimeSpan.FromMilliseconds(1);
    // A rate whose frames are always due by the time the pacer is asked: every wait meets a frame that is late.
    private const int DueAtOnce = 100_000;

    private sealed class Starts : Component
    {
        public int StartedOnThread { get; private set; } = -1;

        protected internal override void OnStart() => StartedOnThread = Environment.CurrentManagedThreadId;
    }

    [Fact]
    public void A_frame_with_nothing_posted_waits_out_its_period()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        var pacer = new FramePacer();
        var clock = Stopwatch.StartNew();
        pacer.Wait(FramesPerSecond);
        pacer.Wait(FramesPerSecond);
        Assert.True(clock.Elapsed >= 2 * Period - Slack, $"two waits took {clock.Elapsed.TotalMilliseconds} ms");
    }

    [Fact]
    public void Work_posted_from_a_worker_during_the_wait_runs_in_it_on_the_main_thread_and_the_frame_keeps_its_time()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        var pacer = new FramePacer();
        var main = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var clock = Stopwatch.StartNew();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            Thread.Sleep(5);
            MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId);
        });
        pacer.Wait(FramesPerSecond);
        Assert.Equal(main, ranOn);
        Assert.True(clock.Elapsed >= Period - Slack, $"the wait ended after {clock.Elapsed.TotalMilliseconds} ms");
    }

    [Fact]
    public void A_scene_that_work_in_the_wait_made_has_started_on_the_main_thread_before_the_next_frame()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        var pacer = new FramePacer();
        var main = Environment.CurrentManagedThreadId;
        Starts? component = null;
        ThreadPool.QueueUserWorkItem(_ => MainThread.Post(() =>
        {
            var scene = Engine.Scenes.Create("opened in the wait");
            component = new SceneObject("launch view", scene).AddComponent<Starts>();
        }));
        var clock = Stopwatch.StartNew();
        pacer.Wait(FramesPerSecond);
        Assert.NotNull(component);
        Assert.Equal(main, component.StartedOnThread);
        Assert.True(clock.Elapsed >= Period - Slack, $"the wait ended after {clock.Elapsed.TotalMilliseconds} ms");
    }

    [Fact]
    public void Work_that_posts_itself_does_not_hold_up_a_frame_that_is_due()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        var pacer = new FramePacer();
        pacer.Wait(FramesPerSecond);
        var rounds = 0;
        void Again()
        {
            rounds++;
            MainThread.Post(Again);
        }
        MainThread.Post(Again);
        Thread.Sleep(2 * Period);
        pacer.Wait(FramesPerSecond);
        Assert.InRange(rounds, 1, 10);
    }

    [Fact]
    public void Work_posted_while_a_frame_ran_long_runs_before_the_next_frame_that_is_due_at_once()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        var pacer = new FramePacer();
        pacer.Wait(FramesPerSecond);
        // The frame overruns its period, and a load's result arrives while it runs.
        // Its continuation hops through the queue once more, as an awaited load's does.
        var ran = false;
        MainThread.Post(() => MainThread.Post(() => ran = true));
        Thread.Sleep(2 * Period);
        var clock = Stopwatch.StartNew();
        pacer.Wait(FramesPerSecond);
        Assert.True(ran);
        Assert.True(clock.Elapsed < Period, $"a late frame's wait took {clock.Elapsed.TotalMilliseconds} ms");
    }

    [Fact]
    public void A_frame_that_is_due_at_once_still_serves_a_chain_of_loads_in_flight_within_its_grace()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        // A grace long enough for a busy machine: what is tested is that the due frame serves the loads at all.
        var pacer = new FramePacer(TimeSpan.FromSeconds(5));
        // A load whose result hops to the main thread and starts another, as a bundle and then its asset do;
        // each is still running when the pacer first looks.
        var served = 0;
        static int Load()
        {
            Thread.Sleep(20);
            return 1;
        }
        async Task Chain()
        {
            served += await BackgroundWork.Run(Load);
            served += await BackgroundWork.Run(Load);
        }
        var chain = Chain();

        pacer.Wait(DueAtOnce);

        Assert.Equal(2, served);
        Assert.True(chain.IsCompleted);
    }

    /// <summary>How long <paramref name="wait"/> took while a load ran that ends only after it; the load's result is then taken.</summary>
    private static TimeSpan HeldByALoadThatDoesNotEnd(Action<Func<bool>> wait)
    {
        using var release = new ManualResetEventSlim();
        var load = BackgroundWork.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
        var clock = Stopwatch.StartNew();
        wait(() => !load.IsCompleted);
        var held = clock.Elapsed;
        release.Set();
        while (!load.IsCompleted)
            Assert.True(MainThread.RunPosted(TimeSpan.FromSeconds(10)), "the load's result never arrived");
        return held;
    }

    [Fact]
    public void A_load_still_running_holds_a_frame_that_is_due_at_once_only_a_few_milliseconds()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        var pacer = new FramePacer();
        var held = HeldByALoadThatDoesNotEnd(_ => pacer.Wait(DueAtOnce));
        Assert.True(held < TimeSpan.FromMilliseconds(50), $"the frame waited {held.TotalMilliseconds} ms for a load in flight");
    }

    /// <summary>A pacer past one frame at <paramref name="framesPerSecond"/>, whose next frame is overdue by a period.</summary>
    private static FramePacer PacerWithAFrameDueAtOnce(int framesPerSecond)
    {
        var pacer = new FramePacer();
        pacer.Wait(framesPerSecond);
        Thread.Sleep(TimeSpan.FromSeconds(2.0 / framesPerSecond));
        return pacer;
    }

    /// <summary>A chain as a launch step goes: a load, then its result hops through the main thread's queue <paramref name="hops"/> times, then the next load.</summary>
    private static async Task LoadChain(int loads, int hops, TimeSpan each, Action served)
    {
        for (var i = 0; i < loads; i++)
        {
            await BackgroundWork.Run(() =>
            {
                Thread.Sleep(each);
                return true;
            });
            for (var hop = 0; hop < hops; hop++)
            {
                var posted = new TaskCompletionSource();
                MainThread.Post(posted.SetResult);
                await posted.Task;
            }
            served();
        }
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_loading_frame_that_is_due_at_once_waits_for_a_chain_of_loads_longer_than_the_short_grace(bool loading, int served)
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        // 5 frames a second: a period that the chain below fits in many times over on a busy machine.
        const int slowRate = 5;
        var pacer = PacerWithAFrameDueAtOnce(slowRate);
        // Two loads of 10 ms, each going on through ten hops: more than the 2 ms and the four rounds that a
        // frame of the game gives, well within the whole period that a loading frame gives.
        var done = 0;
        var chain = LoadChain(2, 10, TimeSpan.FromMilliseconds(10), () => done++);

        pacer.Wait(slowRate, loading ? () => BackgroundWork.Pending > 0 : null);

        Assert.Equal(served, done);
        while (!chain.IsCompleted)
            Assert.True(MainThread.RunPosted(TimeSpan.FromSeconds(10)), "the chain never ended");
    }

    [Fact]
    public void A_loading_frame_waits_about_a_period_at_most_for_a_load_that_does_not_end()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        var pacer = PacerWithAFrameDueAtOnce(FramesPerSecond);
        var held = HeldByALoadThatDoesNotEnd(loading => pacer.Wait(FramesPerSecond, loading));
        Assert.InRange(held, Period - Slack, 4 * Period);
    }

    [Fact]
    public void Work_that_a_worker_keeps_posting_while_a_load_runs_does_not_hold_a_loading_frame_long()
    {
        using var _ = Watchdog.Start("pacer wait", 10);
        var pacer = PacerWithAFrameDueAtOnce(FramesPerSecond);
        // Each piece takes a millisecond to run and asks the worker for the next, which comes at once: the
        // pacer never finds the queue full, and never waits long for it.
        using var next = new SemaphoreSlim(0);
        using var stop = new CancellationTokenSource();
        var pieces = 0;
        var worker = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                MainThread.Post(() =>
                {
                    pieces++;
                    Thread.Sleep(1);
                    next.Release();
                });
                if (!next.Wait(TimeSpan.FromSeconds(10)))
                    return;
            }
        });
        var held = HeldByALoadThatDoesNotEnd(loading => pacer.Wait(FramesPerSecond, loading));
        stop.Cancel();
        next.Release();
        worker.Wait(TimeSpan.FromSeconds(10));

        Assert.True(held < 4 * Period, $"the frame was held {held.TotalMilliseconds} ms by {pieces} pieces");
    }
}
