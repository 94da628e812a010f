/*
 * Names five button states, with a separate hover value for a selected button.
 */
namespace Orvane.Engine.Widgets;

public enum ButtonState
{
    Up,
    Down,
    Over,
    SelectedOver,
    Disabled,
}
