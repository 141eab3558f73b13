using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tivra.Engine;

/// <summary>
/// Keeps an X server's complaint about one request from ending the program. Xlib's own handler exits on any error,
/// and some come from other programs on the same display: a clipboard request whose window has gone already
/// answers with BadWindow. The error is logged and the window goes on.
/// </summary>
internal static unsafe class X11Errors
{
    private static bool s_Installed;

    public static void Install()
    {
        if (s_Installed || !OperatingSystem.IsLinux())
            return;
        try
        {
            XSetErrorHandler(&OnError);
            s_Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: the display is not an X server, and nothing here can end the program.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        Log.Warning($"The X server refused request {error->RequestCode} (error {error->ErrorCode}); going on.",
            "Window");
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);
}
