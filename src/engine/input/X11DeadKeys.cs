using System.Runtime.InteropServices;
using SDL;

namespace Tivra.Engine;

/// <summary>
/// Asks an X display which accent a dead key stands for. SDL names a dead key only by its place, and the system
/// composes it only while text input is on, so a dead key read before that would lose its accent.
/// </summary>
public static unsafe class X11DeadKeys
{
    private const string X11 = "libX11.so.6";
    private const uint UseCoreKeyboard = 0x100;
    private const uint ShiftMask = 1 << 0;
    private const uint LockMask = 1 << 1;
    private const uint NumLockMask = 1 << 4;
    private const uint LevelThreeMask = 1 << 7;

    // The dead keys' symbols from dead_grave on, as the combining marks they put on the next letter.
    private static readonly char[] s_Marks =
    [
        '\u0300', '\u0301', '\u0302', '\u0303', '\u0304', '\u0306', '\u0307', '\u0308', '\u030A', '\u030B',
        '\u030C', '\u0327', '\u0328',
    ];

    private const uint DeadGrave = 0xFE50;
    private const uint PlaceNamed = 0x40000000;

    /// <summary>The reader for the window's display, or null where the window is not on X.</summary>
    public static Func<SDL_KeyboardEvent, char?>? For(nint window)
    {
        if (window == 0 || !OperatingSystem.IsLinux() || SDL3.SDL_GetCurrentVideoDriver() != "x11")
            return null;
        var display = SDL3.SDL_GetPointerProperty(SDL3.SDL_GetWindowProperties((SDL_Window*)window),
            SDL3.SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        if (display == 0)
            return null;
        return key => AccentOf(display, key);
    }

    /// <summary>The combining mark of a dead key's symbol, or null for any other symbol.</summary>
    public static char? MarkOf(ulong keysym) =>
        keysym >= DeadGrave && keysym < DeadGrave + (ulong)s_Marks.Length ? s_Marks[keysym - DeadGrave] : null;

    private static char? AccentOf(nint display, SDL_KeyboardEvent key)
    {
        // SDL names a key that types no character in this layout by its place: only such a key can be dead. The
        // raw code of an X key event is its key code, which always fits a byte.
        if (((uint)key.key & PlaceNamed) == 0 || key.raw is 0 or > 255)
            return null;
        try
        {
            var state = XkbGetState(display, UseCoreKeyboard, out var keyboard) == 0 ? keyboard.Group : (byte)0;
            var modifiers = Modifiers(key.mod) | (uint)state << 13;
            return XkbLookupKeySym(display, (byte)key.raw, modifiers, out _, out var keysym) != 0
                ? MarkOf(keysym)
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static uint Modifiers(SDL_Keymod mod)
    {
        var mask = 0u;
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0)
            mask |= ShiftMask;
        if ((mod & SDL_Keymod.SDL_KMOD_CAPS) != 0)
            mask |= LockMask;
        if ((mod & SDL_Keymod.SDL_KMOD_NUM) != 0)
            mask |= NumLockMask;
        // AltGr picks a layout's third level, which X keeps on its fifth modifier.
        if ((mod & SDL_Keymod.SDL_KMOD_MODE) != 0)
            mask |= LevelThreeMask;
        return mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct KeyboardState
    {
        public byte Group;
        public byte LockedGroup;
        public ushort BaseGroup;
        public ushort LatchedGroup;
        public byte Mods;
        public byte BaseMods;
        public byte LatchedMods;
        public byte LockedMods;
        public byte CompatState;
        public byte GrabMods;
        public byte CompatGrabMods;
        public byte LookupMods;
        public byte CompatLookupMods;
        public ushort PointerButtons;
    }

    [DllImport(X11)]
    private static extern int XkbGetState(nint display, uint device, out KeyboardState state);

    [DllImport(X11)]
    private static extern int XkbLookupKeySym(nint display, byte keycode, uint modifiers, out uint modifiersUsed,
        out nuint keysym);
}
