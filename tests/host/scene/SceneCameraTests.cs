/*
 * Tests how a scene camera turns mouse, touch and wheel input into touch events, pans, slides and
 * zooms. The constructor installs a fresh event manager, records the six touch events in _events
 * and steps once, so the camera and map are running before any input. A test pushes input, steps
 * so that a frame handles it, and compares the order of events with viewCenter or
 * orthographicSize. The drift settings, the pointer's UI and the time scale are static, so the
 * tests that change them set them back.
 */
using Orvane.Engine.Tweening;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.SceneWorld;

namespace Orvane.Host.Tests.Scene;

public sealed class SceneCameraTests : HostTest
{
    private static readonly Vector2 Middle = new(360f, 640f);
    /// <summary>
    /// Keeps hasMoved as it was when the event was raised, not as the event object may read later.
    /// </summary>
    private readonly List<(string Type, bool HasMoved)> _events = [];
    private readonly SceneCamera _camera;

    public SceneCameraTests()
    {
        // A new manager for each test drops the listeners of the test before, including those that
        // hold the camera still.
        SceneContext.EventManager = new EventManager();
        foreach (var type in new[] { "SceneTouchBegin", "SceneTouchBeginMove", "SceneTouchMove", "SceneTouchEnd", "SceneTouchCancel", "SceneTouchLongTouch" })
            SceneContext.EventManager.AddEventListener(type, context => _events.Add((context.type!, ((SceneInputEvent)context.data!).hasMoved)));
        _camera = MakeCamera(new Vector3(0f, 0f, -10f));
        Map = MakeMap("Map", _camera, "....");
        Step();
    }

    private TilemapScene Map { get; }

    /// <summary>World units per pixel at the default size of 4: the 1280 pixels of the screen show 8 units.</summary>
    private const float UnitsPerPixel = 8f / 1280f;

    private IEnumerable<string> Types => _events.Select(e => e.Type);

    /// <summary>
    /// The position is pushed before the button, and one step handles both, so the press lands at
    /// the given point.
    /// </summary>
    private static void Press(Vector2 at)
    {
        Input.PushMouseMove(at);
        Input.PushMouseButton(0, true);
        Step();
    }

    private static void MoveTo(Vector2 at)
    {
        Input.PushMouseMove(at);
        Step();
    }

    private static void Release()
    {
        Input.PushMouseButton(0, false);
        Step();
    }

    [Fact]
    public void A_short_tap_begins_and_ends_without_a_pan()
    {
        Press(Middle);
        // Six pixels are too few to count as a drag, unlike the 25 used further down, so no move
        // events appear and hasMoved stays false.
        MoveTo(Middle + new Vector2(6f, 0f));
        Release();
        // A full second of frames, so that a slide wrongly started by the release would have moved
        // the view.
        Step(60);

        Assert.Equal(["SceneTouchBegin", "SceneTouchEnd"], Types);
        Assert.All(_events, e => Assert.False(e.HasMoved));
        Assert.Equal(new Vector3(0f, 0f, -10f), _camera.viewCenter);
    }

    [Fact]
    public void Holding_still_reports_one_long_touch_before_the_end()
    {
        Press(Middle);
        // Thirty steps are half a second, enough for the long touch, which must be raised once and
        // not again in each later frame.
        Step(30);
        Release();

        Assert.Equal(["SceneTouchBegin", "SceneTouchLongTouch", "SceneTouchEnd"], Types);
    }

    [Fact]
    public void A_drag_step_pans_back_under_the_finger_and_a_fast_release_slides_on_with_an_ease_out()
    {
        Press(Middle);
        MoveTo(Middle + new Vector2(25f, 0f));

        // The view moves against the finger, so the map seems to stick to it: -25 x 8 / 1280 =
        // -0.15625.
        var afterStep = -25f * UnitsPerPixel;
        Assert.Equal(afterStep, _camera.viewCenter.X, 4);
        Assert.Equal(["SceneTouchBegin", "SceneTouchBeginMove", "SceneTouchMove"], Types);
        Assert.True(_events[^1].HasMoved);

        Release();
        // 25 pixels in a 60th of a second is 9.375 units a second; the slide covers 0.7 of that in 0.7 s.
        var end = afterStep - 9.375f * 0.7f;
        // Twenty steps are a third of a second, less than half of the slide's 0.7 s, yet over half
        // the way must be done: that is what tells an ease-out from steady motion. The 30 steps
        // below bring it to 50, past the end.
        Step(20);
        var halfway = _camera.viewCenter.X;
        Assert.InRange(halfway, end + 0.01f, afterStep - (afterStep - end) * 0.5f);
        Step(30);
        Assert.Equal(end, _camera.viewCenter.X, 3);
        Assert.Equal("SceneTouchEnd", Types.Last());
    }

    [Fact]
    public void A_listener_can_hold_the_camera_still_but_the_release_still_slides()
    {
        // The flag is set while the move event is being raised and stops only that pan. The
        // finger's speed is still noted, so the release slides.
        SceneContext.EventManager.AddEventListener("SceneTouchMove", context => ((SceneInputEvent)context.data!).preventCameraMove = true);
        Press(Middle);
        MoveTo(Middle + new Vector2(40f, 0f));
        Assert.Equal(0f, _camera.viewCenter.X);

        Release();
        Step(60);

        Assert.True(_camera.viewCenter.X < -1f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(100f, 7f)]
    public void A_release_slides_only_above_the_least_speed_and_the_speed_is_capped(float pixels, float slide)
    {
        // Lowered so that even the move of a single pixel counts as a drag; otherwise the first
        // row would be a tap and would say nothing about the least speed.
        _camera.CameraMoveMaxDistance = 0.5f;
        Press(Middle);
        // 1 pixel in a 60th of a second is 0.375 units a second: no slide; 100 pixels cap at 10 a second, 7 units of slide.
        MoveTo(Middle + new Vector2(pixels, 0f));
        // Taken before the release, so that the pan itself is not counted as part of the slide.
        var afterStep = _camera.viewCenter.X;
        Release();
        Step(60);

        Assert.Equal(afterStep - slide, _camera.viewCenter.X, 3);
    }

    [Fact]
    public void Without_drag_moves_a_drag_raises_no_move_events_and_never_slides()
    {
        _camera.touchMoveEnable = false;
        Press(Middle);
        MoveTo(Middle + new Vector2(60f, 0f));
        Release();
        Step(60);

        Assert.Equal(["SceneTouchBegin", "SceneTouchEnd"], Types);
        Assert.Equal(0f, _camera.viewCenter.X);
    }

    [Fact]
    public void A_frame_that_takes_no_time_leaves_the_camera_finite_and_without_slide()
    {
        // With no time passing, a speed worked out as distance over time would divide by zero. The
        // pan needs no time and still happens: -50 x 8 / 1280 = -0.3125.
        Time.TimeScale = 0f;
        Press(Middle);
        MoveTo(Middle + new Vector2(50f, 0f));
        Release();
        // Time runs again before the 60 steps, so that a slide, had one started, would show.
        Time.TimeScale = 1f;
        Step(60);

        Assert.Equal(-50f * UnitsPerPixel, _camera.viewCenter.X, 4);
        Assert.True(float.IsFinite(_camera.viewCenter.Y));
    }

    [Fact]
    public void With_automatic_drift_every_frame_of_a_touch_from_its_press_on_drifts_instead_of_dragging()
    {
        SceneContext.CameraAutoMove = true;
        // A drifting frame adds 0.5 x (1, 2, 0) = (0.5, 1, 0) to the view centre, whatever the
        // finger does.
        SceneContext.CameraMoveSpeed = 0.5f;
        SceneContext.CameraMoveDir = new Vector3(1f, 2f, 0f);
        try
        {
            Press(Middle);
            MoveTo(Middle + new Vector2(50f, 0f));
            Step();
            Release();
            Step(3);
        }
        finally
        {
            // These settings outlive the test, so they are set back even when it fails.
            SceneContext.CameraAutoMove = false;
            SceneContext.CameraMoveSpeed = 0.01f;
            SceneContext.CameraMoveDir = Vector3.One;
        }

        // The press and the two frames held drift; the release and the frames after do not.
        Assert.Equal(new Vector3(1.5f, 3f, -10f), _camera.viewCenter);
        Assert.Equal(["SceneTouchBegin", "SceneTouchEnd"], Types);
    }

    [Fact]
    public void A_drag_without_a_map_does_nothing()
    {
        Map.Enabled = false;
        Press(Middle);
        MoveTo(Middle + new Vector2(50f, 30f));
        Release();
        Step(60);

        Assert.Equal(new Vector3(0f, 0f, -10f), _camera.viewCenter);
        // Without its guard the drag throws in every frame; the frame goes on, so only the log tells.
        Assert.Empty(LoggedAs(LogKind.Exception));
    }

    [Fact]
    public void A_second_finger_cancels_the_drag_and_the_pinch_zooms_within_the_limits()
    {
        _camera.orthographicSize = 3f;
        var pinches = 0;
        _camera.OnTouchMovePinch += () => pinches++;
        Input.PushTouch(0, Middle, TouchPhase.Began);
        Step();
        Input.PushTouch(1, Middle + new Vector2(200f, 0f), TouchPhase.Began);
        Step();
        Input.PushTouch(1, Middle + new Vector2(300f, 0f), TouchPhase.Moved);
        Step();
        // The size is scaled by the old distance over the new one: 3 x 200 / 300 = 2.
        Assert.Equal(2f, _camera.orthographicSize, 4);

        Input.PushTouch(1, Middle + new Vector2(400f, 0f), TouchPhase.Moved);
        Step();
        // 2 x 300 / 400 would be 1.5, below the lower limit of 1.8. The pinch is reported even
        // when its result is held at a limit.
        Assert.Equal(1.8f, _camera.orthographicSize, 4);
        Assert.Equal(2, pinches);

        // Fingers that meet make the ratio endless: the size is held at the upper limit.
        Input.PushTouch(1, Middle, TouchPhase.Moved);
        Step();
        Input.PushTouch(0, Middle, TouchPhase.Ended);
        Input.PushTouch(1, Middle, TouchPhase.Ended);
        Step(3);
        // The second finger ended the drag with a cancel, so lifting the fingers later raises no
        // end event.
        Assert.Equal(["SceneTouchBegin", "SceneTouchCancel"], Types);
        Assert.True(float.IsFinite(_camera.orthographicSize));
        Assert.Equal(3.6f, _camera.orthographicSize, 4);
        Assert.Equal(3, pinches);
    }

    [Theory]
    // Parting from one spot makes the ratio 0: the size is held at the lower limit.
    [InlineData(100f, 1.8f)]
    // Never apart, the fingers give no ratio and the size stays.
    [InlineData(0f, 3f)]
    public void A_pinch_that_begins_with_both_fingers_on_one_spot_stays_within_the_limits(float apart, float size)
    {
        _camera.orthographicSize = 3f;
        // Both fingers land in the same frame, so the distance to start from is 0. Then 0 / 100
        // gives 0, while 0 / 0 is not a number and must never reach the size.
        Input.PushTouch(0, Middle, TouchPhase.Began);
        Input.PushTouch(1, Middle, TouchPhase.Began);
        Step();
        Input.PushTouch(1, Middle + new Vector2(apart, 0f), TouchPhase.Moved);
        Step();

        Assert.True(float.IsFinite(_camera.orthographicSize));
        Assert.Equal(size, _camera.orthographicSize, 4);
    }

    [Fact]
    public void Only_the_arrival_of_the_second_finger_starts_a_pinch()
    {
        _camera.orthographicSize = 3f;
        Input.PushTouch(0, Middle, TouchPhase.Began);
        Input.PushTouch(1, Middle + new Vector2(200f, 0f), TouchPhase.Began);
        Step();
        Input.PushTouch(0, Middle, TouchPhase.Ended);
        Step(2);

        // The first finger comes back first in the list while the second one is still held.
        Input.PushTouch(0, Middle + new Vector2(100f, 0f), TouchPhase.Began);
        Step();
        // Makes sure of the situation under test: the returning finger stands first in the list,
        // in its Began phase, with two touches down. Taking that for the start of a pinch would
        // make the next move change the size.
        Assert.Equal(0, Input.GetTouch(0).FingerId);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Input.PushTouch(1, Middle + new Vector2(300f, 0f), TouchPhase.Moved);
        Step();

        Assert.Equal(3f, _camera.orthographicSize);
    }

    /// <summary>
    /// One notch takes 0.2 off the size. Ten notches either way would give 5 or 1, which the limits
    /// hold at 3.6 and 1.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.8f)]
    [InlineData(-10f, 3.6f)]
    [InlineData(10f, 1.8f)]
    public void The_wheel_zooms_by_its_axis_within_the_limits(float notches, float size)
    {
        _camera.orthographicSize = 3f;
        Input.PushMouseMove(Middle);
        Input.PushWheel(new Vector2(0f, notches));
        Step();

        Assert.Equal(size, _camera.orthographicSize, 4);
    }

    [Fact]
    public void The_wheel_over_a_pointer_off_screen_is_ignored()
    {
        _camera.orthographicSize = 3f;
        // An x of -5 is left of the screen; on the screen the same notch would zoom to 2.8.
        Input.PushMouseMove(new Vector2(-5f, 100f));
        Input.PushWheel(new Vector2(0f, 1f));
        Step();

        Assert.Equal(3f, _camera.orthographicSize);
    }

    /// <summary>
    /// Lets a test change the answer in the middle of a touch.
    /// </summary>
    private sealed class UI(bool over) : IPointerOverUI
    {
        public bool Over { get; set; } = over;

        public bool IsPointerOverUI() => Over;

        public object? ElementUnderPointer() => null;
    }

    [Fact]
    public void The_UI_takes_touches_that_begin_on_it_and_touches_that_reach_it_before_their_first_step()
    {
        var ui = new UI(over: true);
        ScenePointer.UI = ui;
        try
        {
            Press(Middle);
            Release();
            Assert.Empty(_events);

            ui.Over = false;
            Press(Middle);
            // The touch began on the scene but meets the UI before its first drag step, so it is
            // cancelled, and its release raises nothing more.
            ui.Over = true;
            MoveTo(Middle + new Vector2(30f, 0f));
            Release();
            Assert.Equal(["SceneTouchBegin", "SceneTouchCancel"], Types);

            _events.Clear();
            ui.Over = false;
            Press(Middle);
            MoveTo(Middle + new Vector2(30f, 0f));
            // This time a drag step has already been made, so the UI no longer takes the touch,
            // and it moves on to a normal end.
            ui.Over = true;
            MoveTo(Middle + new Vector2(60f, 0f));
            Release();
            Assert.Equal(["SceneTouchBegin", "SceneTouchBeginMove", "SceneTouchMove", "SceneTouchMove", "SceneTouchEnd"], Types);
        }
        finally
        {
            ScenePointer.UI = null;
        }
    }

    [Fact]
    public void Without_another_UI_a_widget_of_the_stage_takes_the_touches_that_begin_on_it()
    {
        var button = new Engine.Widgets.WidgetGroup { Name = "button" };
        // Large enough to cover the whole screen, so the pointer is on the button wherever it
        // goes.
        button.SetSize(10000f, 10000f);
        Engine.Widgets.WidgetRoot.Instance.AddChild(button);
        MoveTo(Middle);
        Press(Middle);
        Release();
        Assert.Empty(_events);

        // Pressed and released within one frame, on a button that goes away as it is clicked: still the UI's.
        button.OnClick.Add(_ => button.Visible = false);
        Input.PushMouseButton(0, true);
        Input.PushMouseButton(0, false);
        Step(2);
        Assert.False(button.Visible);
        Assert.Empty(_events);

        // The hidden button no longer catches the pointer, so the scene gets its touches again.
        MoveTo(Middle + new Vector2(1f, 0f));
        Press(Middle + new Vector2(1f, 0f));
        Release();
        Assert.Equal(["SceneTouchBegin", "SceneTouchEnd"], Types);
    }

    [Fact]
    public void Setting_the_view_centre_is_not_undone_by_the_rig_and_LookAt_moves_the_output_at_once()
    {
        _camera.viewCenter = new Vector3(2f, 1f, -10f);
        Step();
        Assert.Equal(new Vector3(2f, 1f, -10f), VirtualCameraBrain.OutputCamera!.Transform.Position);

        // No step follows, so LookAt itself has to move the output camera, whereas setting
        // viewCenter above took effect with the next step.
        _camera.LookAt(new Vector3(-3f, 0f, -10f));
        Assert.Equal(new Vector3(-3f, 0f, -10f), VirtualCameraBrain.OutputCamera.Transform.Position);
        Assert.Equal(2f * 4f, _camera.viewBound.Size.Y);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_is_a_tap_and_later_moves_do_not_pan()
    {
        Input.PushMouseMove(Middle);
        Input.PushMouseButton(0, true);
        Input.PushMouseButton(0, false);
        Step();
        // No button is held any more, so these moves must not continue the tap as a drag.
        MoveTo(Middle + new Vector2(200f, 0f));
        MoveTo(Middle + new Vector2(400f, 0f));
        Step(60);

        Assert.Equal(["SceneTouchBegin", "SceneTouchEnd"], Types);
        Assert.Equal(new Vector3(0f, 0f, -10f), _camera.viewCenter);
    }

    /// <summary>
    /// The progress at half the time: 0.5 for linear, 1 - 0.5 x 0.5 = 0.75 for OutQuad and 0.5
    /// cubed = 0.125 for InCubic.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    public void LookAtTween_moves_the_view_centre_through_the_ease_and_ends_on_the_point(Ease ease, float halfwayProgress)
    {
        var start = _camera.viewCenter;
        var end = new Vector3(6f, -2f, -10f);

        _camera.LookAtTween(end, 1f, ease);
        // Thirty steps are half of the tween's one second. The next 40 run past its end, where the
        // view must rest exactly on the point.
        Step(30);
        var halfway = _camera.viewCenter;
        Step(40);

        Assert.Equal(halfwayProgress, (halfway.X - start.X) / (end.X - start.X), 0.01f);
        Assert.Equal(end, _camera.viewCenter);
    }

    [Fact]
    public void A_second_LookAtTween_takes_over_from_where_the_first_had_got_to()
    {
        _camera.LookAtTween(new Vector3(10f, 0f, -10f), 1f, Ease.Linear);
        Step(30);
        var reached = _camera.viewCenter;

        // The new target keeps the x reached so far. Were the first tween still running, it would
        // pull x on towards 10 and the last assertion would fail.
        _camera.LookAtTween(new Vector3(reached.X, 4f, -10f), 0.5f, Ease.Linear);
        Step(60);

        // Half of 10 units is 5; the range leaves room for a frame more or less.
        Assert.InRange(reached.X, 4f, 6f);
        Assert.Equal(new Vector3(reached.X, 4f, -10f), _camera.viewCenter);
    }

    [Fact]
    public void SwitchCamera_gives_the_active_camera_priority_ten_even_outside_the_list()
    {
        var others = Enumerable.Range(0, 2).Select(i => new SceneObject($"v{i}").AddComponent<Engine.Cameras.VirtualCamera>()).ToList();
        var active = new SceneObject("active").AddComponent<Engine.Cameras.VirtualCamera>();
        active.Priority = 1;

        // The active camera is deliberately not in the list: the listed ones are set to 0, and the
        // active one goes from 1 to 10 all the same.
        new VirtualCameraBrain().SwitchCamera(active, others);

        Assert.All(others, c => Assert.Equal(0, c.Priority));
        Assert.Equal(10, active.Priority);
    }
}
