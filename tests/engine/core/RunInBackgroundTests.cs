/*
 * Checks what frame steps do while the window is paused, with running in the background switched
 * off and on. A window played by the test replaces the real platform: it counts its pumps and can
 * run one event during a pump, which is how a returning focus or a close request gets in while
 * frames are held. Each test starts the runtime on this window with a fixed clock.
 */
namespace Orvane.Engine.Tests.Core;

public sealed class RunInBackgroundTests : EngineTest
{
    /// <summary>A window whose events the test plays: each pump may bring one.</summary>
    private sealed class Window : IPlatform
    {
        public int Pumps { get; private set; }

        public Action? NextEvent { get; set; }

        public string Name => "window";

        public int Width => 64;

        public int Height => 64;

        public float Dpi => 0f;

        public void PumpEvents()
        {
            Pumps++;
            // The event is taken out before it runs, so it is delivered once, and an event it sets
            // itself is kept for the next pump.
            var next = NextEvent;
            NextEvent = null;
            next?.Invoke();
        }

        public string GetClipboardText() => string.Empty;

        public void SetClipboardText(string text) { }
    }

    private sealed class Counter : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    private readonly Window _window = new();
    private readonly bool _runInBackground = Application.RunInBackground;

    public RunInBackgroundTests() => Runtime.Start(_window, new FixedClock());

    public override void Dispose()
    {
        Application.RunInBackground = _runInBackground;
        // The pause would otherwise outlast a test that ends while paused.
        Runtime.NotifyPause(false);
        base.Dispose();
    }

    [Fact]
    public void Off_an_unfocused_window_holds_time_and_frames_and_still_reads_its_events()
    {
        Application.RunInBackground = false;
        var counter = new SceneObject("counter").AddComponent<Counter>();
        Step(3);
        var (frames, gameTime) = (Time.FrameCount, Time.GameTime);

        Runtime.NotifyPause(true);
        Step(10);
        Assert.True(Runtime.HoldsFrames);

        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(3, counter.Frames);
        // The 3 running and the 10 held steps each pumped once, which makes 13, while the counter
        // stayed at 3.
        Assert.Equal(13, _window.Pumps);

        // The focus comes back through the window's events: the next frame is one frame long.
        _window.NextEvent = () => Runtime.NotifyPause(false);
        // This step pumps the event that ends the hold but runs no frame itself; the frame count
        // rises only with the step after it.
        Step();
        Assert.False(Runtime.HoldsFrames);
        Assert.Equal(frames, Time.FrameCount);
        Step();
        Assert.Equal(frames + 1, Time.FrameCount);
        // The held steps are not made up for, so the frame is 1/60 s long and not longer by the
        // ten that were skipped.
        Assert.Equal(1f / 60f, Time.DeltaTime, 4);
        Assert.Equal(4, counter.Frames);
    }

    [Fact]
    public void A_close_request_is_heard_while_held()
    {
        Application.RunInBackground = false;
        Runtime.NotifyPause(true);

        // The request arrives in the pump of a held step and must take effect within that same
        // step.
        _window.NextEvent = Application.Quit;
        Runtime.Step();

        Assert.True(Runtime.IsQuitting);
    }

    [Fact]
    public void On_the_game_goes_on_in_the_background()
    {
        Application.RunInBackground = true;
        var counter = new SceneObject("counter").AddComponent<Counter>();
        Runtime.NotifyPause(true);

        Step(3);
        // The window is paused here as well, but nothing is held, so the three steps give three
        // frames.
        Assert.False(Runtime.HoldsFrames);

        Assert.Equal(3, counter.Frames);
    }
}
