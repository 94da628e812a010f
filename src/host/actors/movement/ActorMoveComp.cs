using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Host.Actors;

/// <summary>
/// Walks an actor over a tile map: a route around blocked cells followed at its speed one step a frame,
/// a manual chase of a moving target, a column of followers trailing along its path, a road factor and a
/// slowdown. It reports on its own dispatcher and turns through one direction callback.
/// </summary>
public sealed partial class ActorMoveComp : Component
{
    /// <summary>Hears a change of the mover's heading, at the start of the next frame's step.</summary>
    public delegate void MoveDirChangeDelegate(ActorMoveComp moveComp);

    public static string MoveBegin = "MoveBegin";
    public static string MoveStop = "MoveStop";
    public static string MoveReach = "MoveReach";
    public static string MovePositionChange = "MovePositionChange";
    public static string MoveOnRoadChange = "MoveOnRoadChange";
    public static float MovePositionCheckLength = 0.1f;

    public MoveDirChangeDelegate? OnMoveDirChangeCallback;

    private ASeekerWarpper? _seekerWrapper;
    private readonly APathSegmentList _pathSegList = new();
    private bool reachedEndOfPath;
    private bool _bmoving;
    private float _angle = -1f;
    [Serialized]
    private float _speed = 1f;
    [Serialized]
    private float _roadspeed = 1f;
    [Serialized]
    private float _dynmicBlockspeed = 1f;
    private bool _bDirChange;
    private bool _bPause;
    private int _curFrameCount = -1;
    private readonly List<Vector3> _showPosList;
    private readonly List<Cell> _resultCellList;
    private readonly List<Vector3> _resultMapPosList;
    private readonly List<Vector3> _spareMapPosList;
    private readonly EventManager _eventManger;
    private TilemapScene? _currentScene;
    [Serialized]
    private bool _moveAlways = true;
    private Vector3 _lastMovePos;
    private int _onRoadState;
    private readonly int _onRoadData = 0;
    private Transform? _manualMoveTarget;
    [Serialized]
    private float _followDistance = 1f;
    private readonly List<ActorMoveComp> _followerList = [];
    private float _prePathDistance;
    private readonly APathSegmentList _prePathSegList;
    private readonly List<Vector3> _prePathList;
    private int _followerIndex = -1;
    [Serialized]
    private bool _bShowMovePath;
    [Serialized]
    private Color _movePathColor = new(0f, 1f, 0f, 1f);
    private LineRenderer? _lineRenderer;
    private bool registerUpdate;
    private readonly SpeedReductionInfo _speedReductionInfo = new();
    private readonly Action<float> _onUpdateDelegate;

    // Each new walk or chase counts, so that a step can tell whether a listener started one.
    private int _walkCount;

    // The heading of the last segment direction seen: a step along one segment keeps it without new trigonometry.
    private Vector3 _headingTangent;
    private float _heading;

    /// <summary>
    /// The initialisers make only what each frame's step reads (the path follower, the follower list and the
    /// slowdown), then the per-frame callback and the dispatcher are made here, so that all of it lies right
    /// after the mover in memory and a crowd of movers reads few distinct cache lines and pages per frame; the
    /// rest is made after them. A walking mover reports its position every few frames, so its dispatcher is
    /// made now rather than at its first use, which would put it wherever the heap stood by then.
    /// </summary>
    public ActorMoveComp()
    {
        _onUpdateDelegate = OnUpdate;
        _eventManger = new EventManager();
        _showPosList = [];
        _resultCellList = [];
        _resultMapPosList = [];
        _spareMapPosList = [];
        _prePathSegList = new();
        _prePathList = [];
    }

    // How far a step reads from the mover's start: through what its initialisers and constructor made right
    // after it, up to the per-frame callback; and from its transform's start, through the local position.
    private const int StepBytes = 512;
    private const int TransformStepBytes = 128;

    /// <summary>A step reads the mover, what it made right after itself, and its transform.</summary>
    public override void FetchAhead()
    {
        CacheAhead.Fetch(this, StepBytes);
        CacheAhead.Fetch(Transform, TransformStepBytes);
    }

    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>Paused: the walk and its state stay, nothing steps.</summary>
    public bool Pause { get => _bPause; set => _bPause = value; }

    /// <summary>Keep stepping while the component is disabled.</summary>
    public bool MoveAlways { get => _moveAlways; set => _moveAlways = value; }

    /// <summary>Road cells count only while this differs from 1; it never scales the speed itself.</summary>
    public float OnRoadSpeed { get => _roadspeed; set => _roadspeed = value; }

    /// <summary>The speed factor on road cells.</summary>
    public float OnDynamicBlockSpeed { get => _dynmicBlockspeed; set => _dynmicBlockspeed = value; }

    public ASeekerWarpper? SeekerWarpper { get => _seekerWrapper; set => _seekerWrapper = value; }

    /// <summary>The spacing of this mover's followers along its path.</summary>
    public float FollowerDistance { get => _followDistance; set => _followDistance = value; }

    public bool ShowMovePath { get => _bShowMovePath; set => _bShowMovePath = value; }

    public Color MovePathColor { get => _movePathColor; set => _movePathColor = value; }

    /// <summary>The heading in degrees counter-clockwise from the map's +x, in [0, 360); -1 before the first.</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            if (value == _angle)
                return;
            _angle = value;
            _bDirChange = true;
        }
    }

    public int OnRoadState => _onRoadState;

    public int OnRoadData => _onRoadData;

    /// <summary>The heading's eight-way sector: 0 east, counter-clockwise; a boundary belongs to the lower sector.</summary>
    public int DirBy8
    {
        get
        {
            var a = ((_angle % 360f) + 360f) % 360f;
            if (float.IsNaN(a))
                return 1;
            if (a <= 22.5f || a >= 337.5f)
                return 0;
            return a <= 67.5f ? 1 : a <= 112.5f ? 2 : a <= 157.5f ? 3 : a <= 202.5f ? 4 : a <= 247.5f ? 5 : a <= 292.5f ? 6 : 7;
        }
    }

    /// <summary>The quadrant of the unreduced heading, 1 to 4; 1 for anything outside [0, 360).</summary>
    public float DirBy4 => _angle switch
    {
        >= 0f and < 90f => 1f,
        >= 90f and < 180f => 2f,
        >= 180f and < 270f => 3f,
        >= 270f and < 360f => 4f,
        _ => 1f,
    };

    public EventManager EventManager => _eventManger;

    [HostOnly]
    public int FollowerIndex { get => _followerIndex; set => _followerIndex = value; }

    [HostOnly]
    public APathSegmentList PathSegList => _pathSegList;

    [HostOnly]
    public APathSegmentList PrePathSegList => _prePathSegList;

    public bool IsMoving() => _bmoving;

    public void SetCurrentScene(TilemapScene? scene) => _currentScene = scene;

    /// <summary>Sets the slowdown and restarts its ramp; a duration of 0 or less switches it off.</summary>
    public void SetMoveSpeedReduction(float threshold, float duration)
    {
        _speedReductionInfo.threshold = threshold;
        _speedReductionInfo.duration = duration;
        _speedReductionInfo.during = 0f;
    }

    protected override void OnEnable()
    {
        if (registerUpdate)
            return;
        SchedulerManager.Instance.OnUpdateDelegate += _onUpdateDelegate;
        registerUpdate = true;
    }

    protected override void OnDisable()
    {
        if (_moveAlways || !registerUpdate)
            return;
        SchedulerManager.Instance.OnUpdateDelegate -= _onUpdateDelegate;
        registerUpdate = false;
    }

    protected override void OnDestroy()
    {
        if (registerUpdate && SchedulerManager.Exists)
            SchedulerManager.Instance.OnUpdateDelegate -= _onUpdateDelegate;
        registerUpdate = false;
    }

    private void Dispatch(string type) => EventManager.DispatchEvent(type);

    private void BeginMoving()
    {
        if (_bmoving)
            return;
        _bmoving = true;
        Dispatch(MoveBegin);
    }

    private void EndMoving()
    {
        if (!_bmoving)
            return;
        _bmoving = false;
        Dispatch(MoveStop);
    }

    /// <summary>The heading of a step along the path, worked out again only when the segment's direction changes.</summary>
    private float PathHeading(Vector3 tangent)
    {
        if (!SameBits(tangent, _headingTangent))
        {
            _headingTangent = tangent;
            _heading = Heading(tangent);
        }
        return _heading;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static float Heading(Vector3 direction) =>
        (MathF.Atan2(direction.Y, direction.X) * 57.29578f + 360f) % 360f;
}
