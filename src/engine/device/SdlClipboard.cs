/*
 * Routes clipboard reads and writes through SDL and reports each successful write to the X11
 * guard, which then keeps late answers about the previous owner from SDL.
 */
using SDL;

namespace Tivra.Engine;

/// <summary>Connects <see cref="Clipboard"/> to the system's clipboard through SDL, once video is up.</summary>
public static class SdlClipboard
{
    public static void Install()
    {
        X11ClipboardOwner.Install();
        Clipboard.Reader = static () => SDL3.SDL_GetClipboardText() ?? string.Empty;
        Clipboard.Writer = static text =>
        {
            // A refused write must not count as holding the clipboard, or the guard could drop
            // answers about its real owner.
            if (SDL3.SDL_SetClipboardText(text))
                X11ClipboardOwner.Took();
            else
                Log.Warning($"The clipboard refused the text: {SDL3.SDL_GetError()}", "Clipboard");
        };
    }

    public static void Uninstall()
    {
        Clipboard.Reader = null;
        Clipboard.Writer = null;
        X11ClipboardOwner.Uninstall();
    }
}
