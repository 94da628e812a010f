namespace Orvane.Engine.Timeline;

/// <summary>
/// A row of a timeline: clips whose behaviours a mixer combines, and signals at points in time. A custom
/// track overrides <see cref="CreateTrackMixer"/>; the plain mixer does nothing with its inputs.
/// </summary>
public class TrackAsset
{
    private readonly List<TimelineClip> _clips = [];
    private readonly List<SignalEmitter> _signals = [];

    public string Name { get; set; } = "Track";

    /// <summary>A muted track is left out of the graph.</summary>
    public bool Muted { get; set; }

    public IReadOnlyList<TimelineClip> Clips => _clips;

    public IReadOnlyList<SignalEmitter> Signals => _signals;

    public double End => Math.Max(_clips.Count == 0 ? 0 : _clips.Max(c => c.End), _signals.Count == 0 ? 0 : _signals.Max(s => s.Time));

    public TimelineClip CreateClip(PlayableAsset asset, double start, double duration)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var clip = new TimelineClip(this, asset, start, duration) { DisplayName = asset.Name };
        _clips.Add(clip);
        return clip;
    }

    public SignalEmitter AddSignal(double time, SignalAsset signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentOutOfRangeException.ThrowIfNegative(time);
        var emitter = new SignalEmitter(time, signal);
        _signals.Add(emitter);
        _signals.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return emitter;
    }

    /// <summary>Makes the behaviour that weighs this track's clips, one input per clip.</summary>
    public virtual PlayableBehaviour CreateTrackMixer(PlayableDirector director, SceneObject owner, int inputCount) => new();

    public override string ToString() => Name;
}
