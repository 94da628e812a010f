/*
 * Checks that messages logged on worker threads reach the listeners in a frame step, and only
 * those logged before that frame began. Each test gets a listener that records messages and a
 * silenced log output. Both are static state of the log, so Dispose puts them back.
 */
using System.IO;
using System.Threading;

namespace Orvane.Engine.Tests.Core;

public sealed class LogTests : EngineTest
{
    private readonly List<string> _heard = [];
    private readonly LogHandler _listener;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this keeps the output that was set
    /// before it is silenced.
    /// </summary>
    private readonly TextWriter _out = Log.Out;

    public LogTests()
    {
        _listener = (message, _, _) => _heard.Add(message);
        Log.Received += _listener;
        Log.Out = TextWriter.Null;
    }

    public override void Dispose()
    {
        Log.Received -= _listener;
        Log.Out = _out;
        base.Dispose();
    }

    private static void OnWorker(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        // Joining makes sure the message is logged before the caller goes on.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_frame_hands_on_only_the_worker_messages_logged_before_it_began()
    {
        OnWorker(() => Log.Info("first"));
        // While the first is heard, another thread logs more: they wait for the next frame.
        LogHandler more = (message, _, _) =>
        {
            // Only "first" sets off another message; hearing "meanwhile" adds nothing, so the
            // exchange ends.
            if (message == "first")
                OnWorker(() => Log.Info("meanwhile"));
        };
        Log.Received += more;
        try
        {
            Step();
            Assert.Equal(["first"], _heard);
            Step();
            Assert.Equal(["first", "meanwhile"], _heard);
        }
        finally
        {
            Log.Received -= more;
        }
    }
}
