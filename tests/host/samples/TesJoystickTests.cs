/*
 * Checks that TesJoystick builds its joystick from the view of the WidgetPanel on its own object,
 * and that it only warns when there is no panel. The joystick's parts come from a small package
 * described inline, which Dispose removes again because packages are registered statically.
 */
using Orvane.Engine.Widgets;
using Orvane.Host.Samples;
using Orvane.Host.Tests.UI;

namespace Orvane.Host.Tests.Samples;

public sealed class TesJoystickTests : UiTest
{
    /// <summary>
    /// The touch area is fully transparent and covers the whole view. The drawn parts are not
    /// touchable, so they do not take touches away from it.
    /// </summary>
    private const string Descriptor = """
        {
          "format": "orvane-widgets", "id": "joy0", "name": "Joy",
          "items": [
            { "id": "c0", "name": "Main", "type": "component", "width": 400, "height": 400,
              "children": [
                { "type": "shape", "name": "joystickTouch", "width": 400, "height": 400, "color": "#00000000" },
                { "type": "shape", "name": "joystickBg", "width": 200, "height": 200, "color": "#ffffff80", "touchable": false },
                { "type": "shape", "name": "joystickHandle", "width": 60, "height": 60, "color": "#ffffff", "touchable": false },
                { "type": "shape", "name": "joystickBgMini", "width": 40, "height": 40, "color": "#ffffff", "touchable": false }
              ] }
          ]
        }
        """;

    public override void Dispose()
    {
        WidgetPackage.RemovePackage("Joy");
        base.Dispose();
    }

    [Fact]
    public void Before_its_first_frame_it_puts_a_resting_joystick_on_the_view_of_its_own_panel()
    {
        Assert.NotNull(WidgetPackage.AddPackage(Bytes(Descriptor), "Joy", null));
        var holder = new SceneObject("joystick");
        // Kept inactive while the panel gets its package and component names, so that the
        // components wake only once everything is set.
        holder.SetActive(false);
        var panel = holder.AddComponent<WidgetPanel>();
        panel.PackageName = "Joy";
        panel.ComponentName = "Main";
        var sample = holder.AddComponent<TesJoystick>();
        holder.SetActive(true);

        Step();

        Assert.NotNull(sample.Joystick);
        // A TouchId of -1 means that no finger holds the joystick.
        Assert.Equal(-1, sample.Joystick.TouchId);
        var view = panel.View!;
        // At rest only the small marker shows; the ring and the handle wait for a finger.
        Assert.True(view.GetChild("joystickBgMini")!.Visible);
        Assert.False(view.GetChild("joystickHandle")!.Visible);
        Assert.False(view.GetChild("joystickBg")!.Visible);
    }

    [Fact]
    public void Without_a_panel_it_warns_and_makes_no_joystick()
    {
        // Added to an active object with no WidgetPanel; the step that follows gives the sample
        // its chance to look for one.
        var sample = new SceneObject("bare").AddComponent<TesJoystick>();

        Step();

        Assert.Null(sample.Joystick);
        Assert.Contains(LoggedAs(LogKind.Warning), m => m.Contains("needs a UI panel", StringComparison.Ordinal));
    }
}
