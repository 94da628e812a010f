namespace Orvane.Engine.Graphics;

/// <summary>
/// The one pointer that the GUI listens to, in screen pixels from the top-left: the mouse, or the first
/// finger when touches do not already drive the mouse.
/// </summary>
internal static class GuiPointer
{
    /// <summary>Screen pixels that a press may travel and still count as a click.</summary>
    public const float ClickSlop = 8f;

    public static Vector2 Position { get; private set; }

    public static Vector2 Delta { get; private set; }

    public static Vector2 PressPosition { get; private set; }

    public static bool Pressed { get; private set; }

    public static bool Released { get; private set; }

    public static bool Held { get; private set; }

    /// <summary>True once the pointer moved past the click slop since it was pressed.</summary>
    public static bool Dragged { get; private set; }

    public static float Wheel { get; private set; }

    public static void Read(int screenHeight)
    {
        Vector2 position;
        bool down, up, held;
        if (!Input.TouchesAsMouse && Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        else
        {
            position = Input.MousePosition;
            down = Input.GetMouseButtonDown(0);
            up = Input.GetMouseButtonUp(0);
            held = Input.GetMouseButton(0);
        }
        var topDown = new Vector2(position.X, screenHeight - position.Y);
        Delta = Held && !down ? topDown - Position : Vector2.Zero;
        Position = topDown;
        Pressed = down;
        Released = up;
        if (down)
        {
            PressPosition = topDown;
            Dragged = false;
        }
        else if ((Held || held) && Vector2.Distance(topDown, PressPosition) > ClickSlop)
            Dragged = true;
        Held = held;
        Wheel = Input.MouseScrollDelta.Y;
    }
}
