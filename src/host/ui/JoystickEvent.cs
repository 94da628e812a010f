using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>One move of the joystick: its direction in degrees (0 right, 90 up) and its movement scaled to the travel radius, y up.</summary>
public sealed class JoystickEvent
{
    public float degree { get; set; }

    public Vector2 moveDelta { get; set; }
}
