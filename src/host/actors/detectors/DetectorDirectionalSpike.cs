/*
 * Play resets the run, and OnFrame then counts down to each step, moves the distance on and calls
 * Detect, which queries one square and reports its hits. With the default values the steps fall at
 * distances 0 to 6, seven squares in all. Reaching maxDistance ends the steps but leaves playing
 * true until Stop is called.
 */
using Orvane.Engine.Physics;

namespace Orvane.Host.Actors;

/// <summary>
/// A spike that travels outward from its object in steps of <see cref="moveDistance"/> every
/// <see cref="moveInterval"/> seconds up to <see cref="maxDistance"/>, reporting what each step's square touches.
/// </summary>
public sealed class DetectorDirectionalSpike : Component
{
    public const float PreviewSpikeTime = 0.5f;

    public Vector2 direction = Vector2.One;
    public float maxDistance = 6f;
    public float moveDistance = 1f;
    public float moveInterval = 0.2f;
    public float damageWidth = 1f;
    public int layerMask = -1;
    public PhysicsDetetorDelegate? OnDetetorCallback;

    private float _currentDistance;

    /// <summary>The countdown to the next step, in seconds.</summary>
    [Transient]
    public float duringTime;

    /// <summary>The countdown of the preview of the last step.</summary>
    [Transient]
    public float showSpikeTime;
    /// <summary>
    /// Makes the first step detect at distance 0 before any advance.
    /// </summary>
    [Transient]
    public bool firstSpike = true;
    [Transient]
    public bool playing;

    public float currentDistance => _currentDistance;

    public void Play()
    {
        _currentDistance = 0f;
        // Zero lets the first step fall on the next frame without waiting for an interval.
        duringTime = 0f;
        showSpikeTime = 0f;
        firstSpike = true;
        playing = true;
    }

    public void Stop() => playing = false;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (playing && _currentDistance < maxDistance)
        {
            duringTime -= dt;
            if (duringTime <= 0f)
            {
                // Restarts at the full interval, so a long frame yields one step, not several to
                // catch up.
                duringTime = moveInterval;
                if (firstSpike)
                    firstSpike = false;
                else
                    _currentDistance += moveDistance;
                Detect();
            }
        }
        // Outside the playing check, so the last preview still runs out after the travel has ended
        // or been stopped.
        if (showSpikeTime > 0f)
        {
            showSpikeTime -= dt;
            if (showSpikeTime < 0f)
                showSpikeTime = -1f;
        }
    }

    private void Detect()
    {
        var length = direction.Length();
        // A direction of almost no length becomes zero, which keeps the square centred on the
        // object and avoids dividing by zero.
        var d = length > 1e-5f ? direction / length : Vector2.Zero;
        var w = damageWidth;
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        // Half the width is added so that the near edge lies at the current distance: at distance
        // 2 with width 1 the square spans 2 to 3.
        var center = origin + d * (_currentDistance + w / 2f);
        // In degrees, to turn the square so that its sides follow the direction of travel.
        var turn = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
        Physics2DUtil.collider2Ds.Clear();
        Physics2D.OverlapBoxAll(center, new Vector2(w, w), turn, Physics2DUtil.collider2Ds, layerMask);
        Physics2DUtil.ReportAll(OnDetetorCallback);
        showSpikeTime = PreviewSpikeTime;
    }
}
