namespace Orvane.Engine;

/// <summary>Where the frame loop reads real time.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Called at the start of each frame; a fixed clock moves on here.</summary>
    void BeginFrame();
}
