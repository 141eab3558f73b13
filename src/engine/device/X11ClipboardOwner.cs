using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Tivra.Engine;

/// <summary>
/// Keeps SDL's X clipboard from letting go of the text this program holds on a late answer about the owner before.
/// Every program on an X display asks each new owner of the clipboard what kinds of data it offers. When this
/// program copies something before such an answer comes, SDL takes the answer for news of yet another owner and
/// frees the text and its list of kinds, while the server still names this program the owner: the text reads back
/// empty, and the next program that asks for the clipboard makes SDL read the freed list, a fault that ends the
/// process without a word. While this program holds the clipboard, that answer is about an owner that is gone, and
/// it is set aside before SDL sees it.
/// </summary>
internal static unsafe partial class X11ClipboardOwner
{
    private const int SelectionClear = 29;
    private const int SelectionNotify = 31;

    private static bool s_Installed;
    private static bool s_Holding;
    private static nint s_Display;
    private static nuint s_Clipboard;
    private static nuint s_Targets;
    private static nuint s_Formats;

    /// <summary>Watches the window's X events, when the window is on an X display.</summary>
    public static void Install()
    {
        if (s_Installed || SDL3.SDL_GetCurrentVideoDriver() != "x11")
            return;
        SDL3.SDL_SetX11EventHook(&OnEvent, 0);
        s_Installed = true;
    }

    public static void Uninstall()
    {
        if (!s_Installed)
            return;
        SDL3.SDL_SetX11EventHook(null, 0);
        s_Installed = false;
        s_Holding = false;
    }

    /// <summary>This program has just taken the clipboard.</summary>
    public static void Took() => s_Holding = true;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnEvent(nint userdata, nint xevent)
    {
        var e = (XSelectionEvent*)xevent;
        if (e->Type is not (SelectionClear or SelectionNotify))
            return true;
        Learn(e->Display);
        // Another program took the clipboard: whatever comes about it from now on is news.
        if (e->Type == SelectionClear)
        {
            if (((XSelectionClearEvent*)xevent)->Selection == s_Clipboard)
                s_Holding = false;
            return true;
        }
        if (!s_Holding || e->Target != s_Targets || e->Property != s_Formats)
            return true;
        Log.Debug("A late list of the clipboard's last owner was set aside: this program holds it now.", "Clipboard");
        return false;
    }

    // SDL's own names: the answer to its question about a new owner comes in its SDL_FORMATS property.
    private static void Learn(nint display)
    {
        if (display == s_Display)
            return;
        s_Clipboard = XInternAtom(display, "CLIPBOARD", 0);
        s_Targets = XInternAtom(display, "TARGETS", 0);
        s_Formats = XInternAtom(display, "SDL_FORMATS", 0);
        s_Display = display;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XSelectionEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Requestor;
        public nuint Selection;
        public nuint Target;
        public nuint Property;
        public nuint Time;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XSelectionClearEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint Selection;
        public nuint Time;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
}
