/*
 * Adds the picker's own line drawings to the shared IconSet under fixed names, by which views then
 * ask for them. Compose in AvatarMotionWindow calls Register before it creates any button. The
 * drawings are path strings with y growing downwards, and the standing figures are put together
 * from the shared Head and Legs plus their own body and arms.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The glyphs of the shipped motions and picker tabs, and the lock badge, which the shipped set lacks.
/// </summary>
internal static class MotionIcons
{
    public const string Locked = "motion-locked";
    /// <summary>
    /// Register adds no drawing for this name or for Close; both must already be in the icon set.
    /// </summary>
    public const string Photo = "camera";
    public const string Close = "chevron-down";

    /// <summary>The overlay's way into the picker: a figure with raised arms.</summary>
    public const string Picker = "icon_motion_cheer";

    /// <summary>
    /// Two half circles of radius 2.5 around (12, 5), from y 2.5 to 7.5. The closing space
    /// separates the path from whatever is appended.
    /// </summary>
    private const string Head = "M12 2.5 A2.5 2.5 0 1 1 12 7.5 A2.5 2.5 0 1 1 12 2.5 Z ";
    /// <summary>
    /// Both legs start at the hip (12, 14), so a body used with them has to end there, as "M12 8
    /// V14" does.
    /// </summary>
    private const string Legs = "M12 14 L9 21 M12 14 L15 21 ";

    /// <summary>
    /// Nothing sets this back, so the drawings are registered once per process however often a
    /// window is composed.
    /// </summary>
    private static bool s_Registered;

    public static void Register()
    {
        if (s_Registered)
            return;
        s_Registered = true;
        IconSet.Register("icon_motion_wave", Head + "M12 8 V14 " + Legs + "M12 10 L8 12 M12 10 L16 7 L17 3 " +
            "M19 2.5 C20 3.5 20.5 4.5 20.5 6");
        IconSet.Register("icon_motion_clap", Head + "M12 8 V14 " + Legs + "M12 10 L10 12.5 L12 13 M12 10 L14 12.5 " +
            "L12 13 M8 9.5 L6.5 8.5 M16 9.5 L17.5 8.5");
        // Picker holds this same name, so renaming one means renaming the other.
        IconSet.Register("icon_motion_cheer", Head + "M12 8 V14 " + Legs + "M12 10 L7 4 M12 10 L17 4");
        // Draws its own head around (16, 7), since the bent body carries it 4 right of and 2 below
        // the shared one.
        IconSet.Register("icon_motion_bow", "M16 4.5 A2.5 2.5 0 1 1 16 9.5 A2.5 2.5 0 1 1 16 4.5 Z " +
            "M14 9 L9 12 L9 21 M9 12 L12 15 M11 13 L14 14");
        // The hip leans to x 11, so the legs are drawn here; Legs would start beside the body.
        IconSet.Register("icon_motion_sway", Head + "M12 8 L11 14 L8 21 M11 14 L14 21 M12 10 L7 8 M12 10 L17 12 " +
            "M3 13 C4 11 4 9 3 7 M21 13 C20 11 20 9 21 7");
        IconSet.Register("icon_motion_bounce", Head + "M12 8 V13 M12 13 L9 16 L10 19 M12 13 L15 16 L14 19 " +
            "M12 10 L8 8 M12 10 L16 8 M7 22 H17");
        IconSet.Register("icon_motion_fan", Head + "M12 8 V14 " + Legs + "M12 10 L8 12 M12 10 L16 8 " +
            "M16 8 L21 3 M16 8 L22 7 M21 3 C22.5 4.5 22.5 5.5 22 7");
        // The two halves mirror each other around x 12 (4 and 20, 11 and 13), so a change to one
        // needs its counterpart.
        IconSet.Register("icon_motion_moonblocks", "M4 15 C4 10 8 7 11 8 C9 10 9 13 11 16 C8 17 4 17 4 15 Z " +
            "M20 15 C20 10 16 7 13 8 C15 10 15 13 13 16 C16 17 20 17 20 15 Z");
        IconSet.Register("icon_motion_sit_cheer", Head + "M12 8 V14 H17 V20 M12 10 L7 5 M12 10 L17 5 M5 20 H19");
        IconSet.Register("icon_motion_prayer_card", Head + "M12 8 V14 " + Legs + "M12 10 L9 12 M12 10 L15 12 " +
            "M8 9 H16 V16 H8 Z");
        IconSet.Register("icon_tab_recent", "M12 3 A9 9 0 1 1 12 21 A9 9 0 1 1 12 3 Z M12 7 V12 L15.5 14");
        IconSet.Register("icon_tab_greetings", "M7 11 V5.5 A1.5 1.5 0 0 1 10 5.5 V10 M10 9 V4 A1.5 1.5 0 0 1 13 4 " +
            "V10 M13 9.5 V5 A1.5 1.5 0 0 1 16 5 V11 M16 9 A1.5 1.5 0 0 1 19 9 V14 C19 18 16 21 12.5 21 " +
            "C9.5 21 7.5 19.5 6 17 L4 13.5 A1.5 1.5 0 0 1 6.5 12 L7 13");
        IconSet.Register("icon_tab_dances", "M9 18 V5 L19 3 V16 M9 18 A2.5 2.5 0 1 1 4 18 A2.5 2.5 0 1 1 9 18 Z " +
            "M19 16 A2.5 2.5 0 1 1 14 16 A2.5 2.5 0 1 1 19 16 Z M9 9 L19 7");
        IconSet.Register("icon_tab_poses", Head + "M12 8 V14 H17 V20 M12 10 L8 13 M12 10 L16 13 M5 20 H19");
        // The last stroke is only 0.1 long: it is the dot below the bar.
        IconSet.Register("icon_tab_special", "M12 3 L14.8 8.9 L21.2 9.6 L16.4 14 L17.7 20.4 L12 17.2 L6.3 20.4 " +
            "L7.6 14 L2.8 9.6 L9.2 8.9 Z M12 8 V13 M12 15.5 V15.6");
        IconSet.Register(Locked, "M7 11 V8 A5 5 0 0 1 17 8 V11 M5.5 11 H18.5 V20.5 H5.5 Z M12 14.5 V17");
    }
}
