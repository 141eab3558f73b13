using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>The glyphs of the decoration catalogue's tabs and items, which the shipped icon set lacks.</summary>
public static class DecorationIcons
{
    public const string Recent = "decoration-recent";
    public const string Seat = "decoration-seat";
    public const string Plant = "decoration-plant";
    public const string Light = "decoration-light";
    public const string Sign = "decoration-sign";
    public const string Special = "star";

    private static bool s_Registered;

    public static void Register()
    {
        if (s_Registered)
            return;
        s_Registered = true;
        // A clock face; a chair from the side; a leaf on a stem; a lamp on a stand; an arrow sign on a post.
        IconSet.Register(Recent, "M12 3 A9 9 0 1 1 12 21 A9 9 0 1 1 12 3 Z M12 7 V12 L15 14");
        IconSet.Register(Seat, "M7 3 V21 M7 13 H17 V21");
        IconSet.Register(Plant, "M12 21 V11 M12 11 C6 11 5 5 6 3 C10 3 13 6 12 11 M12 14 C16 14 19 11 19 8");
        IconSet.Register(Light, "M8 3 H16 L18 9 H6 Z M12 9 V20 M8 21 H16");
        IconSet.Register(Sign, "M11 21 V3 M11 5 H19 L21 8 L19 11 H11");
    }
}
