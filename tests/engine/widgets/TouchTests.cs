/*
 * Feeds mouse and touch input to a button inside a panel and checks which widgets hear it, in what
 * order, and what the stage reports about the pointer. The panel covers 0 to 300 both ways and the
 * button x 50 to 150, y 50 to 100, so each test point is chosen against those edges. The
 * constructor's listeners write to a shared list, which starts empty because xUnit makes a new
 * instance for each test.
 */
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

public sealed class TouchTests : WidgetTest
{
    private readonly WidgetGroup _panel = new() { Name = "panel" };
    private readonly WidgetGroup _button = new() { Name = "button" };
    private readonly List<string> _heard = [];

    public TouchTests()
    {
        _panel.SetSize(300f, 300f);
        _button.SetSize(100f, 50f);
        _button.SetPosition(50f, 50f);
        _panel.AddChild(_button);
        Root.AddChild(_panel);
        // These listeners are added before a test's own, so the log also shows events that a
        // test's listener then stops or captures.
        foreach (var widget in new[] { _panel, _button })
        {
            var name = widget.Name;
            widget.OnTouchBegin.Add(_ => _heard.Add(name + " begin"));
            widget.OnTouchEnd.Add(_ => _heard.Add(name + " end"));
            widget.OnClick.Add(_ => _heard.Add(name + " click"));
        }
    }

    [Fact]
    public void A_click_bubbles_from_the_widget_under_the_pointer_to_its_parents()
    {
        Click(new Vector2(60f, 60f));
        Assert.Equal(["button begin", "panel begin", "button end", "panel end", "button click", "panel click"], _heard);
    }

    /// <summary>
    /// The end point lies 5 below the button's bottom edge at 100 but still inside the panel, so
    /// only the panel holds both ends.
    /// </summary>
    [Fact]
    public void A_touch_that_ends_elsewhere_clicks_only_what_holds_both_ends()
    {
        Press(new Vector2(60f, 60f));
        Release(new Vector2(60f, 105f));
        Assert.Contains("panel click", _heard);
        Assert.DoesNotContain("button click", _heard);
    }

    [Fact]
    public void A_captured_touch_reports_its_moves_and_end_outside_the_widget()
    {
        var moves = 0;
        // Without the capture, a pointer at (600, 900), outside both widgets, would not report to
        // the button.
        _button.OnTouchBegin.Add(e => e.CaptureTouch());
        _button.OnTouchMove.Add(_ => moves++);
        Press(new Vector2(60f, 60f));
        Drag(new Vector2(600f, 900f));
        Release(new Vector2(600f, 900f));
        // Release pushes a mouse move too, but to the point already reached, so the count stays at
        // 1.
        Assert.Equal(1, moves);
        Assert.Contains("button end", _heard);
        Assert.DoesNotContain("panel click", _heard);
    }

    [Fact]
    public void Stopping_propagation_keeps_the_parents_out()
    {
        _button.OnTouchBegin.Add(e => e.StopPropagation());
        Press(new Vector2(60f, 60f));
        Assert.Equal(["button begin"], _heard);
    }

    /// <summary>
    /// Finger 3 lands on the button and reaches the panel by bubbling; finger 7 lands on the bare
    /// panel, which becomes the pointer target.
    /// </summary>
    [Fact]
    public void Two_fingers_are_told_apart_and_the_pointer_over_the_ui_is_reported()
    {
        var fingers = new List<int>();
        _panel.OnTouchBegin.Add(e => fingers.Add(e.Pointer!.TouchId));
        Input.PushTouch(3, ToScreen(new Vector2(60f, 60f)), TouchPhase.Began);
        Input.PushTouch(7, ToScreen(new Vector2(250f, 250f)), TouchPhase.Began);
        Step();
        Assert.Equal([3, 7], fingers);
        Assert.True(Stage.Instance.IsPointerOverUI);
        Assert.Same(_panel, Stage.Instance.PointerTarget);
        Assert.Equal(2, Stage.Instance.TouchCount);
        Input.PushTouch(3, ToScreen(new Vector2(60f, 60f)), TouchPhase.Ended);
        Input.PushTouch(7, ToScreen(new Vector2(600f, 1000f)), TouchPhase.Ended);
        Step();
        Assert.Equal(0, Stage.Instance.TouchCount);
        Assert.False(Stage.Instance.IsPointerOverUI);
    }

    /// <summary>
    /// Press and release are queued before a single step, so the click hides the panel within that
    /// frame. The target is then null, yet the frame still counts as over the UI; the next step
    /// clears it.
    /// </summary>
    [Fact]
    public void A_click_within_one_frame_on_a_widget_that_it_hides_is_over_the_ui_for_that_frame()
    {
        _button.OnClick.Add(_ => _panel.Visible = false);
        Input.PushMouseMove(ToScreen(new Vector2(60f, 60f)));
        Step();
        Input.PushMouseButton(0, true);
        Input.PushMouseButton(0, false);
        Step();
        Assert.Contains("button click", _heard);
        Assert.Null(Stage.Instance.PointerTarget);
        Assert.True(Stage.Instance.IsPointerOverUI);
        Step();
        Assert.False(Stage.Instance.IsPointerOverUI);
    }

    /// <summary>
    /// DispatchEvent returns true when a listener prevented the default; the panel has no "custom"
    /// listener, so it gets false.
    /// </summary>
    [Fact]
    public void Preventing_the_default_is_seen_by_whoever_raised_the_event()
    {
        _button.AddEventListener("custom", e => e.PreventDefault());
        Assert.True(_button.DispatchEvent("custom"));
        Assert.False(_panel.DispatchEvent("custom"));
    }
}
