using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Web;

namespace Orvane.Engine.Tests.Content;

public sealed class WebRequestQueueTests : EngineTest
{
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
            dropped.Dispose();

            StepUntil(() => waiting.Operation is { IsDone: true }, 600, "the last request");

            Assert.Equal("x", last.Text);
            Assert.Equal(0, queue.RunningCount);
            Assert.Equal(0, queue.WaitingCount);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
