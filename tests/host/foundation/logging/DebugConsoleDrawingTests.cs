/*
 * Drives the on-screen debug console through simulated mouse input and inspects what it draws on a
 * null graphics device. Open sets the screen size, switches logging on and runs a frame; Click
 * then presses and releases over several frames. Positions are worked out from the console's own
 * layout, so the tests follow changes in font or label height. Logging and graphics are global, so
 * Dispose restores both.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Host.Tests.Foundation.Logging;

public sealed class DebugConsoleDrawingTests : HostTest
{
    private readonly NullGraphicsDevice _device = new();

    public DebugConsoleDrawingTests() => Graphics.Initialize(_device);

    /// <summary>
    /// Logging is switched back on before the base class cleans up, because a test may have left it
    /// off. The check avoids setting a value that is already in place.
    /// </summary>
    public override void Dispose()
    {
        if (!TLog.enableLog)
            TLog.enableLog = true;
        Graphics.Shutdown();
        base.Dispose();
    }

    private DebugConsole Open(int width, int height)
    {
        Platform.Width = width;
        Platform.Height = height;
        // Switching logging on is what brings the console into being, so the search has to come
        // after it.
        TLog.enableLog = true;
        var console = SceneObject.FindFirst<DebugConsole>()!;
        Step();
        return console;
    }

    /// <summary>Presses and releases the mouse at a point given in pixels from the top-left.</summary>
    private void Click(float x, float yFromTop)
    {
        // Input counts y from the bottom, while the layout counts from the top.
        var at = new Vector2(x, Platform.Height - yFromTop);
        Input.PushMouseMove(at);
        Input.PushMouseButton(0, true);
        // Press and release go into separate frames so that the interface sees both states of the
        // button.
        Step();
        Input.PushMouseMove(at);
        Input.PushMouseButton(0, false);
        Step();
    }

    /// <summary>
    /// The frame rate label comes first, then a gap, then the toggle; 20 is half the toggle's
    /// height. The label is measured with its current text, so call this right before clicking.
    /// </summary>
    private static float ToggleMiddle(DebugConsole console) =>
        Gui.LabelHeight(console.FrameRateText, console.designWidth, console.NormalStyle) + GuiLayout.Spacing + 20f;

    [Fact]
    public void The_toggle_shows_and_hides_the_list()
    {
        var console = Open(640, 1136);
        Assert.False(console.Showing);
        Click(50, ToggleMiddle(console));
        Assert.True(console.Showing);
        Click(50, ToggleMiddle(console));
        Assert.False(console.Showing);
    }

    [Fact]
    public void On_a_screen_twice_the_virtual_size_the_console_is_drawn_twice_as_large()
    {
        var console = Open(1280, 2272);
        // Measured in virtual units, where the width is 640. The screen is 1280 wide, so the
        // height is doubled for each click.
        var middle = ToggleMiddle(console);
        // At its virtual size the toggle ends 100 pixels from the left; here it reaches 200.
        Click(150, middle * 2f);
        Assert.True(console.Showing);
        // This click lands to the right of the toggle, so the list must stay open.
        Click(250, middle * 2f);
        Assert.True(console.Showing);
    }

    [Fact]
    public void The_clear_button_empties_the_list()
    {
        var console = Open(640, 1136);
        Click(50, ToggleMiddle(console));
        Log.Info("one");
        Log.Warning("two");
        Step();
        Assert.NotEmpty(console.Messages);

        // From the toggle's middle, 20 reaches its lower edge, the spacing crosses the gap, and 15
        // more lands in the button.
        Click(30, ToggleMiddle(console) + 20f + GuiLayout.Spacing + 15f);
        Assert.Empty(console.Messages);
        Assert.True(console.Showing);
    }

    [Fact]
    public void The_shown_list_draws_each_message()
    {
        var console = Open(640, 1136);
        Click(50, ToggleMiddle(console));
        Step();
        // The baseline is taken with the list already open, so extra triangles can only come from
        // the new messages and not from the panel.
        var empty = _device.Draws.Sum(d => d.Triangles);
        for (var i = 0; i < 5; i++)
            Log.Info($"message {i}");
        Step();
        Assert.True(_device.Draws.Sum(d => d.Triangles) > empty);
    }

    [Fact]
    public void A_hidden_console_draws_nothing()
    {
        Open(640, 1136);
        Assert.True(_device.Draws.Sum(d => d.Triangles) > 0);
        TLog.enableLog = false;
        Step();
        // A sum of zero is possible because the device reports the latest frame's draws, not a
        // running total.
        Assert.Equal(0, _device.Draws.Sum(d => d.Triangles));
    }

    [Theory]
    [InlineData(LogKind.Log, 0f, 1f, 0f)]
    [InlineData(LogKind.Warning, 1f, 235f / 255f, 4f / 255f)]
    [InlineData(LogKind.Error, 1f, 0f, 0f)]
    [InlineData(LogKind.Assert, 1f, 0f, 0f)]
    [InlineData(LogKind.Exception, 1f, 0f, 0f)]
    public void Messages_are_coloured_by_kind(LogKind kind, float r, float g, float b)
    {
        var console = Open(640, 1136);
        var style = console.StyleOf(kind);
        Assert.Equal(new Color(r, g, b, 1f), style.TextColor);
        Assert.Equal(console.fontSize, style.FontSize);
    }
}
