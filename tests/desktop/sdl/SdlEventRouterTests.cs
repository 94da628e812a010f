/*
 * Feeds hand-built SDL events to the router and checks what the engine then reports through Input,
 * Runtime and a listening component. Input is read per frame, so those tests route their events
 * first, call Step, and only then look. Focus and resize events are checked straight after
 * routing, with no step between. The static builders near the end make zeroed events and fill in
 * just the fields that a test needs, and the key table is tested directly, without the router.
 */
using System.Text;
using Orvane.Desktop.Sdl;
using SDL;

namespace Orvane.Desktop.Tests.Sdl;

public sealed unsafe class SdlEventRouterTests : EngineTest
{
    // A high-DPI window: 400 by 800 points drawn with 800 by 1600 pixels.
    private readonly SdlEventRouter _router = new() { Space = new DrawableSpace(400, 800, 800, 1600) };

    [Fact]
    public void Mouse_positions_arrive_in_drawable_pixels_from_the_bottom_left()
    {
        // At two pixels per point (100, 200) becomes (200, 400) from the top, and 1600 - 400 puts
        // y at 1200 from the bottom.
        _router.Route(Motion(100f, 200f));
        Step();

        Assert.Equal(new Vector2(200f, 1200f), Input.MousePosition);
    }

    [Fact]
    public void Buttons_press_and_release_where_they_happen()
    {
        // SDL numbers the left button 1 and the right one 3, while the engine reads them as 0 and
        // 1, so the router has to translate. The events also carry the position: (10, 20) becomes
        // (20, 1600 - 40), with no motion event needed.
        _router.Route(Button(SDL3.SDL_BUTTON_LEFT, down: true, 10f, 20f));
        _router.Route(Button(SDL3.SDL_BUTTON_RIGHT, down: true, 10f, 20f));
        Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.Equal(new Vector2(20f, 1560f), Input.MousePosition);

        // Only the left button is released, which shows that each button keeps its own state: the
        // right one must still be held after the step.
        _router.Route(Button(SDL3.SDL_BUTTON_LEFT, down: false, 10f, 20f));
        Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetMouseButton(1));
    }

    [Fact]
    public void Mouse_events_that_sdl_made_from_touches_are_not_counted_twice()
    {
        // SDL marks a mouse event that it made from a touch with this mouse id. The touch also
        // arrives as a finger event, so taking both would count one tap twice.
        var fromTouch = Button(SDL3.SDL_BUTTON_LEFT, down: true, 10f, 20f);
        fromTouch.button.which = SDL3.SDL_TOUCH_MOUSEID;
        _router.Route(fromTouch);
        Step();

        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Theory]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 1f)]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, -1f)]
    public void The_wheel_scrolls_up_with_positive_y(SDL_MouseWheelDirection direction, float expectedY)
    {
        // A flipped direction means that SDL reports the values with the opposite sign, so the
        // router must negate them: y = 1 arrives as -1.
        var e = Event(SDL_EventType.SDL_EVENT_MOUSE_WHEEL);
        e.wheel.y = 1f;
        e.wheel.direction = direction;
        _router.Route(e);
        Step();

        Assert.Equal(expectedY, Input.MouseScrollDelta.Y);
    }

    [Fact]
    public void Several_fingers_are_numbered_from_zero_and_numbers_are_reused()
    {
        // SDL's finger ids are arbitrary numbers, while the engine wants small ones from zero:
        // 9001 becomes 0 and 9002 becomes 1. Fractions cover the drawable pixels, so (0.25, 0.75)
        // lands at (200, 1600 - 1200).
        _router.Route(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9001, 0.25f, 0.75f));
        _router.Route(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9002, 0.5f, 0.5f));
        Step();
        Assert.Equal(2, Input.TouchCount);
        // Sorting by finger number keeps the checks below free of the order in which Input lists
        // the touches.
        var touches = Enumerable.Range(0, 2).Select(Input.GetTouch).OrderBy(t => t.FingerId).ToList();
        Assert.Equal([0, 1], touches.Select(t => t.FingerId));
        Assert.Equal(new Vector2(200f, 400f), touches[0].Position);
        Assert.Equal(new Vector2(400f, 800f), touches[1].Position);

        // Going from 0.5 to 0.25 of the height is a move up by a quarter of 1600 pixels, hence a
        // delta of +400 in y.
        _router.Route(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 9002, 0.5f, 0.25f));
        // The lifted finger is still listed after the next step, in its Ended phase, and its
        // number becomes free for a later finger.
        _router.Route(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 9001, 0.25f, 0.75f));
        Step();
        var moved = Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch).Single(t => t.FingerId == 1);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(0f, 400f), moved.DeltaPosition);
        Assert.Equal(TouchPhase.Ended, Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch).Single(t => t.FingerId == 0).Phase);

        // Finger 9002 still holds number 1, so the new finger must take the freed 0 and not go on
        // to 2.
        _router.Route(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9003, 0.1f, 0.1f));
        Step();
        var fresh = Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch).Single(t => t.Phase == TouchPhase.Began);
        Assert.Equal(0, fresh.FingerId);
    }

    [Fact]
    public void A_held_key_is_down_once_however_often_it_repeats()
    {
        _router.Route(KeyEvent(SDL_Scancode.SDL_SCANCODE_A, down: true, repeat: false));
        Step();
        Assert.True(Input.GetKeyDown(Key.A));

        // A repeat is another key-down event from SDL; it must leave the key held without
        // reporting a second press.
        _router.Route(KeyEvent(SDL_Scancode.SDL_SCANCODE_A, down: true, repeat: true));
        Step();
        Assert.False(Input.GetKeyDown(Key.A));
        Assert.True(Input.GetKey(Key.A));

        _router.Route(KeyEvent(SDL_Scancode.SDL_SCANCODE_A, down: false, repeat: false));
        Step();
        Assert.True(Input.GetKeyUp(Key.A));
        Assert.False(Input.GetKey(Key.A));
    }

    /// <summary>
    /// In SDL's scancodes 0 comes after 9, not before 1, so the digits cannot be mapped by one
    /// plain offset. The keypad's enter shares a key with the main one, and a key that the engine
    /// lacks gives None.
    /// </summary>
    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_1, Key.Alpha1)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_0, Key.Alpha0)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_Z, Key.Z)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F12, Key.F12)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.Enter)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RCTRL, Key.RightControl)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F13, Key.None)]
    public void Physical_keys_map_to_engine_keys(SDL_Scancode code, Key expected)
    {
        Assert.Equal(expected, KeyMap.FromScancode(code));
    }

    [Fact]
    public void Typed_text_arrives_as_utf8()
    {
        // SDL hands over text as a pointer to zero-terminated UTF-8, hence the added zero byte.
        // The array is pinned only inside the fixed block, so the router must take the text during
        // Route; the step comes after the pointer has lapsed.
        var bytes = Encoding.UTF8.GetBytes("确定ok\0");
        fixed (byte* text = bytes)
        {
            var e = Event(SDL_EventType.SDL_EVENT_TEXT_INPUT);
            e.text.text = text;
            _router.Route(e);
        }
        Step();

        Assert.Equal("确定ok", Input.InputString);
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED)]
    [InlineData(SDL_EventType.SDL_EVENT_QUIT)]
    public void Closing_the_window_asks_the_game_to_quit(SDL_EventType type)
    {
        // Routing only records the wish to quit; the state changes in the next step, not in the
        // middle of event handling.
        _router.Route(Event(type));
        Assert.False(Runtime.IsQuitting);

        Step();

        Assert.True(Runtime.IsQuitting);
    }

    [Fact]
    public void Focus_changes_pause_and_resume_the_game_once_each()
    {
        var listener = new SceneObject("listener").AddComponent<PauseListener>();
        Step();

        // The first gain changes nothing, since the game is not paused, and the second loss
        // repeats the first, so four events lead to just two calls.
        _router.Route(Event(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED));
        _router.Route(Event(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST));
        _router.Route(Event(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST));
        _router.Route(Event(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED));

        Assert.Equal([true, false], listener.Heard);
    }

    [Fact]
    public void A_resize_tells_the_platform_to_read_its_size_again()
    {
        // Both kinds of size event raise SizeChanged, so a handler has to bear being told twice
        // for one resize.
        var told = 0;
        _router.SizeChanged += () => told++;

        _router.Route(Event(SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED));
        _router.Route(Event(SDL_EventType.SDL_EVENT_WINDOW_RESIZED));

        Assert.Equal(2, told);
    }

    private static SDL_Event Event(SDL_EventType type)
    {
        // SDL_Event is a union whose members share the same bytes, so a builder must fill only the
        // member that belongs to the type.
        var e = default(SDL_Event);
        e.type = (uint)type;
        return e;
    }

    private static SDL_Event Motion(float x, float y)
    {
        var e = Event(SDL_EventType.SDL_EVENT_MOUSE_MOTION);
        e.motion.x = x;
        e.motion.y = y;
        return e;
    }

    private static SDL_Event Button(int button, bool down, float x, float y)
    {
        var e = Event(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        e.button.button = (byte)button;
        e.button.down = down;
        e.button.x = x;
        e.button.y = y;
        return e;
    }

    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y)
    {
        var e = Event(type);
        // All fingers share one touch device, which leaves the finger id alone to tell them apart.
        e.tfinger.touchID = (SDL_TouchID)7;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    private static SDL_Event KeyEvent(SDL_Scancode code, bool down, bool repeat)
    {
        var e = Event(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.scancode = code;
        e.key.down = down;
        e.key.repeat = repeat;
        return e;
    }

    private sealed class PauseListener : Component
    {
        public List<bool> Heard { get; } = [];

        protected internal override void OnPause(bool paused) => Heard.Add(paused);
    }
}
