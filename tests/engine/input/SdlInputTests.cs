/*
 * Hands made-up SDL events to SdlInput and checks what comes out: pointer, key and text events in
 * one list, gamepad events in the other. No window is opened; SetWindow gives the draw area, the
 * window's height in pixels and the pixel density, and the constructor starts with a 1280x720 area
 * that fills the window. Expected positions follow from turning y over, as SDL counts it down from
 * the top and the engine up from the bottom. TextInput is shared beyond one test, so the test that
 * starts it must stop it again.
 */
using System.Numerics;
using System.Text;
using SDL;

namespace Tivra.Engine.Tests.Sdl;

public sealed class SdlInputTests
{
    private readonly List<InputEvent> m_Events = [];
    private readonly List<GamepadEvent> m_Pads = [];
    private readonly SdlInput m_Input;

    public SdlInputTests()
    {
        // Both callbacks have run by the time Handle returns, so a test can read the lists
        // straight away.
        m_Input = new SdlInput(m_Events.Add, m_Pads.Add);
        m_Input.SetWindow(new Rect(0, 0, 1280, 720), 720);
    }

    // Window 1280x720 (in pixels); a portrait lock letterboxes to a 405x720 area from x 437.
    [Theory]
    [InlineData(0f, 1280f, 1f, 0f, 0f, 0f, 720f)]
    [InlineData(0f, 1280f, 1f, 0f, 719f, 0f, 1f)]
    [InlineData(437f, 405f, 1f, 437f, 720f, 0f, 0f)]
    [InlineData(437f, 405f, 1f, 640f, 360f, 203f, 360f)]
    [InlineData(437f, 405f, 1f, 100f, 10f, -337f, 710f)]
    [InlineData(0f, 1280f, 2f, 100f, 50f, 200f, 620f)]
    public void Window_points_become_screen_pixels_with_y_up_inside_the_draw_area(
        float areaX, float areaWidth, float density, float x, float y, float screenX, float screenY)
    {
        // Points are multiplied by the density, then x loses the area's left edge and y is taken
        // from the height: at density 2, (100, 50) is (200, 100) in pixels and (200, 620) on the
        // screen. A point outside the area is not clamped, so x 100 beside an area that starts at
        // 437 gives -337.
        m_Input.SetWindow(new Rect(areaX, 0, areaWidth, 720), 720, density);

        var screen = m_Input.ToScreen(x, y);

        Assert.Equal(new Vector2(screenX, screenY), screen);
        Assert.Equal(new Vector2(x, y), m_Input.ToWindow(screen));
    }

    [Fact]
    public void A_portrait_lock_maps_the_letterbox_corner_to_the_origin_and_text_areas_back_into_the_window()
    {
        // The area is 405 wide from x 437, so the screen's origin is (437, 720) in the window and
        // its far corner is (842, 0).
        var area = NativeWindow.ComputeDrawArea(1280, 720, ScreenOrientation.Portrait);
        m_Input.SetWindow(area, 720);

        Assert.Equal(Vector2.Zero, m_Input.ToScreen(area.X, 720));
        Assert.Equal(new Vector2(area.Width, area.Height), m_Input.ToScreen(area.XMax, 0));
        // A field 200x40 at (10, 100) in the portrait screen, seen by the input method in window coordinates.
        var rect = SdlTextInput.ToWindowRect(m_Input, new Rect(10, 100, 200, 40));
        // The field reaches from 100 to 140 above the bottom, and a window rectangle is placed by
        // its top edge, so y is 720 - 140 = 580. Using the lower edge would put it 40 too low.
        Assert.Equal((area.X + 10, 720 - 140, 200, 40), (rect.x, rect.y, rect.w, rect.h));
    }

    [Fact]
    public void A_press_on_the_backdrop_beside_a_portrait_area_goes_nowhere_but_one_begun_inside_ends_outside()
    {
        var area = NativeWindow.ComputeDrawArea(1280, 720, ScreenOrientation.Portrait);
        m_Input.SetWindow(area, 720);

        // The area runs from 437 to 842, so this press at 397 is on the backdrop. Its release at
        // 477 is inside but is dropped too, or a listener would get a release without a press.
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, area.X - 40, 300));
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 1, area.X + 40, 300));
        Assert.Empty(m_Events);

        // This press at 477 is reported, so its release at 882 must be as well, or the pointer
        // would seem to stay down.
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, area.X + 40, 300));
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 1, area.XMax + 40, 300));
        Assert.Equal([InputEventKind.PointerDown, InputEventKind.PointerUp], m_Events.Select(e => e.Kind));
    }

    [Fact]
    public void The_mouse_is_finger_zero_and_other_buttons_keep_their_names()
    {
        // SDL numbers the buttons 1 left, 2 middle and 3 right. Button 4, a side button, is
        // accepted by Handle but yields no event, so five events in give four out.
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, 10, 20));
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 1, 10, 20));
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 3, 10, 20));
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 2, 10, 20));
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 4, 10, 20));

        Assert.Equal(
        [
            (InputEventKind.PointerDown, PointerButton.Primary),
            (InputEventKind.PointerUp, PointerButton.Primary),
            (InputEventKind.PointerDown, PointerButton.Secondary),
            (InputEventKind.PointerDown, PointerButton.Middle),
        ], m_Events.Select(e => (e.Kind, e.Button)));
        Assert.All(m_Events, e => Assert.Equal(new Vector2(10, 700), e.Position));
        Assert.All(m_Events, e => Assert.Equal(0, e.PointerId));
    }

    [Fact]
    public void A_move_with_no_button_held_is_sent_with_its_delta_turned_y_up()
    {
        // SDL_Event is a union whose members all begin with the type, so filling in one member
        // makes a whole event.
        var e = new SDL_Event();
        e.motion = new SDL_MouseMotionEvent
        {
            type = SDL_EventType.SDL_EVENT_MOUSE_MOTION,
            x = 100,
            y = 100,
            xrel = 3,
            yrel = 4,
        };

        Assert.True(m_Input.Handle(e));

        var move = Assert.Single(m_Events);
        Assert.Equal(InputEventKind.PointerMove, move.Kind);
        Assert.Equal(new Vector2(100, 620), move.Position);
        // SDL's yrel of 4 is a move down, which is -4 with y up; x keeps its sign.
        Assert.Equal(new Vector2(3, -4), move.Delta);
    }

    [Theory]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 1f)]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, -1f)]
    public void A_wheel_turn_scrolls_at_the_pointer(SDL_MouseWheelDirection direction, float expectedY)
    {
        // A flipped wheel reports its amounts turned round, so they are negated: y = 1 comes out
        // as -1. The position is the event's own mouse_x and mouse_y, with 720 - 710 = 10.
        var e = new SDL_Event();
        e.wheel = new SDL_MouseWheelEvent
        {
            type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL,
            y = 1,
            direction = direction,
            mouse_x = 5,
            mouse_y = 710,
        };

        m_Input.Handle(e);

        var scroll = Assert.Single(m_Events);
        Assert.Equal(InputEventKind.Scroll, scroll.Kind);
        Assert.Equal(new Vector2(5, 10), scroll.Position);
        Assert.Equal(expectedY, scroll.Delta.Y);
    }

    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, SDL_Keymod.SDL_KMOD_LSHIFT, false, new[] { Key.A }, KeyModifiers.Shift)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_0, SDL_Keymod.SDL_KMOD_NONE, false, new[] { Key.Digit0 }, KeyModifiers.None)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_1, SDL_Keymod.SDL_KMOD_RCTRL, true, new[] { Key.Digit1 },
        KeyModifiers.Control)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F12, SDL_Keymod.SDL_KMOD_LALT, false, new[] { Key.F12 }, KeyModifiers.Alt)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RETURN, SDL_Keymod.SDL_KMOD_LGUI, false, new[] { Key.Enter },
        KeyModifiers.Meta)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, false, new[] { Key.Escape, Key.Back },
        KeyModifiers.None)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_1, SDL_Keymod.SDL_KMOD_NUM, false, new[] { Key.Keypad1 },
        KeyModifiers.None)]
    // With Num Lock off the keypad's digits and point are the keys printed under them; 5 stays itself.
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_0, SDL_Keymod.SDL_KMOD_NONE, false, new[] { Key.Insert },
        KeyModifiers.None)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_4, SDL_Keymod.SDL_KMOD_LSHIFT, false, new[] { Key.Left },
        KeyModifiers.Shift)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_9, SDL_Keymod.SDL_KMOD_NONE, true, new[] { Key.PageUp },
        KeyModifiers.None)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_PERIOD, SDL_Keymod.SDL_KMOD_NONE, false, new[] { Key.Delete },
        KeyModifiers.None)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_5, SDL_Keymod.SDL_KMOD_NONE, false, new[] { Key.Keypad5 },
        KeyModifiers.None)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_PLUS, SDL_Keymod.SDL_KMOD_NONE, false, new[] { Key.KeypadPlus },
        KeyModifiers.None)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_CAPSLOCK, SDL_Keymod.SDL_KMOD_NONE, false, new Key[0], KeyModifiers.None)]
    public void Keys_go_by_place_with_their_repeat_flag_and_modifiers(
        SDL_Scancode scancode, SDL_Keymod mod, bool repeat, Key[] expected, KeyModifiers modifiers)
    {
        // A scancode names a place on the keyboard, not the letter printed there, so the user's
        // layout does not change the key. Escape gives two events, Escape and then its alias Back,
        // while Caps Lock gives none.
        m_Input.Handle(KeyEvent(scancode, mod, down: true, repeat));

        Assert.Equal(expected, m_Events.Select(k => k.Key));
        // Assert.All passes on an empty list, so for Caps Lock it is the check above that proves
        // nothing was sent.
        Assert.All(m_Events, k => Assert.Equal((InputEventKind.KeyDown, repeat, modifiers),
            (k.Kind, k.IsRepeat, k.Modifiers)));
        // Only a second name of the same press is an alias.
        Assert.Equal(expected.Select((_, i) => i > 0), m_Events.Select(k => k.IsAlias));
    }

    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_H, SDL_Keymod.SDL_KMOD_NONE, "h")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_H, SDL_Keymod.SDL_KMOD_RSHIFT, "H")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_1, SDL_Keymod.SDL_KMOD_LSHIFT, "!")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_SPACE, SDL_Keymod.SDL_KMOD_NONE, " ")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_SLASH, SDL_Keymod.SDL_KMOD_NONE, "/")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_C, SDL_Keymod.SDL_KMOD_LCTRL, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F, SDL_Keymod.SDL_KMOD_LALT, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_V, SDL_Keymod.SDL_KMOD_LGUI, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RETURN, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_BACKSPACE, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_TAB, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_LEFT, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F12, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_LSHIFT, SDL_Keymod.SDL_KMOD_LSHIFT, null)]
    // The keypad's digits and point type with Num Lock on and nothing with it off; its signs always type.
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_7, SDL_Keymod.SDL_KMOD_NUM, "7")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_0, SDL_Keymod.SDL_KMOD_NUM, "0")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_9, SDL_Keymod.SDL_KMOD_NUM | SDL_Keymod.SDL_KMOD_LSHIFT, "9")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_PERIOD, SDL_Keymod.SDL_KMOD_NUM, ".")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_7, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_PERIOD, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_PLUS, SDL_Keymod.SDL_KMOD_NONE, "+")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_DIVIDE, SDL_Keymod.SDL_KMOD_NUM, "/")]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_3, SDL_Keymod.SDL_KMOD_NUM | SDL_Keymod.SDL_KMOD_LCTRL, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_ENTER, SDL_Keymod.SDL_KMOD_NUM, null)]
    public void A_key_press_carries_its_text_only_while_a_window_that_types_has_no_system_text_input_on(
        SDL_Scancode scancode, SDL_Keymod mod, string? text)
    {
        // The rows that expect null are shortcuts with Ctrl, Alt or the GUI key held, keys that
        // act rather than type, and the keypad's digits and point without Num Lock. Shift leaves a
        // keypad digit as it is: 9 stays "9".
        var press = KeyEvent(scancode, mod, down: true);
        var release = KeyEvent(scancode, mod, down: false);

        // A window whose keyboard types into no field (the headset's) sends no text at all.
        m_Input.Handle(press);
        m_Input.KeysTypeText = true;
        m_Input.Handle(press);
        m_Input.Handle(release);
        TextInput.Start(new Rect(0, 0, 10, 10));
        try
        {
            // With a field asking, the system sends the text itself.
            m_Input.Handle(press);
        }
        finally
        {
            // Left on, the field would keep later tests from seeing any text on a key press.
            TextInput.Stop();
        }

        // Escape also sends alias events; leaving them out gives one event for each of the four
        // Handle calls, the release included. In order they are a press before typing is on, a
        // press with it on, the release, and a press with a field asking, so only the second may
        // carry text.
        var presses = m_Events.Where(e => !e.IsAlias).ToList();
        Assert.Equal(4, presses.Count);
        Assert.Equal([null, text, null, null], presses.Select(e => e.Text));
    }

    [Theory]
    [InlineData(SDL_Keymod.SDL_KMOD_NONE, SDL_Keymod.SDL_KMOD_NUM, Key.Left)]
    [InlineData(SDL_Keymod.SDL_KMOD_NUM, SDL_Keymod.SDL_KMOD_NONE, Key.Keypad4)]
    public void A_keypad_key_is_released_as_the_key_it_was_pressed_as_whatever_num_lock_did_meanwhile(
        SDL_Keymod pressedWith, SDL_Keymod releasedWith, Key key)
    {
        // Keypad 4 is Left without Num Lock and Keypad4 with it. Looking it up again at the
        // release would let go of a key that was never pressed and leave the first one held, so
        // the choice made at the press has to be remembered.
        m_Input.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_KP_4, pressedWith, down: true));
        m_Input.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_KP_4, releasedWith, down: false));

        Assert.Equal([(InputEventKind.KeyDown, key), (InputEventKind.KeyUp, key)],
            m_Events.Select(e => (e.Kind, e.Key)));
    }

    [Fact]
    public void Modifiers_held_on_the_keyboard_travel_with_a_click()
    {
        // The mouse event has no modifiers of its own, so the click can get Shift only from the
        // key event handled before it.
        m_Input.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LSHIFT, SDL_Keymod.SDL_KMOD_LSHIFT, down: true));
        Feed(MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, 1, 1));

        Assert.Equal(KeyModifiers.Shift, m_Events[^1].Modifiers);
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_TEXT_INPUT, "héllo 日本", InputEventKind.Text)]
    [InlineData(SDL_EventType.SDL_EVENT_TEXT_EDITING, "にほ", InputEventKind.Composition)]
    [InlineData(SDL_EventType.SDL_EVENT_TEXT_EDITING, "", InputEventKind.Composition)]
    public unsafe void Text_and_composition_arrive_whole(SDL_EventType type, string text, InputEventKind kind)
    {
        // SDL hands over text as UTF-8 ended by a zero byte. GetBytes adds none, so it is put on
        // here; without it a reader would run past the array.
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        // The array is pinned only inside this block, so Handle must have made its own string by
        // the end of it; the check below reads the text afterwards.
        fixed (byte* pointer = bytes)
        {
            var e = new SDL_Event();
            if (type == SDL_EventType.SDL_EVENT_TEXT_INPUT)
                e.text = new SDL_TextInputEvent { type = type, text = pointer };
            else
                e.edit = new SDL_TextEditingEvent { type = type, text = pointer };
            m_Input.Handle(e);
        }

        Assert.Equal((kind, text), (m_Events.Single().Kind, m_Events.Single().Text));
    }

    [Fact]
    public void Leaving_the_window_is_a_pointer_leave_and_other_events_are_not_input()
    {
        var leave = new SDL_Event();
        leave.window = new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE };
        var resize = new SDL_Event();
        resize.window = new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_RESIZED };

        // The result tells the caller whether the event was input: the resize answers false and
        // adds nothing to the list.
        Assert.True(m_Input.Handle(leave));
        Assert.False(m_Input.Handle(resize));
        Assert.Equal([InputEventKind.PointerLeave], m_Events.Select(e => e.Kind));
    }

    [Fact]
    public void Pad_buttons_and_sticks_reach_the_gamepad_queue_with_y_up()
    {
        var added = new SDL_Event();
        added.gdevice = new SDL_GamepadDeviceEvent
        {
            type = SDL_EventType.SDL_EVENT_GAMEPAD_ADDED,
            which = (SDL_JoystickID)7,
        };
        var button = new SDL_Event();
        button.gbutton = new SDL_GamepadButtonEvent
        {
            type = SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN,
            which = (SDL_JoystickID)7,
            button = (byte)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST,
            down = true,
        };
        // SDL's stick y grows downward, so 32767, the largest value, is the stick pulled fully
        // down, which is -1 with y up.
        var axis = new SDL_Event();
        axis.gaxis = new SDL_GamepadAxisEvent
        {
            type = SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION,
            which = (SDL_JoystickID)7,
            axis = (byte)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY,
            value = 32767,
        };

        m_Input.Handle(added);
        m_Input.Handle(button);
        m_Input.Handle(axis);

        Assert.Equal(
        [
            new GamepadEvent(GamepadEventKind.Connected, 7),
            new GamepadEvent(GamepadEventKind.ButtonDown, 7, Button: GamepadButton.East),
            new GamepadEvent(GamepadEventKind.Axis, 7, Axis: GamepadAxis.LeftY, Value: -1f),
        ], m_Pads);
    }

    /// <summary>
    /// Handle answers true for a pointer event even when it reports nothing, as with a press on the
    /// backdrop or button 4.
    /// </summary>
    private void Feed(SDL_Event e) => Assert.True(m_Input.Handle(e));

    /// <summary>
    /// The modifiers travel inside the event, as a made-up key press does not change the keyboard
    /// state SDL keeps. The type and the down flag are set from one argument so that they agree.
    /// </summary>
    internal static SDL_Event KeyEvent(SDL_Scancode scancode, SDL_Keymod mod, bool down, bool repeat = false)
    {
        var e = new SDL_Event();
        e.key = new SDL_KeyboardEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP,
            scancode = scancode,
            mod = mod,
            down = down,
            repeat = repeat,
        };
        return e;
    }

    internal static SDL_Event MouseButton(SDL_EventType type, byte button, float x, float y)
    {
        var e = new SDL_Event();
        e.button = new SDL_MouseButtonEvent
        {
            type = type,
            button = button,
            down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN,
            x = x,
            y = y,
        };
        return e;
    }
}
