using System.Diagnostics;

namespace Orvane.Desktop.App;

/// <summary>
/// Holds the loop to <see cref="Time.TargetFrameRate"/> frames a second when the display does not; the
/// wait serves the work posted to the main thread meanwhile, and starts the components that this work enabled.
/// </summary>
internal sealed class FramePacer
{
    private static readonly TimeSpan OneMillisecond = TimeSpan.FromMilliseconds(1);
    // Each round runs what was queued when it began, and what that work continues with is queued for the
    // next: a few rounds take a chain of hops through, and their count keeps work that posts itself from
    // holding up a frame that is due. A load's result that arrives starts the count again, for as many
    // results as there are rounds: work that a worker keeps posting does not hold the frame either.
    private const int DueRounds = 4;
    // A step of the launch goes a few more hops from one load to the next.
    private const int LoadingRounds = 16;
    private static readonly TimeSpan DefaultDueGrace = TimeSpan.FromMilliseconds(2);
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly TimeSpan _dueGrace;
    private TimeSpan _nextFrame;

    public FramePacer() : this(DefaultDueGrace) { }

    /// <summary>
    /// A pacer whose frame that is due at once still waits up to <paramref name="dueGrace"/> in all for the
    /// results of the loads in flight: a chain of short loads then moves a step a round rather than a step a frame.
    /// </summary>
    internal FramePacer(TimeSpan dueGrace) => _dueGrace = dueGrace;

    /// <summary>
    /// Waits until the next frame is due at <paramref name="framesPerSecond"/>. Given <paramref name="loading"/>,
    /// which tells whether the loads that a loading screen awaits are still running (the launch screen's frames
    /// only show how far they have come), the frame waits up to a whole period for them: a chain of loads of a
    /// few milliseconds each then lands before the next frame rather than a frame a link.
    /// </summary>
    public void Wait(int framesPerSecond, Func<bool>? loading = null)
    {
        if (framesPerSecond <= 0)
            return;
        var period = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        var now = _watch.Elapsed;
        _nextFrame += period;
        // A frame that ran long is followed at once, but not made up for with a burst of short ones.
        if (_nextFrame < now)
            _nextFrame = now;
        // What arrived while the frame ran goes on now, even when the next frame is due at once, rather than
        // halfway through that frame, after its components.
        var grace = loading is null ? _dueGrace : period;
        var roundLimit = loading is null ? DueRounds : LoadingRounds;
        var rounds = 0;
        var arrivals = 0;
        while (rounds < roundLimit)
        {
            // Counted before the look, so that a load that posts between the two is found by the look
            // rather than taken for none in flight.
            var inFlight = loading?.Invoke() ?? BackgroundWork.Posting > 0;
            if (RunPosted(TimeSpan.Zero))
            {
                rounds++;
                continue;
            }
            if (!inFlight || grace <= TimeSpan.Zero || arrivals == roundLimit)
                break;
            var waited = _watch.Elapsed;
            var arrived = MainThread.WaitForPosted(grace);
            grace -= _watch.Elapsed - waited;
            if (!arrived)
                break;
            // A load's result, not work that posted itself: the hops it goes on with get rounds of their own.
            arrivals++;
            rounds = 0;
        }
        // Waits are whole milliseconds: a last fraction of one is not spun away; the next frame's wait makes it up.
        for (var wait = _nextFrame - _watch.Elapsed; wait >= OneMillisecond; wait = _nextFrame - _watch.Elapsed)
            RunPosted(wait);
    }

    /// <summary>Runs the posted work, waiting up to <paramref name="wait"/> for some; true when anything ran.</summary>
    private static bool RunPosted(TimeSpan wait)
    {
        if (!MainThread.RunPosted(wait))
            return false;
        // A scene that the work opened starts in the wait, so that the next frame already steps and draws it
        // instead of only starting it and leaving what its start awaits for the frame after.
        Runtime.RunStartsBetweenFrames();
        return true;
    }
}
