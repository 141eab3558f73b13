/*
 * Adds the carousel's calendar and sound icons to the icon set by name, so that the card layout
 * can ask for them.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The icons of the carousel cards that the shipped set lacks.</summary>
internal static class CarouselIcons
{
    /// <summary>
    /// The sound icons share this outline and append their own strokes.
    /// </summary>
    private const string Speaker = "M4 9.5 H8 L13 5 V19 L8 14.5 H4 Z";

    private static bool s_Registered;

    public static void Register()
    {
        // Each composed card calls this; only the first call registers.
        if (s_Registered)
            return;
        s_Registered = true;
        IconSet.Register("calendar", "M4.5 6 H19.5 V20 H4.5 Z M4.5 10 H19.5 M8.5 3.5 V7.5 M15.5 3.5 V7.5");
        IconSet.Register("volume", Speaker + " M16 9 A4 4 0 0 1 16 15 M18.5 6.5 A7.5 7.5 0 0 1 18.5 17.5");
        IconSet.Register("volume-off", Speaker + " M16 9.5 L21 14.5 M21 9.5 L16 14.5");
        IconSet.Register("no-audio", Speaker + " M3 3 L21 21");
    }
}
