/*
 * Turns what SDL reports about the keyboard into the engine's own terms, using a scancode table
 * filled once when the class is initialised and only read after that. SdlInput passes each key
 * event's modifier bits and scancode through here. On a press of a keypad digit or point with Num
 * Lock off, it then swaps the result for the navigation key. No method keeps anything between
 * calls, so remembering what a held key was pressed as is left to SdlInput.
 */
using SDL;

namespace Tivra.Engine;

/// <summary>Maps SDL's scancodes (places on the keyboard) and modifier bits to the engine's keys.</summary>
public static class SdlKeys
{
    private static readonly Dictionary<SDL_Scancode, Key> s_Map = Build();

    /// <summary>
    /// A scancode missing from the table, such as Caps Lock, gives Key.None rather than throwing,
    /// and SdlInput feeds no input event for it. A new key therefore stays silent until Build maps
    /// it.
    /// </summary>
    public static Key FromScancode(SDL_Scancode scancode) => s_Map.GetValueOrDefault(scancode, Key.None);

    /// <summary>
    /// Each SDL mask tested here covers the left and right key together, so a nonzero result means
    /// either is held: left Shift with right Control gives Shift | Control. Caps Lock, Num Lock and
    /// the mode key (AltGr) have no counterpart in the result and are dropped; code that needs them
    /// reads the SDL bits directly.
    /// </summary>
    public static KeyModifiers FromModifiers(SDL_Keymod mod)
    {
        var result = KeyModifiers.None;
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0)
            result |= KeyModifiers.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0)
            result |= KeyModifiers.Control;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0)
            result |= KeyModifiers.Alt;
        if ((mod & SDL_Keymod.SDL_KMOD_GUI) != 0)
            result |= KeyModifiers.Meta;
        return result;
    }

    /// <summary>
    /// What a keypad key stands for with Num Lock off: its digits and point are the arrows, Home, End, the page
    /// keys, Insert and Delete; 5 and the signs stay themselves.
    /// </summary>
    public static Key KeypadWithoutNumLock(Key key) => key switch
    {
        Key.Keypad1 => Key.End,
        Key.Keypad2 => Key.Down,
        Key.Keypad3 => Key.PageDown,
        Key.Keypad4 => Key.Left,
        Key.Keypad6 => Key.Right,
        Key.Keypad7 => Key.Home,
        Key.Keypad8 => Key.Up,
        Key.Keypad9 => Key.PageUp,
        Key.Keypad0 => Key.Insert,
        Key.KeypadPeriod => Key.Delete,
        _ => key,
    };

    /// <summary>
    /// The loops add an offset to the first key of a run, so A to Z, Digit1 to Digit9, F1 to F12
    /// and Keypad1 to Keypad9 must stay unbroken and in order in Key. A member inserted inside a
    /// run would still compile but shift the keys after it.
    /// </summary>
    private static Dictionary<SDL_Scancode, Key> Build()
    {
        var map = new Dictionary<SDL_Scancode, Key>();
        // With i = 2, SDL's C scancode becomes Key.A + 2, which is Key.C.
        for (var i = 0; i < 26; i++)
            map[SDL_Scancode.SDL_SCANCODE_A + i] = (Key)((int)Key.A + i);
        // SDL counts digits from 1 up to 0, the way the keyboard row runs.
        for (var i = 0; i < 9; i++)
            map[SDL_Scancode.SDL_SCANCODE_1 + i] = (Key)((int)Key.Digit1 + i);
        // Zero follows 9 in SDL but precedes 1 in Key, so a tenth pass of the loop would give
        // Digit1 + 9, which is Key.Enter.
        map[SDL_Scancode.SDL_SCANCODE_0] = Key.Digit0;
        for (var i = 0; i < 12; i++)
            map[SDL_Scancode.SDL_SCANCODE_F1 + i] = (Key)((int)Key.F1 + i);
        // The keypad's digits run from 1 up to 0 as well.
        for (var i = 0; i < 9; i++)
            map[SDL_Scancode.SDL_SCANCODE_KP_1 + i] = (Key)((int)Key.Keypad1 + i);
        // Here a tenth pass would land on Key.KeypadPeriod.
        map[SDL_Scancode.SDL_SCANCODE_KP_0] = Key.Keypad0;
        (SDL_Scancode, Key)[] named =
        [
            (SDL_Scancode.SDL_SCANCODE_RETURN, Key.Enter),
            (SDL_Scancode.SDL_SCANCODE_ESCAPE, Key.Escape),
            (SDL_Scancode.SDL_SCANCODE_BACKSPACE, Key.Backspace),
            (SDL_Scancode.SDL_SCANCODE_TAB, Key.Tab),
            (SDL_Scancode.SDL_SCANCODE_SPACE, Key.Space),
            (SDL_Scancode.SDL_SCANCODE_DELETE, Key.Delete),
            (SDL_Scancode.SDL_SCANCODE_INSERT, Key.Insert),
            (SDL_Scancode.SDL_SCANCODE_LEFT, Key.Left),
            (SDL_Scancode.SDL_SCANCODE_RIGHT, Key.Right),
            (SDL_Scancode.SDL_SCANCODE_UP, Key.Up),
            (SDL_Scancode.SDL_SCANCODE_DOWN, Key.Down),
            (SDL_Scancode.SDL_SCANCODE_HOME, Key.Home),
            (SDL_Scancode.SDL_SCANCODE_END, Key.End),
            (SDL_Scancode.SDL_SCANCODE_PAGEUP, Key.PageUp),
            (SDL_Scancode.SDL_SCANCODE_PAGEDOWN, Key.PageDown),
            (SDL_Scancode.SDL_SCANCODE_LSHIFT, Key.LeftShift),
            (SDL_Scancode.SDL_SCANCODE_RSHIFT, Key.RightShift),
            (SDL_Scancode.SDL_SCANCODE_LCTRL, Key.LeftControl),
            (SDL_Scancode.SDL_SCANCODE_RCTRL, Key.RightControl),
            (SDL_Scancode.SDL_SCANCODE_LALT, Key.LeftAlt),
            (SDL_Scancode.SDL_SCANCODE_RALT, Key.RightAlt),
            (SDL_Scancode.SDL_SCANCODE_LGUI, Key.LeftMeta),
            (SDL_Scancode.SDL_SCANCODE_RGUI, Key.RightMeta),
            (SDL_Scancode.SDL_SCANCODE_MINUS, Key.Minus),
            (SDL_Scancode.SDL_SCANCODE_EQUALS, Key.Equals),
            (SDL_Scancode.SDL_SCANCODE_LEFTBRACKET, Key.LeftBracket),
            (SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET, Key.RightBracket),
            (SDL_Scancode.SDL_SCANCODE_BACKSLASH, Key.Backslash),
            (SDL_Scancode.SDL_SCANCODE_SEMICOLON, Key.Semicolon),
            (SDL_Scancode.SDL_SCANCODE_APOSTROPHE, Key.Apostrophe),
            (SDL_Scancode.SDL_SCANCODE_GRAVE, Key.Grave),
            (SDL_Scancode.SDL_SCANCODE_COMMA, Key.Comma),
            (SDL_Scancode.SDL_SCANCODE_PERIOD, Key.Period),
            (SDL_Scancode.SDL_SCANCODE_SLASH, Key.Slash),
            (SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.KeypadEnter),
            (SDL_Scancode.SDL_SCANCODE_KP_PERIOD, Key.KeypadPeriod),
            (SDL_Scancode.SDL_SCANCODE_KP_DIVIDE, Key.KeypadDivide),
            (SDL_Scancode.SDL_SCANCODE_KP_MULTIPLY, Key.KeypadMultiply),
            (SDL_Scancode.SDL_SCANCODE_KP_MINUS, Key.KeypadMinus),
            (SDL_Scancode.SDL_SCANCODE_KP_PLUS, Key.KeypadPlus),
            (SDL_Scancode.SDL_SCANCODE_AC_BACK, Key.Back),
        ];
        // Assigning through the indexer lets a repeated scancode replace the earlier entry, loop
        // entries included, where Add would throw during class initialisation.
        foreach (var (scancode, key) in named)
            map[scancode] = key;
        return map;
    }
}
