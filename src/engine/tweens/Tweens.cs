namespace Orvane.Engine.Tweening;

/// <summary>
/// The tween engine: makes tweens, runs every active one once per frame and keeps finished tweens for
/// reuse, so a steady stream of short animations costs no garbage. One engine serves the widgets, the
/// scene camera and scripts alike.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> s_active = [];
    private static readonly Stack<Tween> s_free = [];
    private static readonly TweenSetter s_callSetter = static (target, _) => { };
    private static int s_runNumber = -1;
    private static TweenDriver? s_driver;

    /// <summary>Tweens running or waiting, paused ones included.</summary>
    public static int ActiveCount => s_active.Count;

    /// <summary>Tweens a value from its current one, read through <paramref name="getter"/>, to <paramref name="to"/>.</summary>
    public static Tween To(object? target, Func<object?, Vector4> getter, TweenSetter setter, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Take();
        tween.Setup(target, getter, setter, to, duration);
        return tween;
    }

    public static Tween ToFloat(Func<float> getter, Action<float> setter, float to, float duration) =>
        To(null, _ => new Vector4(getter(), 0f, 0f, 0f), (_, v) => setter(v.X), new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween ToVector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        To(null, _ => new Vector4(getter(), 0f, 0f), (_, v) => setter(new Vector2(v.X, v.Y)), new Vector4(to, 0f, 0f), duration);

    public static Tween ToVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        To(null, _ => new Vector4(getter(), 0f), (_, v) => setter(new Vector3(v.X, v.Y, v.Z)), new Vector4(to, 0f), duration);

    /// <summary>Moves a point through <paramref name="waypoints"/> at an even speed; the first waypoint is the start.</summary>
    public static Tween Path(object? target, TweenSetter setter, IReadOnlyList<Vector3> waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0)
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        var tween = Take();
        tween.Setup(target, null, setter, new Vector4(waypoints[^1], 0f), duration);
        tween.SetPath([.. waypoints]);
        tween.Ease = Ease.Linear;
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var tween = Take();
        tween.Setup(null, null, s_callSetter, Vector4.Zero, 0f);
        tween.SetDelay(delay);
        tween.IgnoreTimeScale = ignoreTimeScale;
        tween.OnComplete = callback;
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/> (or with that id); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < s_active.Count; i++)
        {
            var tween = s_active[i];
            if (tween.IsActive && (Equals(tween.Target, target) || Equals(tween.Id, target)))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public static bool IsTweening(object target)
    {
        foreach (var tween in s_active)
        {
            if (tween.IsActive && (Equals(tween.Target, target) || Equals(tween.Id, target)))
                return true;
        }
        return false;
    }

    public static void KillAll()
    {
        for (var i = 0; i < s_active.Count; i++)
            s_active[i].Kill();
    }

    /// <summary>Advances every tween; the frame loop calls this once a frame through the driver.</summary>
    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens made during this pass wait for the next frame.
        var count = s_active.Count;
        for (var i = 0; i < count; i++)
            s_active[i].Advance(deltaTime, unscaledDeltaTime);
        var kept = 0;
        for (var i = 0; i < s_active.Count; i++)
        {
            var tween = s_active[i];
            if (tween.IsActive)
            {
                s_active[kept++] = tween;
                continue;
            }
            if (tween.Reusable)
            {
                tween.Reset();
                s_free.Push(tween);
            }
        }
        s_active.RemoveRange(kept, s_active.Count - kept);
    }

    private static Tween Take()
    {
        EnsureDriver();
        var tween = s_free.Count > 0 ? s_free.Pop() : new Tween();
        s_active.Add(tween);
        return tween;
    }

    private static void EnsureDriver()
    {
        if (s_runNumber != Runtime.RunNumber)
        {
            // A new run starts with no tweens: the old ones animated objects that no longer exist.
            s_runNumber = Runtime.RunNumber;
            s_active.Clear();
            s_driver = null;
        }
        if (s_driver.IsAlive() || !Runtime.IsRunning)
            return;
        var holder = new SceneObject("Tweens");
        holder.MakePersistent();
        s_driver = holder.AddComponent<TweenDriver>();
    }
}
