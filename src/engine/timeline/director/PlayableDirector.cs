using Orvane.Engine.Serialization;

namespace Orvane.Engine.Timeline;

/// <summary>
/// Plays a timeline on its scene object. While playing, each frame moves its time by the chosen clock,
/// sends the signals passed on the way and evaluates every track: clips become active and inactive,
/// mixers weigh them, and each track's behaviours get the object bound to it.
/// </summary>
public sealed class PlayableDirector : Component
{
    private readonly Dictionary<TrackAsset, object> _bindings = [];
    private readonly HashSet<SignalEmitter> _sent = [];
    private readonly List<TrackGraph> _graph = [];
    private bool _built;
    private bool _fresh;
    private double _time;

    [Serialized]
    public TimelineAsset? Timeline { get; set; }

    [Serialized]
    public bool PlayOnAwake { get; set; }

    [Serialized]
    public DirectorWrapMode WrapMode { get; set; } = DirectorWrapMode.Hold;

    [Serialized]
    public DirectorUpdateMode TimeUpdateMode { get; set; } = DirectorUpdateMode.GameTime;

    /// <summary>The objects bound to tracks by the tracks' names, as a scene file gives them; a binding set in code wins.</summary>
    [Serialized, HostOnly]
    public Dictionary<string, SceneObject> Bindings { get; set; } = [];

    public PlayState State { get; private set; }

    /// <summary>Seconds into the timeline. Setting it jumps there: no signal is sent for the time skipped.</summary>
    public double Time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0, Duration);
    }

    public double Duration => Timeline?.Duration ?? 0;

    public event Action<PlayableDirector>? Played;

    public event Action<PlayableDirector>? Paused;

    public event Action<PlayableDirector>? Stopped;

    /// <summary>Binds a track to the object its behaviours work on and whose receivers hear its signals.</summary>
    public void SetGenericBinding(TrackAsset track, object? value)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (value is null)
            _bindings.Remove(track);
        else
            _bindings[track] = value;
    }

    public object? GetGenericBinding(TrackAsset track)
    {
        if (_bindings.TryGetValue(track, out var bound))
            return bound;
        return Bindings.TryGetValue(track.Name, out var named) && named.IsAlive() ? named : null;
    }

    /// <summary>Plays from the current time; a stopped director builds its graph first.</summary>
    public void Play()
    {
        if (Timeline is null)
        {
            Log.Warning($"{Name}: there is no timeline to play");
            return;
        }
        if (State == PlayState.Playing)
            return;
        if (!_built)
        {
            Build();
            _sent.Clear();
        }
        State = PlayState.Playing;
        _fresh = true;
        Played?.Invoke(this);
    }

    /// <summary>Holds the time where it is; active clips are paused.</summary>
    public void Pause()
    {
        if (State != PlayState.Playing)
            return;
        State = PlayState.Paused;
        foreach (var track in _graph)
            track.Deactivate();
        Paused?.Invoke(this);
    }

    /// <summary>Ends playback: clips are paused, the graph is taken down and the time returns to 0.</summary>
    public void Stop()
    {
        if (!_built)
            return;
        State = PlayState.Paused;
        foreach (var track in _graph)
        {
            track.Deactivate();
            track.ForEachPlayable(static p => p.Behaviour.OnGraphStop(p));
        }
        foreach (var track in _graph)
            track.ForEachPlayable(static p => p.Behaviour.OnPlayableDestroy(p));
        _graph.Clear();
        _built = false;
        _time = 0;
        Stopped?.Invoke(this);
    }

    /// <summary>Evaluates the graph at the current time without moving it; a director that is not built builds its graph first.</summary>
    public void Evaluate()
    {
        if (Timeline is null)
            return;
        if (!_built)
            Build();
        EvaluateAt(_time, 0);
    }

    /// <summary>Moves a playing director by <paramref name="deltaTime"/> seconds, as a frame does, in any update mode.</summary>
    public void Advance(double deltaTime)
    {
        if (State != PlayState.Playing || Timeline is null)
            return;
        var duration = Duration;
        var from = _time;
        var to = from + Math.Max(0, deltaTime);
        var inclusive = _fresh;
        _fresh = false;
        if (to < duration)
        {
            Emit(from, to, inclusive);
            _time = to;
            EvaluateAt(to, deltaTime);
            return;
        }
        Emit(from, duration, inclusive);
        switch (WrapMode)
        {
            case DirectorWrapMode.Loop when duration > 0:
                var wrapped = (to - duration) % duration;
                Emit(0, wrapped, inclusive: true);
                _time = wrapped;
                EvaluateAt(wrapped, deltaTime);
                break;
            case DirectorWrapMode.None:
                _time = duration;
                EvaluateAt(duration, deltaTime);
                Stop();
                break;
            default:
                _time = duration;
                EvaluateAt(duration, deltaTime);
                break;
        }
    }

    protected internal override void OnStart()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnFrame()
    {
        if (State != PlayState.Playing)
            return;
        switch (TimeUpdateMode)
        {
            case DirectorUpdateMode.GameTime:
                Advance(Engine.Time.DeltaTime);
                break;
            case DirectorUpdateMode.UnscaledGameTime:
                Advance(Engine.Time.UnscaledDeltaTime);
                break;
        }
    }

    protected internal override void OnDestroy() => Stop();

    private void Build()
    {
        foreach (var track in Timeline!.Tracks)
        {
            if (!track.Muted)
                _graph.Add(new TrackGraph(this, track));
        }
        _built = true;
        foreach (var track in _graph)
            track.ForEachPlayable(static p => p.Behaviour.OnPlayableCreate(p));
        foreach (var track in _graph)
            track.ForEachPlayable(static p => p.Behaviour.OnGraphStart(p));
    }

    private void EvaluateAt(double time, double deltaTime)
    {
        var playing = State == PlayState.Playing;
        var atEnd = time >= Duration;
        foreach (var track in _graph)
            track.Evaluate(time, deltaTime, playing, atEnd, GetGenericBinding(track.Track));
    }

    private void Emit(double from, double to, bool inclusive)
    {
        foreach (var track in _graph)
        {
            var target = GetGenericBinding(track.Track) as SceneObject ?? SceneObject;
            track.Emit(this, from, to, inclusive, _sent, target);
        }
    }
}
