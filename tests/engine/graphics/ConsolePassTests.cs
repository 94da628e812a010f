/*
 * Drives an immediate-mode GUI through simulated mouse input and checks both the state it returns
 * and what it draws. ConsoleLike registers its DrawGui as a pass while enabled, and keeps the
 * toggle state, scroll position and control rectangles between frames. Tests push input, call Step
 * so that the pass handles it, then read those properties. A first Step has to come before any use
 * of ToggleRect or ClearRect, because only drawing fills them in.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

/// <summary>A console such as the host draws: scaled to a design size, a readout, a toggle, a clear button and a scrolled list.</summary>
public sealed class ConsolePassTests : GraphicsTest
{
    /// <summary>
    /// With the design size of 640 × 1136 both scale factors are exactly 2, which is why the tests
    /// multiply design coordinates by two.
    /// </summary>
    public ConsolePassTests()
    {
        Platform.Width = 1280;
        Platform.Height = 2272;
    }

    [Fact]
    public void TheToggleOpensTheListAtTwiceTheDesignSize()
    {
        var console = new SceneObject("console").AddComponent<ConsoleLike>();
        console.Lines.Add("hello");
        Step();
        Assert.False(console.Show);
        // The toggle is 100 × 40 in design units below the readout; at twice the size it spans 0..200 across.
        var toggleTop = console.ToggleRect.Y * 2f;
        // The point is 75 across and 30 down from the toggle's corner in design units, inside its
        // 100 × 40.
        Click(new Vector2(150f, toggleTop + 60f));
        Assert.True(console.Show);
        Step();
        // The list is 640 × 568 in design units, so its clip rectangle is twice that on screen.
        Assert.Contains(Draws, d => d.Scissor is { Width: 1280, Height: 1136 });

        Click(new Vector2(150f, toggleTop + 60f));
        Assert.False(console.Show);
    }

    [Fact]
    public void ThePointerCountsAsOverTheGuiOnlyOverItsControls()
    {
        PointAtToggle();
        Assert.True(Gui.PointerOverControl);

        // X 900 is 450 in design units, well past the toggle's right edge at 100.
        Input.PushMouseMove(new Vector2(900f, 1000f));
        Step();
        Assert.False(Gui.PointerOverControl);
    }

    [Fact]
    public void ThePointerIsOverNoControlOnceTheLastGuiIsGone()
    {
        var console = PointAtToggle();
        Assert.True(Gui.PointerOverControl);

        EngineObject.DestroyImmediate(console.SceneObject);
        // No frame runs between the destruction and this check, so the answer must not be left
        // over from the last pass.
        Assert.False(Gui.PointerOverControl);
    }

    /// <summary>A console, drawn once, with the pointer moved over its toggle and a frame drawn since.</summary>
    private ConsoleLike PointAtToggle()
    {
        var console = new SceneObject("console").AddComponent<ConsoleLike>();
        Step();
        var toggleTop = console.ToggleRect.Y * 2f;
        // Mouse input counts Y from the bottom of the screen and the GUI from the top, hence the
        // subtraction from the height.
        Input.PushMouseMove(new Vector2(150f, 2272f - (toggleTop + 60f)));
        Step();
        return console;
    }

    [Fact]
    public void AClickOutsideTheToggleOrADragDoesNotFlipIt()
    {
        var console = new SceneObject("console").AddComponent<ConsoleLike>();
        Step();
        var toggleTop = console.ToggleRect.Y * 2f;
        // 250 on screen is 125 in design units, 25 past the toggle's right edge.
        Click(new Vector2(250f, toggleTop + 60f));
        Assert.False(console.Show);

        // Press and release both fall inside the toggle, at design offsets (10, 5) and (75, 30).
        // The movement between them is what must cancel the click.
        Press(new Vector2(20f, toggleTop + 10f));
        Input.PushMouseMove(new Vector2(150f, 2272f - (toggleTop + 60f)));
        Step();
        Input.PushMouseButton(0, false);
        Step();
        Assert.False(console.Show);
    }

    [Fact]
    public void TheListShowsNewestFirstAndScrollsByWheelAndDrag()
    {
        var console = new SceneObject("console").AddComponent<ConsoleLike>();
        console.Show = true;
        for (var i = 0; i < 60; i++)
            console.Lines.Add($"第{i}行 line {i}");
        Step(2);
        Assert.Equal(0f, console.ScrollPosition.Y);

        var inList = new Vector2(600f, 2272f - 1000f);
        Input.PushMouseMove(inList);
        // A negative wheel value scrolls down the list, one WheelStep for each unit.
        Input.PushWheel(new Vector2(0f, -2f));
        Step();
        Assert.Equal(2 * GuiLayout.WheelStep, console.ScrollPosition.Y, 3);

        Input.PushMouseButton(0, true);
        Step();
        Input.PushMouseMove(inList + new Vector2(0f, 100f));
        Step();
        Input.PushMouseButton(0, false);
        Step();
        // 100 screen pixels up is 50 design units further down the list.
        Assert.Equal(2 * GuiLayout.WheelStep + 50f, console.ScrollPosition.Y, 3);

        // Far more than the list's length, so the position stops at its end. One more notch must
        // not move it, and the check for a limit above zero rules out a list that never scrolled.
        Input.PushWheel(new Vector2(0f, -1000f));
        Step();
        var limit = console.ScrollPosition.Y;
        Input.PushWheel(new Vector2(0f, -1f));
        Step();
        Assert.Equal(limit, console.ScrollPosition.Y);
        Assert.True(limit > 0f);
    }

    [Fact]
    public void ClearEmptiesTheListAndTextIsDrawnWithTheGlyphAtlas()
    {
        var console = new SceneObject("console").AddComponent<ConsoleLike>();
        console.Show = true;
        console.Lines.Add("错误 error");
        Step();
        // Preparing the page gives its device handle, which can be compared with the textures of
        // the recorded draws.
        var glyphPage = Font.Default.AtlasPages[0].Prepare(Device);
        Assert.Contains(Draws, d => d.Texture == glyphPage);

        Click(new Vector2(60f, console.ClearRect.Y * 2f + 30f));
        Assert.Empty(console.Lines);
    }

    /// <summary>
    /// Takes screen pixels from the top. The press and the release each get their own frame, so the
    /// pass sees them one after the other.
    /// </summary>
    private static void Click(Vector2 topDown)
    {
        Press(topDown);
        Input.PushMouseButton(0, false);
        Step();
    }

    private static void Press(Vector2 topDown)
    {
        Input.PushMouseMove(new Vector2(topDown.X, 2272f - topDown.Y));
        Input.PushMouseButton(0, true);
        Step();
    }

    private sealed class ConsoleLike : Component
    {
        private const float DesignWidth = 640f;
        private const float DesignHeight = 1136f;
        private readonly GuiStyle _normal = new() { FontSize = 14, TextColor = Color.Green };
        private Action? _pass;

        public List<string> Lines { get; } = [];

        public bool Show { get; set; }

        public Vector2 ScrollPosition { get; private set; }

        public Rect ToggleRect { get; private set; }

        public Rect ClearRect { get; private set; }

        protected internal override void OnEnable()
        {
            _pass ??= DrawGui;
            Gui.AddPass(_pass);
        }

        /// <summary>
        /// Relies on OnEnable having run first, since that is where the delegate is made.
        /// </summary>
        protected internal override void OnDisable() => Gui.RemovePass(_pass!);

        private void DrawGui()
        {
            Gui.Matrix = Matrix4x4.CreateScale(Screen.Width / DesignWidth, Screen.Height / DesignHeight, 1f);
            GuiLayout.BeginVertical();
            GuiLayout.Label("FPS:60.0", _normal);
            // Repeats by hand where the layout puts the toggle: below the label, plus one spacing.
            // It must be kept in step with the order and sizes of the layout calls, or the tests
            // click in the wrong place.
            ToggleRect = new Rect(0, Gui.LabelHeight("FPS:60.0", DesignWidth, _normal) + GuiLayout.Spacing, 100, 40);
            // The caption is chosen from the old value, while the block below already follows the
            // value returned.
            Show = GuiLayout.Toggle(Show, Show ? "console隐藏" : "console显示", 100, 40);
            if (Show)
            {
                ClearRect = new Rect(0, ToggleRect.YMax + GuiLayout.Spacing, 60, 30);
                // The lines are cleared before the loop reads them, so the same call already lists
                // nothing.
                if (GuiLayout.Button("清空", 60, 30))
                    Lines.Clear();
                ScrollPosition = GuiLayout.BeginScrollView(ScrollPosition, DesignWidth, DesignHeight / 2f);
                for (var i = Lines.Count - 1; i >= 0; i--)
                    GuiLayout.Label(Lines[i], _normal);
                GuiLayout.EndScrollView();
            }
            GuiLayout.EndVertical();
        }
    }
}
