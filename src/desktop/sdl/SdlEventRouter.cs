using System.Runtime.InteropServices;
using SDL;

namespace Orvane.Desktop.Sdl;

/// <summary>
/// Turns SDL's events into the engine's input and application events: pointer positions become
/// drawable pixels from the bottom-left, focus changes pause and resume, a close request asks to quit.
/// </summary>
public sealed unsafe class SdlEventRouter
{
    private readonly FingerIds _fingers = new();
    private bool _paused;

    /// <summary>The window's geometry used to convert pointer positions; the platform keeps it current.</summary>
    public DrawableSpace Space { get; set; }

    /// <summary>Raised when the window's size in points or in pixels may have changed.</summary>
    public event Action? SizeChanged;

    public void Route(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which != SDL3.SDL_TOUCH_MOUSEID)
                    Input.PushMouseMove(Space.FromWindowPoint(e.motion.x, e.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e.button.which != SDL3.SDL_TOUCH_MOUSEID && MouseButton(e.button.button) is { } button)
                {
                    Input.PushMouseMove(Space.FromWindowPoint(e.button.x, e.button.y));
                    Input.PushMouseButton(button, e.button.down);
                }
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                var wheel = new Vector2(e.wheel.x, e.wheel.y);
                Input.PushWheel(e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -wheel : wheel);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                RouteFinger(e.tfinger);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                // Held keys repeat as more downs; the engine reports a key once until it is released.
                if (!e.key.repeat && KeyMap.FromScancode(e.key.scancode) is var key and not Key.None)
                    Input.PushKey(key, e.key.down);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (Marshal.PtrToStringUTF8((nint)e.text.text) is { Length: > 0 } text)
                    Input.PushText(text);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                SizeChanged?.Invoke();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                SetPaused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                SetPaused(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
            case SDL_EventType.SDL_EVENT_QUIT:
                Application.Quit();
                break;
        }
    }

    private void RouteFinger(in SDL_TouchFingerEvent finger)
    {
        var device = (ulong)finger.touchID;
        var id = (ulong)finger.fingerID;
        var position = Space.FromNormalized(finger.x, finger.y);
        int? number;
        TouchPhase phase;
        switch (finger.type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                number = _fingers.Begin(device, id);
                phase = TouchPhase.Began;
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                number = _fingers.Find(device, id);
                phase = TouchPhase.Moved;
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
                number = _fingers.End(device, id);
                phase = TouchPhase.Ended;
                break;
            default:
                number = _fingers.End(device, id);
                phase = TouchPhase.Canceled;
                break;
        }
        if (number is { } n)
            Input.PushTouch(n, position, phase);
    }

    private void SetPaused(bool paused)
    {
        // SDL also reports the focus that a new window gets; only changes are news to the game.
        if (paused == _paused)
            return;
        _paused = paused;
        Runtime.NotifyPause(paused);
    }

    /// <summary>The engine's button number: 0 left, 1 right, 2 middle; null for the extra buttons.</summary>
    private static int? MouseButton(byte sdlButton) => sdlButton switch
    {
        SDL3.SDL_BUTTON_LEFT => 0,
        SDL3.SDL_BUTTON_RIGHT => 1,
        SDL3.SDL_BUTTON_MIDDLE => 2,
        _ => null,
    };
}
