/*
 * Checks code that awaits frames, delays, conditions and thread switches, together with the game
 * clock behind them. Time moves only when a test steps a frame, by a fixed 1/60 s, so exact frame
 * numbers can be expected.
 */
namespace Orvane.Engine.Tests.Core;

public sealed class FrameTests : EngineTest
{
    [Fact]
    public void Awaiting_code_resumes_on_the_main_thread_at_the_asked_frame()
    {
        var frames = new List<int>();
        async Task Walk()
        {
            await Frame.Next();
            frames.Add(Time.FrameCount);
            // The delay counts from frame 1, where the first await resumed: 0.5 × 60 = 30 frames
            // later is frame 31.
            await Frame.Delay(0.5f);
            frames.Add(Time.FrameCount);
        }

        StepUntil(Walk());
        Assert.Equal(1, frames[0]);
        // 0.5 s of game time at 1/60 s a frame is due in frame 31.
        Assert.Equal(31, frames[1]);
    }

    [Fact]
    public void Work_moves_to_the_pool_and_back_to_the_next_frame_on_the_main_thread()
    {
        using var onPool = new System.Threading.ManualResetEventSlim();
        var sawPool = false;
        async Task Hop()
        {
            await Frame.ToThreadPool();
            sawPool = !MainThread.IsCurrent;
            onPool.Set();
            await Frame.ToMainThread();
            Assert.True(MainThread.IsCurrent);
        }

        var task = Hop();
        // No frame is stepped here, so the move to the pool must not depend on one.
        Assert.True(onPool.Wait(TimeSpan.FromSeconds(10)));
        // The pool thread posts its continuation right after setting the event.
        Assert.True(System.Threading.SpinWait.SpinUntil(() => { Step(); return task.IsCompleted; }, TimeSpan.FromSeconds(10)));
        // A failed task counts as completed too; this rethrows an assertion that failed inside
        // Hop.
        task.GetAwaiter().GetResult();
        Assert.True(sawPool);
    }

    [Fact]
    public void Game_time_stops_with_the_time_scale_and_unscaled_time_goes_on()
    {
        Step();
        Time.TimeScale = 0f;
        var game = Time.GameTime;
        Step(10);
        Assert.Equal(game, Time.GameTime);
        // Eleven frames have run but only ten count, as the first adds no time. The ten with the
        // time scale at 0 still add their full length.
        Assert.Equal(10 / 60f, Time.UnscaledTime, 4);
    }

    [Fact]
    public void Until_completes_in_the_first_frame_that_meets_its_condition()
    {
        var task = Frame.Until(() => Time.FrameCount >= 5);
        StepUntil(task);
        Assert.Equal(5, Time.FrameCount);
    }
}
