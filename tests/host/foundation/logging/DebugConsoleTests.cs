/*
 * Checks what the debug console records, apart from drawing. It listens to the engine's log
 * stream, keeps a bounded list of messages and samples the frame rate. Tests feed it through Log
 * or TLog and read Messages directly; only the frame rate test needs to step frames.
 */
namespace Orvane.Host.Tests.Foundation.Logging;

public sealed class DebugConsoleTests : HostTest
{
    private DebugConsole Open()
    {
        TLog.enableLog = true;
        return SceneObject.FindFirst<DebugConsole>()!;
    }

    /// <summary>
    /// A test that fails while logging is off must not leave it off for the next one.
    /// </summary>
    public override void Dispose()
    {
        if (!TLog.enableLog)
            TLog.enableLog = true;
        base.Dispose();
    }

    [Fact]
    public void It_records_every_message_of_the_log_stream_without_its_stack()
    {
        var console = Open();
        TLog.Debug("mine");
        Log.Write("engine's", "at somewhere", LogKind.Exception);

        Assert.Equal([new("mine", LogKind.Log), new("engine's", LogKind.Exception)], console.Messages);
    }

    [Fact]
    public void The_fifty_first_message_pushes_out_the_oldest()
    {
        var console = Open();
        // The loop runs once more than the limit, writing m0 to m50, so exactly m0 is pushed out.
        for (var i = 0; i <= DebugConsole.maxLines; i++)
            Log.Info($"m{i}");

        Assert.Equal(DebugConsole.maxLines, console.Messages.Count);
        Assert.Equal("m1", console.Messages[0].msg);
        Assert.Equal("m50", console.Messages[^1].msg);
    }

    [Fact]
    public void While_logging_is_off_it_records_nothing_and_keeps_what_it_had()
    {
        var console = Open();
        Log.Info("before");
        TLog.enableLog = false;
        Log.Error("while off");
        TLog.enableLog = true;
        Log.Info("after");

        Assert.Equal(["before", "after"], console.Messages.Select(m => m.msg));
    }

    [Fact]
    public void It_stops_listening_once_destroyed()
    {
        var console = Open();
        EngineObject.DestroyImmediate(console.SceneObject);
        Log.Info("after");
        Assert.Empty(console.Messages);
    }

    [Fact]
    public void The_frame_rate_is_sampled_over_unscaled_time()
    {
        var console = Open();
        // With the time scale at zero, scaled time stands still, so a rate near 60 can only come
        // from unscaled time.
        Time.TimeScale = 0f;
        Step(61);

        Assert.InRange(console.FrameRate, 59f, 61f);
        Assert.Matches(@"^FPS:\d+\.\d$", console.FrameRateText);
    }
}
