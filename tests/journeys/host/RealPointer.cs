using SDL;

namespace Tivra.Journeys.Host;

/// <summary>
/// Keeps the display's own pointer out of a driven program. Journeys run many programs on one display, and each
/// window that opens or closes there sends the others the pointer's crossing and its place; fed in as the mouse,
/// such a move in the middle of a driven press turned the tap into a drag, and the tap opened nothing.
/// </summary>
public static class RealPointer
{
    private static readonly SDL_EventType[] s_Kinds =
    [
        SDL_EventType.SDL_EVENT_MOUSE_MOTION,
        SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN,
        SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP,
        SDL_EventType.SDL_EVENT_MOUSE_WHEEL,
        SDL_EventType.SDL_EVENT_WINDOW_MOUSE_ENTER,
        SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE,
        SDL_EventType.SDL_EVENT_FINGER_DOWN,
        SDL_EventType.SDL_EVENT_FINGER_UP,
        SDL_EventType.SDL_EVENT_FINGER_MOTION,
    ];

    /// <summary>From now on only the driver's input queue moves and presses the pointer.</summary>
    public static void Ignore()
    {
        foreach (var kind in s_Kinds)
            SDL3.SDL_SetEventEnabled(kind, false);
    }
}
