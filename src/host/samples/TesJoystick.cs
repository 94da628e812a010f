using Orvane.Engine.Widgets;
using Orvane.Host.UI;

namespace Orvane.Host.Samples;

/// <summary>Puts a virtual joystick on the view of the UI panel of its own object.</summary>
[HostOnly]
public sealed class TesJoystick : Component
{
    private WidgetGroup? _mainView;
    private JoystickUI? _joystick;

    /// <summary>The joystick, once it is on the panel's view.</summary>
    public JoystickUI? Joystick => _joystick;

    protected override void OnStart()
    {
        _mainView = GetComponent<WidgetPanel>()?.View;
        if (_mainView is null)
        {
            Log.Warning($"{SceneObject.Name}: the joystick needs a UI panel with its view on this object");
            return;
        }
        _joystick = new JoystickUI();
        _joystick.InitJoystickModule(_mainView);
    }
}
