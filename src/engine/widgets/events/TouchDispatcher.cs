/*
 * Process reads the input once per call and turns it into Begin, Move and End for each touch id;
 * while any finger is reported, the mouse is not read. Begin stores the widgets under the touch in
 * a pooled TouchState, and listeners may add themselves to its Captures. Move goes to the stage
 * listeners and the captures, while End goes to those and then up the widgets under the release
 * point. End also fills the shared _chain, which Click reads straight afterwards, so that order
 * must hold.
 */
namespace Orvane.Engine.Widgets;

/// <summary>
/// Turns the mouse and the fingers into touch events. A touch begins on the widget under it and bubbles
/// up through its parents; listeners that capture it hear its moves and its end wherever they happen.
/// A touch that ends on a widget that it began on, or inside one, clicks that widget.
/// </summary>
internal sealed class TouchDispatcher
{
    /// <summary>
    /// Negative, so that it stays apart from finger ids of zero and up in the touch list.
    /// </summary>
    private const int MouseTouchId = -1;
    private readonly Stage _stage;
    private readonly List<TouchState> _touches = [];
    private readonly Stack<TouchState> _free = [];
    private readonly List<Widget> _chain = [];
    private readonly List<EventSource> _notified = [];

    public TouchDispatcher(Stage stage)
    {
        _stage = stage;
    }

    /// <summary>Listeners of every touch, before the widgets.</summary>
    public EventSource StageEvents { get; } = new();

    public Widget? HoverTarget { get; private set; }

    /// <summary>The frame in which a touch last began on a widget: that touch is the UI's even if its widget is gone by the frame's end.</summary>
    public int BeganOnWidgetFrame { get; private set; } = -1;

    public int ActiveCount => _touches.Count;

    /// <summary>How far a finger may travel, in pixels, and still click.</summary>
    public static float ClickDistance { get; set; } = 50f;

    public void Process()
    {
        var height = Screen.Height;
        if (Input.TouchCount > 0)
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                // Input measures y from the bottom and the stage from the top: with a height of
                // 1080, an input y of 100 becomes 980.
                var point = new Vector2(touch.Position.X, height - touch.Position.Y);
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        Begin(touch.FingerId, point, 0);
                        break;
                    case TouchPhase.Moved:
                        Move(touch.FingerId, point);
                        break;
                    case TouchPhase.Ended:
                    case TouchPhase.Canceled:
                        End(touch.FingerId, point);
                        break;
                }
            }
            // Hover follows the last finger in the list, and is looked up after the listeners have
            // run, so it reflects what they changed.
            var last = Input.GetTouch(Input.TouchCount - 1).Position;
            HoverTarget = WidgetAt(new Vector2(last.X, height - last.Y));
            return;
        }

        var mouse = new Vector2(Input.MousePosition.X, height - Input.MousePosition.Y);
        // Fingers that the platform lost without an end: let them go.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            // End takes the touch out of _touches, which is why this loop runs backwards. The lost
            // finger ends at its last known position.
            if (_touches[i].Id != MouseTouchId)
                End(_touches[i].Id, _touches[i].Position);
        }
        if (Input.GetMouseButtonDown(0))
            Begin(MouseTouchId, mouse, 0);
        else if (Input.GetMouseButton(0))
            Move(MouseTouchId, mouse);
        // A separate test, not an else: a press and release within one frame must both begin and
        // end the touch.
        if (Input.GetMouseButtonUp(0))
            End(MouseTouchId, mouse);
        HoverTarget = WidgetAt(mouse);
    }

    /// <summary>The widget that takes touches at a stage point: the owner of the visual hit, or of its nearest parent with one.</summary>
    public Widget? WidgetAt(Vector2 stagePoint)
    {
        for (var visual = _stage.HitTestStage(stagePoint); visual is not null; visual = visual.Parent)
        {
            // A visual without an owner passes the hit to its parent. The root is passed over too,
            // so a touch on nothing but the root yields null.
            if (visual.Owner is { } owner && owner is not WidgetRoot)
                return owner;
        }
        return null;
    }

    private void Begin(int id, Vector2 point, int button)
    {
        // An id that is still active missed its end; ending it first keeps at most one state per
        // id, which Find relies on.
        if (Find(id) is { } stale)
            End(stale.Id, stale.Position);
        var state = _free.Count > 0 ? _free.Pop() : new TouchState();
        state.Id = id;
        state.Position = state.BeginPosition = point;
        // Listeners see the mouse as touch 0, while the state keeps -1 for lookups.
        state.Pointer.TouchId = id < 0 ? 0 : id;
        state.Pointer.Button = button;
        state.Pointer.BeginPosition = point;
        state.Pointer.Position = point;
        state.Captures.Clear();
        state.BeganOn.Clear();
        _touches.Add(state);

        var target = WidgetAt(point);
        if (target is not null)
            BeganOnWidgetFrame = Time.FrameCount;
        // Touching anything but the focused label itself, empty stage included, takes its focus
        // before any touch listener runs.
        if (InputLabel.Focused is { } focused && focused != target)
            focused.Blur();
        // Recorded before the listeners run, so widgets they move to another parent do not alter
        // the bubbling path or the later click test.
        BuildChain(target, state.BeganOn);
        var e = WidgetEvent.Take(WidgetEvents.TouchBegin, target, null, state.Pointer);
        // The event shares the state's own list, so CaptureTouch in a listener writes straight
        // into this touch. Returning the event only drops the reference.
        e.Captures = state.Captures;
        try
        {
            StageEvents.Deliver(e);
            for (var i = 0; i < state.BeganOn.Count; i++)
            {
                var widget = state.BeganOn[i];
                if (widget.IsDisposed)
                    continue;
                widget.Deliver(e);
                if (e.PropagationStopped)
                    break;
            }
        }
        finally
        {
            WidgetEvent.Return(e);
        }
    }

    private void Move(int id, Vector2 point)
    {
        // An unknown id or an unchanged position raises nothing.
        if (Find(id) is not { } state || state.Position == point)
            return;
        state.Position = point;
        state.Pointer.Position = point;
        var e = WidgetEvent.Take(WidgetEvents.TouchMove, null, null, state.Pointer);
        e.Captures = state.Captures;
        try
        {
            StageEvents.Deliver(e);
            // Indexed because a listener may capture or uncapture here, and a foreach would throw
            // when the list changes.
            for (var i = 0; i < state.Captures.Count; i++)
            {
                var listener = state.Captures[i];
                if (listener is Widget { IsDisposed: true })
                    continue;
                listener.Deliver(e);
            }
        }
        finally
        {
            WidgetEvent.Return(e);
        }
    }

    private void End(int id, Vector2 point)
    {
        if (Find(id) is not { } state)
            return;
        // Taken out before listeners run, so the touch no longer counts as active while its end is
        // delivered.
        _touches.Remove(state);
        state.Position = point;
        state.Pointer.Position = point;
        var target = WidgetAt(point);
        BuildChain(target, _chain);

        _notified.Clear();
        var e = WidgetEvent.Take(WidgetEvents.TouchEnd, target, null, state.Pointer);
        try
        {
            StageEvents.Deliver(e);
            // Captures hear the end first, even outside the widget's area and whether or not
            // propagation was stopped. _notified then keeps a capturing widget that is also under
            // the pointer from hearing it twice.
            for (var i = 0; i < state.Captures.Count; i++)
            {
                var listener = state.Captures[i];
                if (listener is Widget { IsDisposed: true })
                    continue;
                listener.Deliver(e);
                _notified.Add(listener);
            }
            for (var i = 0; i < _chain.Count; i++)
            {
                var widget = _chain[i];
                if (widget.IsDisposed || _notified.Contains(widget))
                    continue;
                widget.Deliver(e);
                if (e.PropagationStopped)
                    break;
            }
        }
        finally
        {
            WidgetEvent.Return(e);
        }

        // Measured from the start to the end point only, for the mouse as well. With the default
        // 50, a touch from (100, 100) to (130, 140) is exactly 50 away and still clicks.
        if (Vector2.Distance(point, state.BeginPosition) <= ClickDistance)
            Click(state);
        // Only now, because Click still needs BeganOn and the pointer. Clearing also keeps the
        // pooled state from holding on to widgets.
        state.Captures.Clear();
        state.BeganOn.Clear();
        _free.Push(state);
    }

    /// <summary>The click goes to the innermost widget under the end that the touch also began on, and bubbles from there.</summary>
    private void Click(TouchState state)
    {
        var start = -1;
        for (var i = 0; i < _chain.Count && start < 0; i++)
        {
            // The chain runs from the innermost widget outwards, so the first match is the deepest
            // shared one. Begun on label, button, panel and ended on icon, button, panel, start is
            // 1: the button is clicked, then the panel.
            if (state.BeganOn.Contains(_chain[i]))
                start = i;
        }
        if (start < 0)
            return;
        var e = WidgetEvent.Take(WidgetEvents.Click, _chain[start], null, state.Pointer);
        try
        {
            for (var i = start; i < _chain.Count; i++)
            {
                var widget = _chain[i];
                if (widget.IsDisposed)
                    continue;
                widget.Deliver(e);
                if (e.PropagationStopped)
                    break;
            }
        }
        finally
        {
            WidgetEvent.Return(e);
        }
    }

    private static void BuildChain(Widget? target, List<Widget> chain)
    {
        // Innermost widget first, then its parents; a null target leaves the list empty.
        chain.Clear();
        for (var widget = target; widget is not null; widget = widget.Parent)
            chain.Add(widget);
    }

    private TouchState? Find(int id)
    {
        foreach (var state in _touches)
        {
            if (state.Id == id)
                return state;
        }
        return null;
    }

    private sealed class TouchState
    {
        public int Id;
        public Vector2 Position;
        public Vector2 BeginPosition;
        /// <summary>
        /// Reused with the state by later touches, so a listener that needs the values afterwards
        /// must copy them.
        /// </summary>
        public readonly PointerInfo Pointer = new();
        public readonly List<EventSource> Captures = [];
        public readonly List<Widget> BeganOn = [];
    }
}
