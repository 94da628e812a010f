namespace Orvane.Engine.Skeletons;

/// <summary>Keyed changes of bones and slots over a duration, and the events keyed along the way.</summary>
public sealed class Animation
{
    private readonly Timeline[] _timelines;
    private readonly KeyEvent[] _events;

    public Animation(string name, IEnumerable<Timeline> timelines, IEnumerable<KeyEvent> events, float? duration = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _timelines = [.. timelines];
        _events = [.. events.OrderBy(e => e.Time)];
        var keyed = Math.Max(_timelines.Length == 0 ? 0f : _timelines.Max(t => t.Duration), _events.Length == 0 ? 0f : _events[^1].Time);
        Duration = duration ?? keyed;
    }

    public string Name { get; }

    /// <summary>Seconds; by default the time of the last key.</summary>
    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines => _timelines;

    /// <summary>Sorted by time.</summary>
    public ReadOnlySpan<KeyEvent> Events => _events;

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/>; a looping animation wraps the time into its duration.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float weight = 1f, PoseBlend blend = PoseBlend.Overlay)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (loop && Duration > 0f)
            time %= Duration;
        foreach (var timeline in _timelines)
            timeline.Apply(skeleton, time, weight, blend);
    }

    public override string ToString() => Name;
}
