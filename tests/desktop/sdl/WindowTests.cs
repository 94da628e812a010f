using System.Threading;
using Orvane.Desktop.Sdl;
using Orvane.Desktop.Tests.Support;

namespace Orvane.Desktop.Tests.Sdl;

/// <summary>A real window on a virtual display, driven from outside as a person would.</summary>
[Collection(SdlCollection.Name)]
public sealed class WindowTests : EngineTest
{
    // Events cross two processes and the X server: frames are stepped until they arrive, within a bound.
    private const int FramesToWait = 500;
    // Between frames the test gives the other processes and the X server time to act.
    private const int FramePause = 10;

    private readonly VirtualDisplay _display;
    private readonly SdlPlatform _platform;

    public WindowTests()
    {
        _display = VirtualDisplay.Start(1280, 1024);
        _display.UseInThisProcess();
        _platform = SdlPlatform.Open("Orvane window test", offscreen: false);
        Runtime.Start(_platform, new FixedClock());
    }

    public override void Dispose()
    {
        base.Dispose();
        _platform.Dispose();
        _display.Dispose();
    }

    [Fact]
    public void The_portrait_window_fits_the_display()
    {
        Assert.Equal((518, 921), (_platform.Width, _platform.Height));
        Assert.NotEqual(0ul, _platform.X11Window);
    }

    [Fact]
    public void Injected_mouse_events_arrive_in_drawable_pixels_from_the_bottom_left()
    {
        var window = _platform.X11Window.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var expected = new Vector2(120f, _platform.Height - 300f);

        _display.XDoTool("mousemove", "--window", window, "120", "300");
        StepUntil(() => Input.MousePosition == expected, "the pointer move");

        // A click that comes within a few milliseconds of the window taking focus is the click that
        // activated it, and SDL drops it; a person's click comes later than that.
        StepFor(frames: 5);
        _display.XDoTool("mousedown", "1");
        StepUntil(() => Input.GetMouseButtonDown(0), "the button press");
        Assert.True(Input.GetMouseButton(0));

        _display.XDoTool("mouseup", "1");
        StepUntil(() => Input.GetMouseButtonUp(0), "the button release");
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(expected, Input.MousePosition);
    }

    [Fact]
    public void A_resized_window_reports_its_new_drawable_size()
    {
        var window = _platform.X11Window.ToString(System.Globalization.CultureInfo.InvariantCulture);

        _display.XDoTool("windowsize", window, "300", "500");

        StepUntil(() => (Screen.Width, Screen.Height) == (300, 500), "the new size");
    }

    [Fact]
    public void A_close_request_from_the_window_manager_quits_the_game()
    {
        Step(3);
        Assert.False(Runtime.IsQuitting);

        WindowCloser.RequestClose(_display.Name, _platform.X11Window);

        StepUntil(() => Runtime.IsQuitting, "the quit");
    }

    private static void StepFor(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step();
            Thread.Sleep(FramePause);
        }
    }

    private static void StepUntil(Func<bool> condition, string what)
    {
        for (var i = 0; i < FramesToWait; i++)
        {
            Runtime.Step();
            if (condition())
                return;
            Thread.Sleep(FramePause);
        }
        Assert.Fail($"{what} did not arrive within {FramesToWait} frames");
    }
}
