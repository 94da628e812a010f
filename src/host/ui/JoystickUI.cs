/*
 * Turns the touches of one finger into direction and movement events. InitJoystickModule must run
 * first: it finds the children, measures the radii and connects the touch handlers. OnTouchBegin
 * then claims a finger in _touchId, OnTouchMove follows only that finger and raises onMove, and
 * OnTouchEnd frees it and raises onEnd. During a drag _startPoint is the ring's centre and
 * _lastPoint the previous touch, both in the touch area's coordinates.
 */
using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// An on-screen joystick over four children of a view: a touch area, a ring, a handle and a resting
/// marker. A touch in the area puts the ring and the handle under the finger; dragging moves the handle
/// within the ring, or in follow mode drags the ring along; release puts everything back.
/// </summary>
public sealed class JoystickUI : EventSource
{
    private int _touchId;
    private float _outterRadius;
    private float _innerRadius;
    private Vector2 _startPoint;
    private Vector2 _lastPoint;
    private Widget _handle = null!;
    private Widget _background = null!;
    private Widget _backgroundMini = null!;
    private Widget _touchArea = null!;
    private JoystickEvent _event = null!;
    private EventChannel? _onBegin;
    private EventChannel? _onMove;
    private EventChannel? _onEnd;
    private bool _followTouch;
    private bool _enable = true;
    private Vector2 _originalPos;

    public EventChannel onBegin => _onBegin ??= Channel("onBegin");

    public EventChannel onMove => _onMove ??= Channel("onMove");

    public EventChannel onEnd => _onEnd ??= Channel("onEnd");

    /// <summary>The finger tracked now, -1 for none.</summary>
    public int TouchId => _touchId;

    /// <summary>
    /// How far the handle's centre can travel with its edge still inside the ring: a ring 200 wide
    /// and a handle 80 wide give 100 - 40 = 60.
    /// </summary>
    private float Radius => _outterRadius - _innerRadius;

    public void InitJoystickModule(WidgetGroup mainView)
    {
        _onBegin = Channel("onBegin");
        _onMove = Channel("onMove");
        _onEnd = Channel("onEnd");
        _handle = mainView.GetChild("joystickHandle")!;
        _background = mainView.GetChild("joystickBg")!;
        _backgroundMini = mainView.GetChild("joystickBgMini")!;
        _touchArea = mainView.GetChild("joystickTouch")!;
        // The field defaults to 0, and OnTouchBegin accepts a finger only while it is -1.
        _touchId = -1;
        // Both radii are measured once, so resizing the ring or handle later does not change the
        // travel.
        _outterRadius = _background.Width * 0.5f;
        _innerRadius = _handle.Width * 0.5f;
        _touchArea.OnTouchBegin.Add(OnTouchBegin);
        _touchArea.OnTouchMove.Add(OnTouchMove);
        _touchArea.OnTouchEnd.Add(OnTouchEnd);
        _event = new JoystickEvent();
        ResetPosition();
        SetTouchState(false);
    }

    /// <summary>
    /// Only OnTouchBegin reads this flag, so a drag already under way continues after disabling.
    /// </summary>
    public void SetJoystickEnable(bool enable) => _enable = enable;

    public void SetJoystickFollowTouch(bool follow) => _followTouch = follow;

    public void SetJoystickOriginalPos(Vector2 pos)
    {
        _originalPos = pos;
        ResetPosition();
    }

    internal void ResetPosition()
    {
        Centre(_handle, _originalPos);
        Centre(_backgroundMini, _originalPos);
        Centre(_background, _originalPos);
    }

    internal void SetTouchState(bool touch)
    {
        _backgroundMini.Visible = !touch;
        _handle.Visible = touch;
        _background.Visible = touch;
    }

    private void OnTouchBegin(WidgetEvent e)
    {
        if (!_enable || _touchId != -1 || e.Pointer is not { } pointer)
            return;
        // A listener can refuse the touch by making this call return true; no finger is claimed
        // yet, so the next touch can still start.
        if (onBegin.Call(pointer))
            return;
        _touchId = pointer.TouchId;
        var p = _touchArea.StageToLocal(pointer.Position);
        _startPoint = _lastPoint = p;
        Centre(_handle, p);
        Centre(_background, p);
        SetTouchState(true);
        e.CaptureTouch();
    }

    private void OnTouchMove(WidgetEvent e)
    {
        if (e.Pointer is not { } pointer || pointer.TouchId != _touchId || _touchId == -1)
            return;
        var p = _touchArea.StageToLocal(pointer.Position);
        var delta = p - _startPoint;
        var length = delta.Length();
        // A finger that has hardly moved has no direction, and dividing by its length could divide
        // by zero.
        var dir = length > 0.00001f ? delta / length : Vector2.Zero;
        var radius = Radius;
        Vector2 a;
        if (!_followTouch)
        {
            // With radius 60, a drag of 90 to the right stops the handle 60 from the start, and
            // moveDelta becomes (1, 0).
            a = _startPoint + dir * MathF.Min(length, radius);
            Centre(_handle, a);
        }
        else if (length <= radius)
        {
            a = _startPoint + dir * length;
            Centre(_handle, a);
        }
        else
        {
            // Past the radius in follow mode the handle takes the finger's last step and the
            // ring's centre is set one handle width behind it. Dragged right, an 80-wide handle
            // centred at x 300 puts the ring at 220, the new origin for the next move.
            _handle.Position += p - _lastPoint;
            a = _handle.Position + _handle.Size * 0.5f;
            _startPoint = a - dir * _handle.Width;
            Centre(_background, _startPoint);
        }
        _lastPoint = p;
        // Y grows downward on screen, so it is negated to make up 90. Atan2 gives negative angles
        // for the lower half, which gain a full turn: straight down is -90 and becomes 270.
        var degree = MathF.Atan2(-delta.Y, delta.X) * 180f / 3.1415927f;
        if (degree < 0f)
            degree += 360f;
        _event.degree = degree;
        // A travel radius of 0 would divide zero by zero: the handle then has nowhere to go.
        _event.moveDelta = radius > 0f
            ? new Vector2((a.X - _startPoint.X) / radius, -(a.Y - _startPoint.Y) / radius)
            : Vector2.Zero;
        // One event object is refilled for every move, so a listener must copy values it wants to
        // keep.
        onMove.Call(_event);
    }

    private void OnTouchEnd(WidgetEvent e)
    {
        if (e.Pointer is not { } pointer || pointer.TouchId != _touchId || _touchId == -1)
            return;
        // Cleared before onEnd is raised, so its listeners already find the joystick at rest.
        _touchId = -1;
        ResetPosition();
        SetTouchState(false);
        onEnd.Call();
    }

    private static void Centre(Widget widget, Vector2 point) => widget.SetPosition(point.X - widget.Width * 0.5f, point.Y - widget.Height * 0.5f);
}
