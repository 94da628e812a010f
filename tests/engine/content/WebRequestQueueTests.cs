/*
 * Tests that WebRequestQueue passes a place on when a request ends without success or is dropped.
 * Both tests allow one request at a time, so the last request can run only if the earlier ones
 * gave up the place. Requests read a temporary file by its path, which needs no server.
 * StepWhileWaiting steps the engine's frames until the last request ends, and the counts then show
 * whether a place is still taken.
 */
using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Web;

namespace Orvane.Engine.Tests.Content;

public sealed class WebRequestQueueTests : EngineTest
{
    /// <summary>Steps frames, for at most 10 s of real time, until the queued request has started and ended.</summary>
    private static void StepWhileWaiting(WebRequestQueueOperation waiting)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Operation is null until the queue starts the request, and the pattern treats null and
        // not yet done alike. The time limit turns a stuck queue into a failed assertion below.
        while (waiting.Operation is not { IsDone: true } && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Runtime.Step();
            // Gives other threads a chance to run between frames, as the loop would otherwise
            // spin.
            System.Threading.Thread.Yield();
        }
        Assert.True(waiting.Operation is { IsDone: true }, "the queued request did not end");
    }

    [Fact]
    public void A_request_disposed_while_it_waits_gives_its_place_to_the_next()
    {
        var file = Path.Combine(Path.GetTempPath(), $"orvane-queue-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "x");
        try
        {
            var queue = new WebRequestQueue { MaxConcurrentRequests = 1 };
            using var first = HttpFetch.Get(file);
            using var dropped = HttpFetch.Get(file);
            using var last = HttpFetch.Get(file);
            queue.QueueRequest(first);
            queue.QueueRequest(dropped);
            var waiting = queue.QueueRequest(last);
            // Disposed before any frame is stepped, while the first request still holds the one
            // place. The queue must pass over it later and start the last one.
            dropped.Dispose();

            StepWhileWaiting(waiting);

            Assert.Equal("x", last.Text);
            Assert.Equal(0, queue.RunningCount);
            // The dropped request must not remain counted as waiting.
            Assert.Equal(0, queue.WaitingCount);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_request_of_another_scheme_ends_and_frees_its_place()
    {
        // The 20 seconds exceed the 10 of the stepping loop, so the loop's own assertion comes
        // first, and the watchdog covers a call that blocks.
        using var _ = Watchdog.Start("a queued request of another scheme", 20);
        var file = Path.Combine(Path.GetTempPath(), $"orvane-queue-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "x");
        try
        {
            var queue = new WebRequestQueue { MaxConcurrentRequests = 1 };
            using var foreign = HttpFetch.Get("ftp://127.0.0.1/a.bundle");
            using var next = HttpFetch.Get(file);
            queue.QueueRequest(foreign);
            var waiting = queue.QueueRequest(next);

            StepWhileWaiting(waiting);

            // The unsupported scheme ends as a connection error, and that ending is what lets the
            // next request start.
            Assert.Equal(HttpFetchResult.ConnectionError, foreign.Result);
            Assert.Equal("x", next.Text);
            Assert.Equal(0, queue.RunningCount);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
