using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using SDL;

namespace Tivra.Engine.Tests.Devices;

/// <summary>
/// Another program on the same X display, on a connection of its own and driven a step at a time: it takes the
/// clipboard, sees the requests that come to it and answers them when told, and pastes. Every wait pumps this
/// process's SDL events, so the window's side of each exchange goes on meanwhile.
/// </summary>
internal sealed unsafe partial class OtherXProgram : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const int SelectionRequest = 30;
    private const int SelectionNotify = 31;
    private const nuint AtomType = 4;

    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(20);

    private readonly nint m_Display;
    private readonly nuint m_Window;

    public OtherXProgram()
    {
        m_Display = XOpenDisplay(0);
        if (m_Display == 0)
            throw new InvalidOperationException("The second program could not open the display.");
        m_Window = XCreateSimpleWindow(m_Display, XDefaultRootWindow(m_Display), 0, 0, 1, 1, 0, 0, 0);
        Clipboard = Atom("CLIPBOARD");
        Targets = Atom("TARGETS");
    }

    public nuint Clipboard { get; }
    public nuint Targets { get; }

    public nuint Atom(string name) => XInternAtom(m_Display, name, 0);

    public void TakeClipboard()
    {
        XSetSelectionOwner(m_Display, Clipboard, m_Window, 0);
        XSync(m_Display, 0);
    }

    /// <summary>Waits for the next request for the clipboard's data that comes to this program.</summary>
    public XSelectionRequestEvent NextRequest()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_Wait)
        {
            if (Next(SelectionRequest) is { } e)
                return e.Request;
            SDL3.SDL_PumpEvents();
            Thread.Sleep(1);
        }
        throw new TimeoutException("Nobody asked the second program for the clipboard.");
    }

    /// <summary>Answers a request for the kinds of data it offers, as a program holding the clipboard does.</summary>
    public void AnswerTargets(XSelectionRequestEvent request, params string[] kinds)
    {
        var atoms = kinds.Select(Atom).Prepend(Targets).ToArray();
        fixed (nuint* data = atoms)
            XChangeProperty(m_Display, request.Requestor, request.Property, AtomType, 32, 0, (byte*)data,
                atoms.Length);
        var answer = new XEvent();
        answer.Selection = new XSelectionEvent
        {
            Type = SelectionNotify,
            Requestor = request.Requestor,
            Selection = request.Selection,
            Target = request.Target,
            Property = request.Property,
            Time = request.Time,
        };
        XSendEvent(m_Display, request.Requestor, 0, 0, &answer);
        // Once the server has answered this, it has passed the answer on.
        XSync(m_Display, 0);
    }

    /// <summary>Pastes the clipboard's text as another program does; null when its owner gives none.</summary>
    public string? Paste()
    {
        var into = Atom("TIVRA_PASTE");
        XConvertSelection(m_Display, Clipboard, Atom("UTF8_STRING"), into, m_Window, 0);
        XFlush(m_Display);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_Wait)
        {
            if (Next(SelectionNotify) is { } e)
                return e.Selection.Property == 0 ? null : ReadText(into);
            SDL3.SDL_PumpEvents();
            Thread.Sleep(1);
        }
        throw new TimeoutException("The clipboard's owner never answered the paste.");
    }

    /// <summary>
    /// Waits until the server has done all this process's SDL asked of it (SDL sends its requests when it next
    /// flushes), and lets SDL handle everything the server sent it meanwhile.
    /// </summary>
    public static void Settle()
    {
        var windows = SDL3.SDL_GetWindows();
        Assert.NotNull(windows);
        var display = SDL3.SDL_GetPointerProperty(SDL3.SDL_GetWindowProperties(windows[0]),
            SDL3.SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        XSync(display, 0);
        SDL3.SDL_PumpEvents();
    }

    public void Dispose()
    {
        XDestroyWindow(m_Display, m_Window);
        XCloseDisplay(m_Display);
    }

    private XEvent? Next(int type)
    {
        while (XPending(m_Display) > 0)
        {
            XEvent e;
            XNextEvent(m_Display, &e);
            if (e.Type == type)
                return e;
        }
        return null;
    }

    private string? ReadText(nuint property)
    {
        nuint type, count, left;
        int format;
        byte* data;
        if (XGetWindowProperty(m_Display, m_Window, property, 0, 1 << 16, 1, 0, &type, &format, &count, &left,
                &data) != 0)
            return null;
        try
        {
            return data is null ? null : Encoding.UTF8.GetString(data, (int)count);
        }
        finally
        {
            if (data is not null)
                XFree(data);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XSelectionRequestEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Owner;
        public nuint Requestor;
        public nuint Selection;
        public nuint Target;
        public nuint Property;
        public nuint Time;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XSelectionEvent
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

    // Xlib's event union: 24 longs, whichever kind it holds.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(0)] public XSelectionRequestEvent Request;
        [FieldOffset(0)] public XSelectionEvent Selection;
    }

    [LibraryImport(Xlib)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width,
        uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(Xlib)]
    private static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Xlib)]
    private static partial int XSetSelectionOwner(nint display, nuint selection, nuint owner, nuint time);

    [LibraryImport(Xlib)]
    private static partial int XConvertSelection(nint display, nuint selection, nuint target, nuint property,
        nuint requestor, nuint time);

    [LibraryImport(Xlib)]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format,
        int mode, byte* data, int count);

    [LibraryImport(Xlib)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset,
        nint length, int delete, nuint wanted, nuint* type, int* format, nuint* count, nuint* left, byte** data);

    [LibraryImport(Xlib)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, XEvent* e);

    [LibraryImport(Xlib)]
    private static partial int XPending(nint display);

    [LibraryImport(Xlib)]
    private static partial int XNextEvent(nint display, XEvent* e);

    [LibraryImport(Xlib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(Xlib)]
    private static partial int XFree(void* data);
}
