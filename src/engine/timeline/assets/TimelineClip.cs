namespace Orvane.Engine.Timeline;

/// <summary>A stretch of a track where an asset plays, with optional fades in and out of its weight.</summary>
public sealed class TimelineClip
{
    internal TimelineClip(TrackAsset track, PlayableAsset asset, double start, double duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        Track = track;
        Asset = asset;
        Start = start;
        Duration = duration;
    }

    public TrackAsset Track { get; }

    public PlayableAsset Asset { get; }

    public string DisplayName { get; set; } = "Clip";

    public double Start { get; set; }

    public double Duration { get; set; }

    public double End => Start + Duration;

    /// <summary>Seconds at the start over which the weight rises from 0 to 1.</summary>
    public double EaseInDuration { get; set; }

    /// <summary>Seconds at the end over which the weight falls from 1 to 0.</summary>
    public double EaseOutDuration { get; set; }

    /// <summary>Seconds of the asset skipped at the clip's start.</summary>
    public double ClipIn { get; set; }

    public double TimeScale { get; set; } = 1.0;

    public bool Contains(double time) => time >= Start && time < End;

    /// <summary>The clip's weight at a timeline time: 0 outside it, eased at its edges.</summary>
    public float WeightAt(double time)
    {
        if (time < Start || time > End)
            return 0f;
        var weight = 1.0;
        if (EaseInDuration > 0)
            weight = Math.Min(weight, (time - Start) / EaseInDuration);
        if (EaseOutDuration > 0)
            weight = Math.Min(weight, (End - time) / EaseOutDuration);
        return (float)Math.Clamp(weight, 0.0, 1.0);
    }

    /// <summary>The asset's own time at a timeline time.</summary>
    public double LocalTime(double time) => ClipIn + (Math.Clamp(time, Start, End) - Start) * TimeScale;
}
