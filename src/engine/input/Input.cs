/*
 * Buffers mouse, wheel, key, text and touch events as they are pushed and publishes them once per
 * frame, so that polled buttons, keys and touches stay steady within it. The Push methods write
 * the fields ending in Next and the finger records in s_fingers; BeginFrame moves these into the
 * state that the getters read, then calls BuildTouches. Mouse and touch can stand in for each
 * other: PushMouseButton may feed PushTouch, and PushTouch may write the pending mouse fields. The
 * state is static and has no locks, so pushes must not overlap BeginFrame.
 */
namespace Orvane.Engine;

/// <summary>
/// Mouse, wheel, keys and touches, polled per frame. Positions are in pixels from the bottom-left
/// corner of the drawable area. The platform feeds events in; tests may feed them the same way.
/// </summary>
public static class Input
{
    private const int MouseButtons = 3;
    private static readonly bool[] s_held = new bool[MouseButtons];
    private static readonly bool[] s_pressed = new bool[MouseButtons];
    private static readonly bool[] s_released = new bool[MouseButtons];
    private static readonly bool[] s_pressedNext = new bool[MouseButtons];
    private static readonly bool[] s_releasedNext = new bool[MouseButtons];
    private static readonly Dictionary<int, Finger> s_fingers = [];
    private static readonly List<Touch> s_touches = [];
    private static readonly List<int> s_gone = [];
    private static readonly HashSet<Key> s_keysHeld = [];
    private static readonly HashSet<Key> s_keysDown = [];
    private static readonly HashSet<Key> s_keysUp = [];
    private static readonly HashSet<Key> s_keysDownNext = [];
    private static readonly HashSet<Key> s_keysUpNext = [];
    private static Vector2 s_wheelNext;
    private static Vector2 s_mouseNext;
    private static string s_textNext = string.Empty;
    /// <summary>
    /// Id of the finger that drives the mouse, or null when the next new finger may take it over.
    /// </summary>
    private static int? s_mouseFinger;

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame; positive y scrolls up.</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>When set, a single finger also drives the mouse position and the left button.</summary>
    public static bool TouchesAsMouse { get; set; } = true;

    /// <summary>When set, the mouse's left button is also reported as a touch with finger id 0.</summary>
    public static bool MouseAsTouch { get; set; }

    public static bool MultiTouchEnabled { get; set; } = true;

    public static int TouchCount => s_touches.Count;

    public static bool TouchSupported => Device.IsMobile || s_fingers.Count > 0;

    /// <summary>Text typed this frame.</summary>
    public static string InputString { get; private set; } = string.Empty;

    public static bool AnyKey => s_keysHeld.Count > 0 || s_held[0] || s_held[1] || s_held[2];

    /// <summary>
    /// The index is only a place in this frame's list and throws when out of range; follow a finger
    /// across frames by its id.
    /// </summary>
    public static Touch GetTouch(int index) => s_touches[index];

    /// <summary>
    /// The cast turns a negative button into a huge number, so one comparison rejects both -1 and
    /// 3.
    /// </summary>
    public static bool GetMouseButton(int button) => (uint)button < MouseButtons && s_held[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && s_pressed[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && s_released[button];

    public static bool GetKey(Key key) => s_keysHeld.Contains(key);

    public static bool GetKeyDown(Key key) => s_keysDown.Contains(key);

    public static bool GetKeyUp(Key key) => s_keysUp.Contains(key);

    public static void PushMouseMove(Vector2 position) => s_mouseNext = position;

    public static void PushMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtons)
            return;
        if (down)
            s_pressedNext[button] = true;
        else
            s_releasedNext[button] = true;
        // Passes the pending position, not MousePosition, so a move pushed just before the click
        // already counts.
        if (MouseAsTouch && button == 0)
            PushTouch(0, s_mouseNext, down ? TouchPhase.Began : TouchPhase.Ended);
    }

    public static void PushWheel(Vector2 delta) => s_wheelNext += delta;

    public static void PushKey(Key key, bool down)
    {
        if (down)
            s_keysDownNext.Add(key);
        else
            s_keysUpNext.Add(key);
    }

    public static void PushText(string text) => s_textNext += text;

    /// <summary>Reports a finger; phases other than Began and Ended or Canceled move it.</summary>
    public static void PushTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        if (!MultiTouchEnabled && fingerId != 0 && phase == TouchPhase.Began && s_fingers.Count > 0)
            return;
        if (!s_fingers.TryGetValue(fingerId, out var finger))
        {
            // The end of an untracked finger has nothing to finish; without this return it would
            // start a new touch.
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
                return;
            // Previous equals Position, so a finger that has not moved before its first report has
            // a zero delta.
            finger = new Finger { Position = position, Previous = position, Phase = TouchPhase.Began };
            s_fingers[fingerId] = finger;
            // A second finger leaves the mouse alone while the first one holds it.
            if (TouchesAsMouse && s_mouseFinger is null)
            {
                s_mouseFinger = fingerId;
                s_mouseNext = position;
                s_pressedNext[0] = true;
            }
            return;
        }
        finger.Position = position;
        // The end is only noted here; the record must stay until BuildTouches has reported it.
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            finger.Ending = phase;
        if (s_mouseFinger == fingerId)
        {
            s_mouseNext = position;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                s_releasedNext[0] = true;
                s_mouseFinger = null;
            }
        }
    }

    /// <summary>Turns the events since the last frame into this frame's state.</summary>
    internal static void BeginFrame()
    {
        // The pending position is not cleared, so the mouse stays put in frames without a move,
        // while wheel and text start afresh.
        MousePosition = s_mouseNext;
        MouseScrollDelta = s_wheelNext;
        s_wheelNext = Vector2.Zero;
        InputString = s_textNext;
        s_textNext = string.Empty;
        for (var i = 0; i < MouseButtons; i++)
        {
            s_pressed[i] = s_pressedNext[i];
            s_released[i] = s_releasedNext[i];
            // Press goes before release: a click that falls wholly between two frames reads as
            // both down and up, and ends not held.
            if (s_pressed[i]) s_held[i] = true;
            if (s_released[i]) s_held[i] = false;
            s_pressedNext[i] = s_releasedNext[i] = false;
        }

        s_keysDown.Clear();
        s_keysUp.Clear();
        foreach (var key in s_keysDownNext)
        {
            s_keysDown.Add(key);
            s_keysHeld.Add(key);
        }
        foreach (var key in s_keysUpNext)
        {
            s_keysUp.Add(key);
            s_keysHeld.Remove(key);
        }
        s_keysDownNext.Clear();
        s_keysUpNext.Clear();

        BuildTouches();
    }

    /// <summary>Forgets every event and held button.</summary>
    internal static void Reset()
    {
        Array.Clear(s_held);
        Array.Clear(s_pressedNext);
        Array.Clear(s_releasedNext);
        s_fingers.Clear();
        s_touches.Clear();
        s_keysHeld.Clear();
        s_keysDownNext.Clear();
        s_keysUpNext.Clear();
        // A stale id here would stop new fingers from taking over the mouse.
        s_mouseFinger = null;
        s_wheelNext = Vector2.Zero;
    }

    private static void BuildTouches()
    {
        s_touches.Clear();
        s_gone.Clear();
        foreach (var (id, finger) in s_fingers)
        {
            TouchPhase phase;
            // Began goes out first, even when the finger has already lifted. Down at (10, 10) and
            // up at (14, 10) before one frame gives Began at (14, 10) with delta (4, 0), then
            // Ended with delta (0, 0) in the next frame.
            if (finger.Phase == TouchPhase.Began && !finger.Reported)
                phase = TouchPhase.Began;
            else if (finger.Ending is { } ending)
                phase = ending;
            else
                phase = finger.Position == finger.Previous ? TouchPhase.Stationary : TouchPhase.Moved;

            s_touches.Add(new Touch(id, finger.Position, finger.Position - finger.Previous, phase));
            finger.Previous = finger.Position;
            finger.Reported = true;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
                s_gone.Add(id);
        }
        // Ended fingers leave s_fingers only after the loop over it, yet remain in s_touches for
        // this frame.
        foreach (var id in s_gone)
            s_fingers.Remove(id);
    }

    /// <summary>
    /// A class, so that changes made through a lookup reach the record in s_fingers; a struct would
    /// be changed as a copy.
    /// </summary>
    private sealed class Finger
    {
        public Vector2 Position;
        public Vector2 Previous;
        public TouchPhase Phase;
        public TouchPhase? Ending;
        /// <summary>
        /// Phase keeps its starting value, so this flag is what limits Began to a single frame.
        /// </summary>
        public bool Reported;
    }
}
