/*
 * Checks how the result of work run on another thread gets back to the main thread: through a
 * frame step, through posted work run between frames, or through an explicit hand-over while
 * results are held. The tests drive the main thread themselves, so a result arrives only when they
 * step, pump or hand over. Events hold the work back where a test needs it unfinished, and the
 * long timeouts only keep a failure from hanging.
 */
using System.Threading;

namespace Orvane.Engine.Tests.Core;

public sealed class BackgroundWorkTests : EngineTest
{
    [Fact]
    public void Work_counts_as_pending_until_its_result_waits_for_the_main_thread()
    {
        using var release = new ManualResetEventSlim();
        // The work blocks on the event, so it is surely unfinished at the next two checks; work
        // that returned at once could be done before Pending is read.
        var work = BackgroundWork.Run(() =>
        {
            release.Wait();
            return Environment.CurrentManagedThreadId;
        });
        Assert.Equal(1, BackgroundWork.Pending);
        Assert.False(BackgroundWork.WaitUntilIdle(TimeSpan.FromMilliseconds(20)));

        release.Set();
        Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        // Idle means handed over: the result lands in the very next frame, not some later one.
        Assert.False(work.IsCompleted);
        Step();
        Assert.True(work.IsCompleted);
        Assert.NotEqual(Environment.CurrentManagedThreadId, work.Result);
    }

    [Fact]
    public void Between_frames_the_main_thread_runs_a_chain_of_loads_as_each_link_arrives()
    {
        var links = new List<int>();
        async Task Chain()
        {
            // The next link starts only after the previous result has resumed the loop, so three
            // links need three separate arrivals.
            for (var i = 0; i < 3; i++)
                links.Add(await BackgroundWork.Run(() => Environment.CurrentManagedThreadId));
        }
        // The call runs as far as the first await, so the first piece of work is already started
        // when the loop below begins to wait.
        var chain = Chain();

        // No frame runs: each result is served while the loop waits for the next one.
        while (!chain.IsCompleted)
            Assert.True(MainThread.RunPosted(TimeSpan.FromSeconds(10)), "a load's result never arrived");
        Assert.Equal(3, links.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, links);
        Assert.Equal(0, BackgroundWork.Pending);
        // With nothing posted the wait ends empty-handed.
        Assert.False(MainThread.RunPosted(TimeSpan.FromMilliseconds(1)));
        Exception? offMain = null;
        // The exception is caught inside the thread, since one left unhandled there would end the
        // process. Join makes sure it is stored before it is read.
        var other = new Thread(() => offMain = Record.Exception(() => MainThread.RunPosted(TimeSpan.Zero)));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(offMain);
    }

    [Fact]
    public async Task A_failure_reaches_the_awaiting_code_on_the_main_thread()
    {
        var work = BackgroundWork.Run<int>(() => throw new FormatException("bad bytes"));
        Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Step();

        // Awaiting rethrows the exception the work threw, not an AggregateException around it, so
        // type and message can be checked directly.
        var failure = await Assert.ThrowsAsync<FormatException>(() => work);
        Assert.Equal("bad bytes", failure.Message);
        Assert.Equal(0, BackgroundWork.Pending);
    }

    [Fact]
    public void Held_results_wait_for_the_hand_over_and_arrive_in_the_order_the_work_started()
    {
        BackgroundWork.HoldResults = true;
        try
        {
            using var release = new ManualResetEventSlim();
            var arrived = new List<string>();
            // If the event is never set, the wait ends by itself and gives "timed out", which the
            // final comparison would show.
            var slow = BackgroundWork.Run(() => release.Wait(TimeSpan.FromSeconds(10)) ? "slow" : "timed out");
            var fast = BackgroundWork.Run(() => "fast");
            // Running synchronously adds the entry on the thread that completes the task, so the
            // list shows the order of completion and is full when HandOver returns.
            slow.ContinueWith(t => arrived.Add(t.Result), TaskContinuationOptions.ExecuteSynchronously);
            fast.ContinueWith(t => arrived.Add(t.Result), TaskContinuationOptions.ExecuteSynchronously);
            // Pending falls from 2 to 1 when the fast work finishes while the slow one still
            // blocks. The finishing order is thus the reverse of the starting order, which gives
            // the last comparison its meaning.
            Assert.True(SpinWait.SpinUntil(() => BackgroundWork.Pending == 1, TimeSpan.FromSeconds(10)));
            release.Set();
            Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(10)));

            // Finished, but held: frames pass without them until the hand-over.
            Step(3);
            Assert.Empty(arrived);
            BackgroundWork.HandOver();
            Assert.Equal(["slow", "fast"], arrived);
        }
        finally
        {
            // The setting is static, so left on it would hold back the results of later tests too.
            BackgroundWork.HoldResults = false;
        }
    }
}
