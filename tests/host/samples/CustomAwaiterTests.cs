/*
 * Checks the custom awaiter directly and through await in async methods. An awaiter refuses its
 * result until Complete is called, keeps one continuation, and runs it on the thread that
 * completes it.
 */
using System.Threading;
using Orvane.Host.Samples;

namespace Orvane.Host.Tests.Samples;

public sealed class CustomAwaiterTests
{
    [Fact]
    public void The_result_of_an_incomplete_awaiter_is_refused()
    {
        var awaiter = new CustomAwaiter(isCompleted: false);

        var refused = Assert.Throws<InvalidOperationException>(awaiter.GetResult);

        Assert.Equal("The operation has not completed yet.", refused.Message);
        Assert.False(awaiter.IsCompleted);
    }

    [Fact]
    public void Completing_runs_only_the_last_continuation_kept_and_then_gives_the_result()
    {
        var awaiter = new CustomAwaiter(isCompleted: false);
        var ran = new List<string>();
        awaiter.OnCompleted(() => ran.Add("first"));
        // Replaces the first continuation instead of joining it, so only "second" is run by
        // Complete.
        awaiter.OnCompleted(() => ran.Add("second"));

        awaiter.Complete();
        awaiter.GetResult();

        Assert.True(awaiter.IsCompleted);
        Assert.Equal(["second"], ran);
    }

    [Fact]
    public void An_awaitable_made_complete_is_passed_at_once()
    {
        var passed = false;

        // An async method runs in the caller until it awaits something incomplete. This one meets
        // nothing incomplete, so its task is already finished when the call returns.
        async Task Await()
        {
            await new CustomAwaitable(isCompleted: true);
            passed = true;
        }
        var task = Await();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(passed);
    }

    [Fact]
    public void The_waiting_code_resumes_on_the_thread_that_completes_the_awaitable()
    {
        var awaitable = new CustomAwaitable(isCompleted: false);
        int? resumedOn = null;

        async Task Await()
        {
            await awaitable;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        var task = Await();
        var waitingBefore = !task.IsCompleted;
        var worker = new Thread(awaitable.Complete);
        worker.Start();
        // Complete runs the continuation on the worker itself, so once the worker has ended the
        // task is complete and resumedOn is set.
        worker.Join();

        Assert.True(waitingBefore);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(worker.ManagedThreadId, resumedOn);
    }
}
