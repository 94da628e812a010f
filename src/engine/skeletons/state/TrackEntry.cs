namespace Orvane.Engine.Skeletons;

/// <summary>
/// One animation played on a track: its time, its loop flag, the entry it cross-fades from and the entry
/// queued after it. Its callbacks hear only this entry; the state's own events hear every entry.
/// </summary>
public sealed class TrackEntry
{
    /// <summary>How far an entry's fields reach from its start, for <see cref="CacheAhead"/>.</summary>
    internal const int FetchBytes = 104;

    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public Animation Animation { get; }

    public string AnimationName => Animation.Name;

    public bool Loop { get; set; }

    /// <summary>Seconds of the previous entry's track time after which this queued entry starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds since the entry started, scaled by its time scale; negative while a first entry waits out its delay.</summary>
    public float TrackTime { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>How strongly the entry poses the skeleton, 0 to 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Seconds of cross-fade from <see cref="MixingFrom"/>.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>The share of this entry in its cross-fade: 0 at its start, 1 when the fade is over.</summary>
    public float MixWeight => MixDuration <= 0f ? 1f : Math.Min(1f, MixTime / MixDuration);

    /// <summary>The entry being faded out while this one fades in; null when there is none.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = Animation.Duration;
            if (TrackTime <= 0f)
                return 0f;
            if (Loop)
                return duration > 0f ? TrackTime % duration : 0f;
            return Math.Min(TrackTime, duration);
        }
    }

    /// <summary>Whether a non-looping entry has reached its end, or a looping one has finished a cycle.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    /// <summary>True until the entry has been advanced once, so that keys at its very start still fire.</summary>
    internal bool Fresh { get; set; } = true;

    internal bool Started { get; set; }

    internal bool Ended { get; set; }

    public event Action<TrackEntry>? Start;

    /// <summary>The entry left its track: replaced (after its fade), cleared, or its state was cleared.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>The entry reached the end of its animation, once per cycle when looping.</summary>
    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry, KeyEvent>? Event;

    /// <summary>Track time at which the current cycle ends: where an entry queued without delay begins.</summary>
    internal float TrackComplete()
    {
        var duration = Animation.Duration;
        if (duration <= 0f)
            return Math.Max(0f, TrackTime);
        if (!Loop)
            return Math.Max(duration, TrackTime);
        return duration * (MathF.Floor(Math.Max(0f, TrackTime) / duration) + 1f);
    }

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEvent(KeyEvent keyEvent) => Event?.Invoke(this, keyEvent);

    public override string ToString() => $"{Animation.Name} on track {TrackIndex}";
}
