using System.Threading;

namespace Orvane.Engine.Tweening;

/// <summary>
/// One animated value: from where its target stands when the delay ends (or a given start) to an end
/// value, over a duration, eased, looped, with callbacks at each turn. Made through <see cref="Tweens"/>;
/// once killed it counts as gone and its object may serve a later tween.
/// </summary>
public sealed class Tween
{
    /// <summary>The most loops that one frame completes; the time of any more is dropped.</summary>
    internal const int MaxLoopsPerAdvance = 1000;

    private Func<object?, Vector4>? _getter;
    private TweenSetter? _setter;
    private Vector4 _from;
    private Vector4 _to;
    private bool _hasFrom;
    private Vector3[]? _path;
    private float[]? _pathLengths;
    private int _waypoint;
    private float _delayLeft;
    private bool _started;
    private TaskCompletionSource? _completion;
    private TaskCompletionSource? _killed;
    private TaskCompletionSource? _startedSource;
    private TaskCompletionSource? _rewound;
    private List<(float Position, int Loops, TaskCompletionSource Source)>? _waits;

    internal Tween() { }

    /// <summary>Changes each time the object is handed out again, so a stale reference can tell.</summary>
    public int Generation { get; private set; }

    public object? Target { get; private set; }

    public float Duration { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>How many times the tween runs; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>When set the tween runs on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>When set (the default) the tween is killed as it completes; otherwise it rests at its end.</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; private set; }

    public int CompletedLoops { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Free for the caller: tweens can be found and killed by id.</summary>
    public object? Id { get; set; }

    /// <summary>The last value applied.</summary>
    public Vector4 Value { get; private set; }

    public Action? OnStart { get; set; }

    public Action? OnPlay { get; set; }

    public Action? OnPause { get; set; }

    public Action? OnRewind { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnStepComplete { get; set; }

    public Action? OnComplete { get; set; }

    public Action? OnKill { get; set; }

    /// <summary>On a path tween, called with the index of each waypoint as it is reached.</summary>
    public Action<int>? OnWaypointChange { get; set; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); _delayLeft = Delay; return this; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : Math.Max(-1, loops); LoopType = type; return this; }

    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }

    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }

    public Tween SetId(object? id) { Id = id; return this; }

    /// <summary>Starts from this value instead of the target's value at the start.</summary>
    public Tween From(Vector4 from) { _from = from; _hasFrom = true; return this; }

    public Tween OnCompleted(Action callback) { OnComplete += callback; return this; }

    public Tween OnUpdated(Action callback) { OnUpdate += callback; return this; }

    /// <summary>Seconds from the start of the first loop, delay excluded.</summary>
    public float Position => CompletedLoops * Duration + Elapsed;

    public void Play()
    {
        if (!IsActive || IsPlaying || IsComplete)
            return;
        IsPlaying = true;
        Invoke(OnPlay);
    }

    public void Pause()
    {
        if (!IsActive || !IsPlaying)
            return;
        IsPlaying = false;
        Invoke(OnPause);
    }

    public void TogglePause()
    {
        if (IsPlaying)
            Pause();
        else
            Play();
    }

    /// <summary>Back to the start value, delay and loops included, and paused.</summary>
    public void Rewind()
    {
        if (!IsActive)
            return;
        var moved = _started || Elapsed > 0f || CompletedLoops > 0;
        Elapsed = 0f;
        CompletedLoops = 0;
        IsComplete = false;
        _delayLeft = Delay;
        _waypoint = 0;
        if (_started)
            Apply(0f, 0);
        IsPlaying = false;
        if (moved)
        {
            Invoke(OnRewind);
            Settle(ref _rewound);
        }
    }

    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>Jumps to the end; the completion callbacks run, and the tween is killed unless it keeps itself.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
            return;
        if (Loops < 0)
        {
            Kill();
            return;
        }
        BeginIfNeeded();
        CompletedLoops = Loops;
        Elapsed = Duration;
        Apply(1f, Loops - 1);
        Finish();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete)
        {
            var autoKill = AutoKill;
            AutoKill = false;
            Complete();
            AutoKill = autoKill;
        }
        IsActive = false;
        IsPlaying = false;
        Invoke(OnKill);
        Settle(ref _killed);
        _completion?.TrySetCanceled();
        _startedSource?.TrySetCanceled();
        if (_waits is not null)
        {
            foreach (var wait in _waits)
                wait.Source.TrySetCanceled();
            _waits.Clear();
        }
    }

    /// <summary>Moves to a position in seconds from the start of the first loop.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!IsActive)
            return;
        BeginIfNeeded();
        _delayLeft = 0f;
        IsComplete = false;
        CompletedLoops = Duration > 0f ? (int)(position / Duration) : 0;
        if (Loops > 0 && CompletedLoops >= Loops)
        {
            Complete();
            return;
        }
        Elapsed = position - CompletedLoops * Duration;
        Apply(Duration > 0f ? Elapsed / Duration : 1f, CompletedLoops);
        if (andPlay)
            Play();
        else
            Pause();
    }

    public Task WaitForCompletion() => IsComplete ? Task.CompletedTask : Await(ref _completion);

    public Task WaitForKill() => IsActive ? Await(ref _killed) : Task.CompletedTask;

    public Task WaitForStart() => _started ? Task.CompletedTask : Await(ref _startedSource);

    public Task WaitForRewind() => Await(ref _rewound);

    public Task WaitForElapsedLoops(int loops) => WaitFor(float.MaxValue, loops);

    public Task WaitForPosition(float position) => WaitFor(position, int.MaxValue);

    internal void Setup(object? target, Func<object?, Vector4>? getter, TweenSetter setter, Vector4 to, float duration)
    {
        Generation++;
        Target = target;
        _getter = getter;
        _setter = setter;
        _to = to;
        Duration = Math.Max(0f, duration);
        IsActive = true;
        IsPlaying = true;
    }

    internal void SetPath(Vector3[] path)
    {
        _path = path;
        _pathLengths = new float[path.Length];
        for (var i = 1; i < path.Length; i++)
            _pathLengths[i] = _pathLengths[i - 1] + Vector3.Distance(path[i - 1], path[i]);
    }

    /// <summary>Advances the tween; returns false once it is no longer active.</summary>
    internal bool Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsActive)
            return false;
        if (!IsPlaying)
            return true;
        var step = IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= step;
            if (_delayLeft > 0f)
                return true;
            step = -_delayLeft;
            _delayLeft = 0f;
        }
        BeginIfNeeded();
        if (!IsActive)
            return false;
        Elapsed += step;
        for (var loops = 0; Elapsed >= Duration; loops++)
        {
            if (loops == MaxLoopsPerAdvance)
            {
                // Beyond this the loops are too short to see, and past a point a loop no longer changes the time.
                Elapsed = float.IsFinite(Elapsed) ? Elapsed % Duration : 0f;
                break;
            }
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                Elapsed = Duration;
                Apply(1f, CompletedLoops - 1);
                Invoke(OnUpdate);
                Finish();
                return IsActive;
            }
            Elapsed = Duration > 0f ? Elapsed - Duration : 0f;
            Invoke(OnStepComplete);
            if (LoopType == LoopType.Incremental)
            {
                var change = _to - _from;
                _from = _to;
                _to += change;
            }
            CheckWaits();
            if (!IsActive || !IsPlaying)
                return IsActive;
            if (Duration <= 0f)
                break;
        }
        Apply(Duration > 0f ? Elapsed / Duration : 1f, CompletedLoops);
        Invoke(OnUpdate);
        CheckWaits();
        return IsActive;
    }

    internal void Reset()
    {
        Target = null;
        _getter = null;
        _setter = null;
        _hasFrom = false;
        _path = null;
        _pathLengths = null;
        _waypoint = 0;
        Delay = _delayLeft = 0f;
        _started = false;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        AutoKill = true;
        Elapsed = 0f;
        CompletedLoops = 0;
        IsPlaying = IsComplete = IsActive = false;
        Id = null;
        Value = default;
        OnStart = OnPlay = OnPause = OnRewind = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        OnWaypointChange = null;
        _completion = _killed = _startedSource = _rewound = null;
        _waits?.Clear();
    }

    /// <summary>Whether the tween's object can go back to the pool: nobody waits on it any more.</summary>
    internal bool Reusable => !IsActive && _completion is null && _killed is null && _startedSource is null && _rewound is null && (_waits is null || _waits.Count == 0);

    private void BeginIfNeeded()
    {
        if (_started)
            return;
        _started = true;
        if (!_hasFrom)
            _from = _path is { Length: > 0 } path ? new Vector4(path[0], 0f) : _getter?.Invoke(Target) ?? Vector4.Zero;
        Invoke(OnStart);
        Settle(ref _startedSource);
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Invoke(OnStepComplete);
        Invoke(OnComplete);
        Settle(ref _completion);
        CheckWaits();
        if (AutoKill)
            Kill();
    }

    private void Apply(float fraction, int loop)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            fraction = 1f - fraction;
        var eased = Easing.Evaluate(Ease, fraction);
        Value = _path is null ? Vector4.Lerp(_from, _to, eased) : new Vector4(PointOnPath(eased), 0f);
        try
        {
            _setter?.Invoke(Target, Value);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private Vector3 PointOnPath(float progress)
    {
        var path = _path!;
        var lengths = _pathLengths!;
        if (path.Length == 1)
            return path[0];
        var distance = progress * lengths[^1];
        var segment = 1;
        while (segment < path.Length - 1 && lengths[segment] < distance)
            segment++;
        var reached = lengths[segment] <= distance ? segment : segment - 1;
        if (reached != _waypoint && OnWaypointChange is { } callback)
        {
            _waypoint = reached;
            try
            {
                callback(reached);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _waypoint = reached;
        var length = lengths[segment] - lengths[segment - 1];
        var t = length > 0f ? (distance - lengths[segment - 1]) / length : 1f;
        return Vector3.Lerp(path[segment - 1], path[segment], Math.Clamp(t, 0f, 1f));
    }

    private Task WaitFor(float position, int loops)
    {
        if (Position >= position || CompletedLoops >= loops)
            return Task.CompletedTask;
        if (!IsActive)
            return Task.FromCanceled(new CancellationToken(true));
        var source = new TaskCompletionSource();
        (_waits ??= []).Add((position, loops, source));
        return source.Task;
    }

    private void CheckWaits()
    {
        if (_waits is null)
            return;
        for (var i = _waits.Count - 1; i >= 0; i--)
        {
            var (position, loops, source) = _waits[i];
            if (Position >= position || CompletedLoops >= loops)
            {
                _waits.RemoveAt(i);
                source.TrySetResult();
            }
        }
    }

    private Task Await(ref TaskCompletionSource? source)
    {
        if (!IsActive)
            return Task.FromCanceled(new CancellationToken(true));
        source ??= new TaskCompletionSource();
        return source.Task;
    }

    private static void Settle(ref TaskCompletionSource? source)
    {
        var settled = source;
        source = null;
        settled?.TrySetResult();
    }

    private static void Invoke(Action? callback)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
