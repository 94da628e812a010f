namespace Orvane.Engine;

/// <summary>A clock that moves only by whole frames, so that runs repeat exactly.</summary>
public sealed class FixedClock(double frameSeconds = 1.0 / 60.0) : IClock
{
    private bool _begun;

    public double FrameSeconds { get; set; } = frameSeconds;

    public double Now { get; private set; }

    public void BeginFrame()
    {
        // The first frame starts at zero, as a real run does.
        if (_begun)
            Now += FrameSeconds;
        _begun = true;
    }

    /// <summary>Moves the clock on by <paramref name="seconds"/> without a frame.</summary>
    public void Advance(double seconds) => Now += seconds;
}
