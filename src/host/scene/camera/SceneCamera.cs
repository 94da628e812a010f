using Orvane.Engine.Cameras;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tweening;
using Orvane.Host.Foundation;

namespace Orvane.Host.Scene;

/// <summary>
/// Turns touches and the mouse on a map into camera movement and touch notifications. One finger (or the left
/// button) taps, long-touches and drags; a drag pans so that the map follows the finger, and a fast release
/// slides on with an eased stop. Two fingers pinch-zoom, the wheel zooms. Touches that begin over the UI are
/// left to the UI. The camera moves the virtual camera among its children; the rig's brain moves the output camera.
/// </summary>
public partial class SceneCamera : Component
{
    /// <summary>The engine's input axis of the wheel.</summary>
    public const string ScrollWheel = "Mouse ScrollWheel";

    /// <summary>The wheel axis moves this much per notch of the wheel.</summary>
    private const float WheelAxisPerNotch = 0.1f;

    [Serialized]
    private Range _cameraOrthSize = new(1.8f, 3.6f);
    [Serialized]
    private float _defaultCameraOrthSize = 4f;
    [Serialized]
    private bool _adjustView = true;
    private float _cameraOrthographicSize;
    [Serialized]
    private float _cameraMoveMaxDistance = 10f;
    private bool _firstMove;
    private bool _mouseDown;
    private int _fingerDownId;
    private float _mouseBeginTouchTime;
    [Serialized]
    private float _mouseMaxLongTouchTime = 0.3f;
    private bool _mouseBeginLongTouch;
    private bool _mouseMoving;
    private Vector3 _mouseDownSceenPos;
    private SceneObject? _linkObject;
    private VirtualCamera? _playerCamera;
    private bool _manualMoveCamera;
    private float _pinchStartDistance;
    private bool _pinchBegin;
    [Serialized]
    private float _inertiaMaxSpeed = 10f;
    [Serialized]
    private float _inertiaMinSpeed = 1f;
    [Serialized]
    private float _inertiaDistanceFactor = 0.7f;
    private bool _isInertiaMove;
    private Vector3 _moveVelocity;
    private Routine? _inertiaCoroutine;
    private bool _inputEnable = true;
    private bool _touchMoveEnable = true;
    private CameraBrain? _subscribedBrain;

    public event Action? OnTouchBegin;

    public event Action? OnTouchFirstMove;

    /// <summary>Each drag step; an answer of true keeps the camera still for that step (the last subscriber's answer counts).</summary>
    public event Func<bool>? OnTouchMove;

    public event Action? OnTouchEnd;

    public event Action? OnTouchCancel;

    public event Action? OnTouchLongTouch;

    public event Action? OnTouchMovePinch;

    /// <summary>UI objects over which a pinch or the wheel still zooms the map.</summary>
    public List<object> forcePinchTargetList = [];

    /// <summary>The zoom limits of the orthographic size.</summary>
    public Range CameraOrthSize
    {
        get => _cameraOrthSize;
        set => _cameraOrthSize = value;
    }

    public float MouseMaxLongTouchTime
    {
        get => _mouseMaxLongTouchTime;
        set => _mouseMaxLongTouchTime = value;
    }

    public float CameraMoveMaxDistance
    {
        get => _cameraMoveMaxDistance;
        set => _cameraMoveMaxDistance = value;
    }

    public float InertiaMaxSpeed
    {
        get => _inertiaMaxSpeed;
        set => _inertiaMaxSpeed = value;
    }

    public float InertiaMinSpeed
    {
        get => _inertiaMinSpeed;
        set => _inertiaMinSpeed = value;
    }

    public float InertiaDistanceFactor
    {
        get => _inertiaDistanceFactor;
        set => _inertiaDistanceFactor = value;
    }

    public bool inputEnable
    {
        get => _inputEnable;
        set => _inputEnable = value;
    }

    public bool touchMoveEnable
    {
        get => _touchMoveEnable;
        set => _touchMoveEnable = value;
    }

    /// <summary>The rig's virtual camera among the children, found on first use.</summary>
    public VirtualCamera? playerCamera
    {
        get
        {
            if (!_playerCamera.IsAlive())
                _playerCamera = SceneObject.GetComponentInChildren<VirtualCamera>(includeInactive: true);
            return _playerCamera;
        }
    }

    /// <summary>The virtual camera's world position; setting it moves the view there.</summary>
    public Vector3 viewCenter
    {
        get => playerCamera?.Transform.Position ?? Vector3.Zero;
        set
        {
            _manualMoveCamera = true;
            if (playerCamera is { } camera)
                camera.Transform.Position = value;
        }
    }

    /// <summary>The world box that the output camera sees.</summary>
    public Bounds viewBound
    {
        get
        {
            var output = VirtualCameraBrain.OutputCamera;
            if (output is null)
                return default;
            var s = output.OrthographicSize;
            var aspect = (float)Math.Max(1, Screen.Width) / Math.Max(1, Screen.Height);
            return new Bounds(output.Transform.Position, new Vector3(s * aspect, s, 0.5f));
        }
    }

    /// <summary>The size applied at the next enable.</summary>
    public float defaultCameraOrthSize
    {
        get => _defaultCameraOrthSize;
        set => _defaultCameraOrthSize = value;
    }

    public float orthographicSize
    {
        get => playerCamera?.OrthographicSize ?? 0f;
        set
        {
            if (playerCamera is { } camera)
                camera.OrthographicSize = value;
        }
    }

    public void SetFollow(SceneObject? follow, bool reset)
    {
        StopSlide();
        _linkObject = follow;
        if (playerCamera is not { } camera)
            return;
        if (reset)
            camera.PreviousStateIsValid = false;
        camera.Follow = follow.IsAlive() ? follow.Transform : null;
    }

    public SceneObject? GetFollow() => _linkObject;

    public void SetMaxMinOrthSize(float min, float max) => _cameraOrthSize = new Range(min, max);

    /// <summary>Eases the view centre to <paramref name="worldPos"/> over <paramref name="seconds"/>; an earlier look-at of this camera stops where it is.</summary>
    public void LookAtTween(Vector3 worldPos, float seconds, Ease ease)
    {
        StopSlide();
        Tweens.Kill(this);
        Tweens.To(this, static target => new Vector4(((SceneCamera)target!).viewCenter, 0f), static (target, value) => ((SceneCamera)target!).viewCenter = new Vector3(value.X, value.Y, value.Z), new Vector4(worldPos, 0f), seconds)
            .SetEase(ease);
    }

    public void LookAt(Vector3 pos)
    {
        StopSlide();
        if (VirtualCameraBrain.OutputCamera is { } output)
        {
            output.Transform.Position = pos;
            if (playerCamera is { } camera)
                output.OrthographicSize = camera.OrthographicSize;
        }
        viewCenter = pos;
    }

    public void Translate(Vector3 delta) => viewCenter += delta;

    public void SetAdjustViewCenter(bool b)
    {
        _adjustView = b;
        if (playerCamera?.GetComponent<CameraConfiner>() is { } confiner)
            confiner.ConfineScreenEdges = b;
    }

    /// <summary>Kept for the scripts; the confiner does the adjusting.</summary>
    public void AdjustViewCenter() { }

    public void UpdateCameraNow() => VirtualCameraBrain.Brain.ManualUpdate();

    protected override void OnEnable()
    {
        if (playerCamera is { } camera)
            camera.OrthographicSize = _defaultCameraOrthSize;
        SetAdjustViewCenter(_adjustView);
        _subscribedBrain = VirtualCameraBrain.Brain;
        _subscribedBrain.CameraUpdated += OnCameraUpdated;
    }

    protected override void OnDisable()
    {
        if (_subscribedBrain.IsAlive())
            _subscribedBrain.CameraUpdated -= OnCameraUpdated;
        _subscribedBrain = null;
    }

    protected override void OnFrame()
    {
        _inertiaCoroutine?.Step();
        ProcessInput();
    }

    private void OnCameraUpdated(CameraBrain brain)
    {
        if (_manualMoveCamera)
        {
            _manualMoveCamera = false;
            return;
        }
        if (brain.OutputCamera is not { } output || playerCamera is not { } camera)
            return;
        var position = output.Transform.Position;
        if (Vector3.DistanceSquared(position, camera.Transform.Position) >= 1e-10f)
            camera.Transform.Position = position;
    }
}
