using System.Diagnostics;

namespace Orvane.Desktop.App;

/// <summary>
/// Holds the loop to <see cref="Time.TargetFrameRate"/> frames a second when the display does not; the
/// wait serves the work posted to the main thread meanwhile.
/// </summary>
internal sealed class FramePacer
{
    private static readonly TimeSpan OneMillisecond = TimeSpan.FromMilliseconds(1);
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private TimeSpan _nextFrame;

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/>.</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
            return;
        var period = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        var now = _watch.Elapsed;
        _nextFrame += period;
        // A frame that ran long is followed at once, but not made up for with a burst of short ones.
        if (_nextFrame < now)
            _nextFrame = now;
        // Waits are whole milliseconds: a last fraction of one is not spun away; the next frame's wait makes it up.
        for (var wait = _nextFrame - now; wait >= OneMillisecond; wait = _nextFrame - _watch.Elapsed)
            MainThread.RunPosted(wait);
    }
}
