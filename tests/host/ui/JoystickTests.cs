/*
 * Drives a JoystickUI with simulated touches over four plain shapes and checks its events, its
 * touch id and where the ring and handle end up. The constructor builds the view, hands it to
 * InitJoystickModule and records each move and end event. Finger pushes one touch and runs one
 * frame, so every call acts as a separate input step. Positions in the tests are in widget space,
 * where y grows downwards, while moveDelta has y pointing up.
 */
using Orvane.Engine.Widgets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.UI;

public sealed class JoystickTests : UiTest
{
    private readonly WidgetGroup _view = new();
    private readonly JoystickUI _joystick = new();
    private readonly List<JoystickEvent> _moves = [];
    private int _ends;

    public JoystickTests()
    {
        _view.SetSize(400f, 400f);
        WidgetRoot.Instance.AddChild(_view);
        // The joystick is given only the view, so the shapes have to be in it under these names
        // before InitJoystickModule is called.
        Add("joystickTouch", 400f);
        Add("joystickBg", 200f);
        Add("joystickHandle", 60f);
        Add("joystickBgMini", 40f);
        _joystick.InitJoystickModule(_view);
        // Copies the two values instead of keeping the event object, so an entry stays as recorded
        // even if that object changes later.
        _joystick.onMove.Add(e => _moves.Add(new JoystickEvent { degree = ((JoystickEvent)e.Data!).degree, moveDelta = ((JoystickEvent)e.Data!).moveDelta }));
        _joystick.onEnd.Add(_ => _ends++);
    }

    // The travel radius: half the ring less half the handle.
    private const float R = 70f;

    private void Add(string name, float size)
    {
        var shape = new ColorRect { Name = name };
        shape.SetSize(size, size);
        // Only the large area takes touches; a press over the ring or handle therefore reaches it
        // and is not caught by the shape drawn on top.
        if (name != "joystickTouch")
            shape.Touchable = false;
        _view.AddChild(shape);
    }

    /// <summary>
    /// Touch input counts y from the bottom of the screen and widgets from the top, so y is flipped
    /// before the touch is pushed.
    /// </summary>
    private void Finger(int id, Vector2 at, TouchPhase phase)
    {
        Input.PushTouch(id, new Vector2(at.X, Platform.Height - at.Y), phase);
        Step();
    }

    private Widget Child(string name) => _view.GetChild(name)!;

    private static Vector2 Centre(Widget w) => w.Position + w.Size * 0.5f;

    /// <summary>
    /// Degrees run anticlockwise from the right, so a drag up the screen, with negative dy, gives
    /// 90. The first two rows go past the radius of 70 and are cut to length 1; the third covers 35
    /// of 70 and gives a y of -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, -210f, 90f, 0f, 1f)]
    [InlineData(-100f, 0f, 180f, -1f, 0f)]
    [InlineData(0f, 35f, 270f, 0f, -1f)]
    public void Dragging_reports_the_direction_and_a_movement_within_the_rim(float dx, float dy, float degree, float x, float y)
    {
        var start = new Vector2(200f, 250f);
        Finger(1, start, TouchPhase.Began);
        Finger(1, start + new Vector2(dx, dy), TouchPhase.Moved);
        var move = Assert.Single(_moves);
        Assert.Equal(degree, move.degree, 2);
        Assert.Equal(x, move.moveDelta.X, 2);
        Assert.Equal(y * Math.Min(1f, new Vector2(dx, dy).Length() / R), move.moveDelta.Y, 2);
        Assert.True(move.moveDelta.Length() <= 1.0001f);
    }

    [Fact]
    public void A_move_back_onto_the_start_point_gives_no_direction_and_no_movement()
    {
        var start = new Vector2(200f, 200f);
        Finger(1, start, TouchPhase.Began);
        Finger(1, start + new Vector2(20f, 0f), TouchPhase.Moved);
        // The move before this one pointed right at 20/70 of the travel, so the zeros checked
        // below belong to this step and are not left over.
        Finger(1, start, TouchPhase.Moved);
        Assert.Equal(0f, _moves[^1].degree);
        Assert.Equal(Vector2.Zero, _moves[^1].moveDelta);
    }

    [Fact]
    public void Three_radii_away_puts_the_handle_on_the_rim_and_release_puts_everything_back()
    {
        var start = new Vector2(200f, 200f);
        Finger(1, start, TouchPhase.Began);
        Assert.True(Child("joystickHandle").Visible);
        Assert.False(Child("joystickBgMini").Visible);
        // The finger is 210 away, but the handle stops at 70 from the start.
        Finger(1, start + new Vector2(3f * R, 0f), TouchPhase.Moved);
        Assert.Equal(R, Vector2.Distance(Centre(Child("joystickHandle")), start), 2);
        Assert.Equal(1f, _moves[^1].moveDelta.Length(), 3);
        Finger(1, start, TouchPhase.Ended);
        Assert.Equal(1, _ends);
        // On release it is the handle's centre, not its corner, that returns to the origin.
        Assert.Equal(Vector2.Zero, Centre(Child("joystickHandle")));
        Assert.True(Child("joystickBgMini").Visible);
        Assert.Equal(-1, _joystick.TouchId);
    }

    [Fact]
    public void A_second_finger_is_ignored_while_the_first_drags()
    {
        Finger(1, new Vector2(200f, 200f), TouchPhase.Began);
        // Sends a whole begin, move and end for another id; none of it may raise an event or
        // replace touch id 1.
        Finger(2, new Vector2(100f, 100f), TouchPhase.Began);
        Finger(2, new Vector2(150f, 100f), TouchPhase.Moved);
        Finger(2, new Vector2(150f, 100f), TouchPhase.Ended);
        Assert.Empty(_moves);
        Assert.Equal(0, _ends);
        Assert.Equal(1, _joystick.TouchId);
    }

    [Fact]
    public void In_follow_mode_the_ring_stays_one_handle_width_behind_the_handle()
    {
        _joystick.SetJoystickFollowTouch(true);
        var start = new Vector2(200f, 200f);
        Finger(1, start, TouchPhase.Began);
        Finger(1, start + new Vector2(50f, 0f), TouchPhase.Moved);
        Finger(1, start + new Vector2(150f, 0f), TouchPhase.Moved);
        var gap = Centre(Child("joystickHandle")) - Centre(Child("joystickBg"));
        Assert.Equal(60f, gap.Length(), 2);
        // The gap equals the handle's width of 60, which is inside the radius of 70, so the
        // movement is 60/70, about 0.857, and does not reach 1.
        Assert.Equal(60f / R, _moves[^1].moveDelta.Length(), 3);
    }

    [Fact]
    public void A_begin_listener_that_prevents_the_default_leaves_the_joystick_idle()
    {
        _joystick.onBegin.Add(e => e.PreventDefault());
        Finger(1, new Vector2(200f, 200f), TouchPhase.Began);
        Assert.Equal(-1, _joystick.TouchId);
        Assert.False(Child("joystickHandle").Visible);
    }

    [Fact]
    public void A_travel_radius_of_zero_gives_no_movement_rather_than_nan()
    {
        var view = new WidgetGroup();
        view.SetSize(400f, 400f);
        WidgetRoot.Instance.AddChild(view);
        foreach (var name in new[] { "joystickTouch", "joystickBg", "joystickHandle", "joystickBgMini" })
        {
            var shape = new ColorRect { Name = name, Touchable = name == "joystickTouch" };
            // Ring and handle are both 60 wide, so the radius is 30 - 30 = 0 and a plain division
            // by it would give no usable number.
            shape.SetSize(name == "joystickTouch" ? 400f : 60f, name == "joystickTouch" ? 400f : 60f);
            view.AddChild(shape);
        }
        // Takes the constructor's view away, so that only the new touch area lies under the
        // finger.
        WidgetRoot.Instance.RemoveChild(_view);
        var flat = new JoystickUI();
        flat.InitJoystickModule(view);
        JoystickEvent? seen = null;
        flat.onMove.Add(e => seen = (JoystickEvent)e.Data!);
        Finger(1, new Vector2(200f, 200f), TouchPhase.Began);
        Finger(1, new Vector2(260f, 180f), TouchPhase.Moved);
        Assert.NotNull(seen);
        Assert.Equal(Vector2.Zero, seen.moveDelta);
    }
}
