using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using SDL;

namespace Tivra.Engine;

/// <summary>
/// Turns the window's raw SDL events into the engine's input events: the mouse is finger 0, Escape is also the
/// back key, pads go to <see cref="Gamepad"/>. Window coordinates become screen pixels with y up, measured from
/// the bottom-left of the draw area, so a letterboxed portrait area maps its own corner to (0, 0).
/// </summary>
public sealed class SdlInput
{
    private readonly Action<InputEvent> m_Feed;
    private readonly Action<GamepadEvent> m_FeedPad;
    private KeyModifiers m_Modifiers;

    // Buttons pressed on the backdrop beside a locked orientation's area: their release is dropped with them.
    private readonly HashSet<PointerButton> m_PressedOutside = [];

    // The keys the keypad's held keys were pressed as, which their releases name.
    private readonly Dictionary<SDL_Scancode, Key> m_KeypadPressedAs = [];

    // A dead key read while the system's text input was off waits here for the character after it.
    private readonly DeadKeys m_DeadKeys = new();

    public SdlInput(Action<InputEvent>? feed = null, Action<GamepadEvent>? feedPad = null)
    {
        m_Feed = feed ?? (e => Input.Feed(e));
        m_FeedPad = feedPad ?? (e => Gamepad.Feed(e));
    }

    /// <summary>The drawn area in window pixels, y up from the window's bottom edge.</summary>
    public Rect DrawArea { get; private set; }

    /// <summary>The window's height in pixels; SDL counts y down from the top, the engine up from the bottom.</summary>
    public int WindowPixelHeight { get; private set; }

    /// <summary>Window pixels per SDL coordinate unit (2 on a high-density display).</summary>
    public float PixelDensity { get; private set; } = 1f;

    /// <summary>
    /// Whether this window's keyboard types into text fields (<see cref="SdlTextInput"/> turns it on). The system
    /// sends typed text only while a field asks for it; until then a key press carries the text it types, so keys
    /// read in the same batch as the tap that gives a field the focus, before the system's text input is on, still
    /// reach that field.
    /// </summary>
    public bool KeysTypeText { get; set; }

    /// <summary>
    /// The accent a dead key stands for, as a combining mark, or null for a key that is none. SDL names a dead key
    /// only by its place; the window layer asks the system (<see cref="X11DeadKeys"/>). Without it a dead key read
    /// before the system's text input is on types nothing and the letter after it types bare.
    /// </summary>
    public Func<SDL_KeyboardEvent, char?>? DeadKeyAccent { get; set; }

    /// <summary>Opens pads as SDL announces them; off in tests, which have no SDL subsystem running.</summary>
    public bool OpenGamepads { get; init; }

    /// <summary>The window layer calls this whenever its size, density or letterbox changes.</summary>
    public void SetWindow(Rect drawArea, int windowPixelHeight, float pixelDensity = 1f)
    {
        if (pixelDensity <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelDensity), pixelDensity, "must be positive");
        DrawArea = drawArea;
        WindowPixelHeight = windowPixelHeight;
        PixelDensity = pixelDensity;
    }

    /// <summary>A point in SDL window coordinates (top-left origin, y down) as screen pixels (y up).</summary>
    public Vector2 ToScreen(float x, float y) =>
        new(x * PixelDensity - DrawArea.X, WindowPixelHeight - y * PixelDensity - DrawArea.Y);

    /// <summary>The inverse of <see cref="ToScreen"/>: screen pixels back to SDL window coordinates.</summary>
    public Vector2 ToWindow(Vector2 screen) =>
        new((screen.X + DrawArea.X) / PixelDensity, (WindowPixelHeight - screen.Y - DrawArea.Y) / PixelDensity);

    /// <summary>Translates one event; returns whether it was an input event at all.</summary>
    public unsafe bool Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                {
                    var motion = e.motion;
                    var delta = new Vector2(motion.xrel, -motion.yrel) * PixelDensity;
                    // Moves go out with no button held too, so hover works; the mouse is always finger 0.
                    m_Feed(new InputEvent(InputEventKind.PointerMove, ToScreen(motion.x, motion.y), delta,
                        Modifiers: m_Modifiers));
                    return true;
                }
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                {
                    var button = e.button;
                    if (ButtonOf(button.button) is not { } which)
                        return true;
                    var down = (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
                    var at = ToScreen(button.x, button.y);
                    // The backdrop beside the drawn area shows nothing to press: a press there reaches neither the
                    // user interface nor the scene behind it. A press begun inside still ends wherever it is let go.
                    if (down && !InDrawArea(at))
                    {
                        m_PressedOutside.Add(which);
                        return true;
                    }
                    if (!down && m_PressedOutside.Remove(which))
                        return true;
                    m_Feed(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, at,
                        Button: which, Modifiers: m_Modifiers));
                    return true;
                }
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                {
                    var wheel = e.wheel;
                    var sign = wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
                    m_Feed(new InputEvent(InputEventKind.Scroll, ToScreen(wheel.mouse_x, wheel.mouse_y),
                        new Vector2(wheel.x, wheel.y) * sign, Modifiers: m_Modifiers));
                    return true;
                }
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    var key = e.key;
                    m_Modifiers = SdlKeys.FromModifiers(key.mod);
                    var mapped = KeyOf(key.scancode, key.mod, key.down);
                    if (mapped == Key.None)
                        return true;
                    var kind = key.down ? InputEventKind.KeyDown : InputEventKind.KeyUp;
                    var repeat = (bool)key.repeat;
                    var typed = key.down && KeysTypeText ? Typed(key, mapped) : null;
                    m_Feed(new InputEvent(kind, Key: mapped, Modifiers: m_Modifiers, Text: typed, IsRepeat: repeat));
                    // Escape is the phone's back key as well; code asks for whichever it means. The back key is the
                    // same press under another name, so the UI acts on it once.
                    if (mapped == Key.Escape)
                    {
                        m_Feed(new InputEvent(kind, Key: Key.Back, Modifiers: m_Modifiers, IsRepeat: repeat,
                            IsAlias: true));
                    }
                    return true;
                }
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                // A dead key read before the system's text input came on still accents the first character it sends.
                m_Feed(new InputEvent(InputEventKind.Text, Text: m_DeadKeys.Type(Utf8(e.text.text))));
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                m_Feed(new InputEvent(InputEventKind.Composition, Text: Utf8(e.edit.text)));
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                m_Feed(new InputEvent(InputEventKind.PointerLeave));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                if (OpenGamepads)
                    SDL3.SDL_OpenGamepad(e.gdevice.which);
                m_FeedPad(new GamepadEvent(GamepadEventKind.Connected, (int)e.gdevice.which));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                m_FeedPad(new GamepadEvent(GamepadEventKind.Disconnected, (int)e.gdevice.which));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                {
                    var pad = e.gbutton;
                    if (pad.button > (byte)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT)
                        return true;
                    var kind = pad.down ? GamepadEventKind.ButtonDown : GamepadEventKind.ButtonUp;
                    m_FeedPad(new GamepadEvent(kind, (int)pad.which, Button: (GamepadButton)pad.button));
                    return true;
                }
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                {
                    var pad = e.gaxis;
                    if (pad.axis > (byte)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER)
                        return true;
                    var axis = (GamepadAxis)pad.axis;
                    var value = pad.value / 32767f;
                    // SDL's sticks read down as positive; the engine is y up everywhere.
                    if (axis is GamepadAxis.LeftY or GamepadAxis.RightY)
                        value = -value;
                    m_FeedPad(new GamepadEvent(GamepadEventKind.Axis, (int)pad.which, Axis: axis, Value: value));
                    return true;
                }
            default:
                return false;
        }
    }

    // The text a press brings while the system's text input is off: what the key types, accented by a dead key
    // read before it. With the system's text input on the press brings none, the text event after it does.
    private string? Typed(in SDL_KeyboardEvent key, Key mapped)
    {
        var typed = TypedBy(key.scancode, key.mod);
        if (TextInput.IsActive)
        {
            if (typed is null && !IsModifier(mapped))
                m_DeadKeys.Cancel();
            return null;
        }
        if (DeadKeyAccent?.Invoke(key) is { } accent)
            return m_DeadKeys.Press(accent);
        if (typed is not null)
            return m_DeadKeys.Type(typed);
        if (!IsModifier(mapped))
            m_DeadKeys.Cancel();
        return null;
    }

    private static bool IsModifier(Key key) => key is >= Key.LeftShift and <= Key.RightMeta;

    /// <summary>
    /// The text a key types in the keyboard's layout with these modifiers, or null for a key that types none (a
    /// shortcut, a control key, a function key).
    /// </summary>
    public static string? TypedBy(SDL_Scancode scancode, SDL_Keymod mod)
    {
        const uint NotCharacter = 0x40000000 | 0x20000000; // a key named by its place, or an extended key
        // Control, Meta and Alt make shortcuts; the mode key (AltGr) picks a layout's third level and still types.
        var shortcut = (mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) != 0 ||
                       (mod & SDL_Keymod.SDL_KMOD_ALT) != 0 && (mod & SDL_Keymod.SDL_KMOD_MODE) == 0;
        if (shortcut)
            return null;
        // The keypad's keys have codes of their own, not characters: its digits and point type while Num Lock is
        // on (off, they type nothing), its signs always.
        if (Keypad(scancode, (mod & SDL_Keymod.SDL_KMOD_NUM) != 0) is { } keypad)
            return keypad.Length > 0 ? keypad : null;
        var code = (uint)SDL3.SDL_GetKeyFromScancode(scancode, mod, false);
        if ((code & NotCharacter) != 0 || code < 0x20 || code == 0x7F || !Rune.IsValid(code))
            return null;
        return new Rune(code).ToString();
    }

    // What a keypad key types, empty for one that types nothing now; null for a key off the keypad.
    private static string? Keypad(SDL_Scancode scancode, bool numLock) => scancode switch
    {
        >= SDL_Scancode.SDL_SCANCODE_KP_1 and <= SDL_Scancode.SDL_SCANCODE_KP_9 =>
            numLock ? ((char)('1' + (scancode - SDL_Scancode.SDL_SCANCODE_KP_1))).ToString() : "",
        SDL_Scancode.SDL_SCANCODE_KP_0 => numLock ? "0" : "",
        SDL_Scancode.SDL_SCANCODE_KP_PERIOD => numLock ? "." : "",
        SDL_Scancode.SDL_SCANCODE_KP_DIVIDE => "/",
        SDL_Scancode.SDL_SCANCODE_KP_MULTIPLY => "*",
        SDL_Scancode.SDL_SCANCODE_KP_MINUS => "-",
        SDL_Scancode.SDL_SCANCODE_KP_PLUS => "+",
        _ => null,
    };

    /// <summary>
    /// The key a press or release is read as. With Num Lock off the keypad's digits and point are the arrows, Home,
    /// End, the page keys, Insert and Delete printed under them; a release is read as the key its press was, so a
    /// Num Lock turned over while the key is held leaves no key down.
    /// </summary>
    private Key KeyOf(SDL_Scancode scancode, SDL_Keymod mod, bool down)
    {
        var key = SdlKeys.FromScancode(scancode);
        if (key is < Key.Keypad0 or > Key.KeypadPeriod)
            return key;
        if (!down)
            return m_KeypadPressedAs.Remove(scancode, out var pressed) ? pressed : key;
        if ((mod & SDL_Keymod.SDL_KMOD_NUM) == 0)
            key = SdlKeys.KeypadWithoutNumLock(key);
        m_KeypadPressedAs[scancode] = key;
        return key;
    }

    // Edges count as inside: the window's top row maps to the area's height itself.
    private bool InDrawArea(Vector2 screen) =>
        DrawArea.Width <= 0f ||
        screen.X >= 0f && screen.X <= DrawArea.Width && screen.Y >= 0f && screen.Y <= DrawArea.Height;

    private static PointerButton? ButtonOf(byte sdlButton) => sdlButton switch
    {
        1 => PointerButton.Primary,
        2 => PointerButton.Middle,
        3 => PointerButton.Secondary,
        _ => null,
    };

    private static unsafe string Utf8(byte* text) =>
        text is null ? string.Empty : Marshal.PtrToStringUTF8((nint)text) ?? string.Empty;
}
