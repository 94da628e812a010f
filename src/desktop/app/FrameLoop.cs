using System.Threading;
using Orvane.Desktop.Cli;
using Orvane.Desktop.Sdl;
using Orvane.Engine.Graphics;

namespace Orvane.Desktop.App;

/// <summary>Steps the frame loop and shows each frame until the game quits or the frame count runs out.</summary>
internal sealed class FrameLoop(SdlPlatform platform, LaunchOptions options)
{
    private static readonly TimeSpan LoadLimit = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan HeldPause = TimeSpan.FromMilliseconds(50);
    // The start's frames, which the start's marks place its steps among.
    private const int TracedFrames = 12;
    private readonly FramePacer _pacer = new();
    private int _swapInterval = -1;

    /// <summary>Runs the frames; false when the screenshot could not be saved.</summary>
    public bool Run()
    {
        while (true)
        {
            if (options.Frames is { } last && Time.FrameCount == last - 1)
                Application.Quit();
            // Headless, nobody is there to read why the launch stopped on the screen.
            if (options.Headless && LaunchStart.StopReason is not null)
                Application.Quit();
            if (options.FixedStep)
                AwaitLocalLoads();
            var traced = StartupTrace.Enabled && Time.FrameCount < TracedFrames;
            if (traced)
                StartupTrace.Mark($"frame {Time.FrameCount + 1} begun");
            Runtime.Step();
            if (traced)
                StartupTrace.Mark($"frame {Time.FrameCount} stepped");
            if (Runtime.HoldsFrames)
            {
                // Held in the background: the window's events are read a few times a second, nothing is drawn.
                Thread.Sleep(HeldPause);
                if (Runtime.IsQuitting)
                    return options.ScreenshotPath is null || SaveScreenshot(options.ScreenshotPath);
                continue;
            }
            // A counted run ends on its last frame even if a component refused to quit.
            var finished = Runtime.IsQuitting || (options.Frames is { } count && Time.FrameCount >= count);
            if (finished)
                return options.ScreenshotPath is null || SaveScreenshot(options.ScreenshotPath);
            platform.SwapBuffers();
            if (traced)
                StartupTrace.Mark($"frame {Time.FrameCount} shown");
            Pace();
        }
    }

    /// <summary>Hands over the results of the loads that the last frame started before the next one, as the same run on any machine would.</summary>
    private static void AwaitLocalLoads()
    {
        if (!BackgroundWork.WaitUntilIdle(LoadLimit))
            Log.Warning($"orvane: {BackgroundWork.Pending} loads were still running after {LoadLimit.TotalSeconds} s; the run goes on without them");
        BackgroundWork.HandOver();
    }

    private static bool SaveScreenshot(string path)
    {
        if (Graphics.SaveScreenshot(path))
            return true;
        Console.Error.WriteLine($"orvane: no frame was drawn to save as '{path}'");
        return false;
    }

    private void Pace()
    {
        if (options.FixedStep)
        {
            SetSwapInterval(0);
            return;
        }
        // With no target the display's refresh sets the pace; otherwise the pacer does, which also
        // holds where swaps never wait, as under a virtual display.
        var target = Time.TargetFrameRate;
        SetSwapInterval(target <= 0 ? 1 : 0);
        _pacer.Wait(target, options.Scene is null ? LaunchStart.Loading : null);
    }

    private void SetSwapInterval(int interval)
    {
        if (interval == _swapInterval)
            return;
        _swapInterval = interval;
        platform.SetSwapInterval(interval);
    }
}
