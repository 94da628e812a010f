namespace Orvane.Engine.Cameras;

/// <summary>
/// A camera position that a <see cref="CameraBrain"/> may put its output camera at: the enabled one of the
/// highest <see cref="Priority"/> wins. It follows its <see cref="Follow"/> target with damping, and a
/// <see cref="CameraConfiner"/> on the same object keeps the view inside an area.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Damping this long brings the camera within a hundredth of the way to its target.</summary>
    private const float SettleFactor = 4.6f;

    private static readonly List<VirtualCamera> s_enabled = [];
    private static int s_run;
    private float _orthographicSize = 5f;

    /// <summary>The enabled virtual cameras in the order they were enabled.</summary>
    public static IReadOnlyList<VirtualCamera> AllEnabled
    {
        get
        {
            if (s_run != Runtime.RunNumber)
            {
                s_enabled.Clear();
                s_run = Runtime.RunNumber;
            }
            return s_enabled;
        }
    }

    public int Priority { get; set; } = 10;

    /// <summary>The transform whose x and y the camera follows; null stays put.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Seconds to settle on the follow target along x and y; 0 follows at once.</summary>
    public Vector2 Damping { get; set; } = new(0.5f, 0.5f);

    /// <summary>The lens: half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (float.IsFinite(value) && value > 0f)
                _orthographicSize = value;
        }
    }

    /// <summary>False makes the next update snap to the target instead of easing towards it.</summary>
    public bool PreviousStateIsValid { get; set; }

    /// <summary>Moves towards the follow target for a frame of <paramref name="deltaTime"/> seconds.</summary>
    internal void UpdateState(float deltaTime)
    {
        var target = Follow;
        if (target.IsAlive())
        {
            var position = Transform.Position;
            var goal = target.Position;
            var snap = !PreviousStateIsValid;
            var x = snap ? goal.X : Approach(position.X, goal.X, Damping.X, deltaTime);
            var y = snap ? goal.Y : Approach(position.Y, goal.Y, Damping.Y, deltaTime);
            Transform.Position = new Vector3(x, y, position.Z);
        }
        PreviousStateIsValid = true;
    }

    protected internal override void OnEnable()
    {
        var list = (List<VirtualCamera>)AllEnabled;
        if (!list.Contains(this))
            list.Add(this);
    }

    protected internal override void OnDisable()
    {
        ((List<VirtualCamera>)AllEnabled).Remove(this);
        PreviousStateIsValid = false;
    }

    private static float Approach(float from, float to, float damping, float deltaTime)
    {
        if (damping <= 0f)
            return to;
        if (!(deltaTime > 0f))
            return from;
        var t = 1f - MathF.Exp(-SettleFactor * deltaTime / damping);
        return from + (to - from) * t;
    }
}
