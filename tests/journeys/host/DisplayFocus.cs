using SDL;

namespace Tivra.Journeys.Host;

/// <summary>
/// Keeps the display's keyboard focus out of a driven program. Journeys run many programs on one display without a
/// window manager, where every window that opens takes the focus and leaves none behind when it closes; a program
/// stands for a person's own device, in focus throughout, and the face tracker, which stops while its program is
/// out of focus, stopped for the rest of the journey whenever another window opened beside it.
/// </summary>
public static class DisplayFocus
{
    /// <summary>From now on the program stays as focused as it started, whatever opens or closes beside it.</summary>
    public static void Ignore()
    {
        SDL3.SDL_SetEventEnabled(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED, false);
        SDL3.SDL_SetEventEnabled(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST, false);
    }
}
