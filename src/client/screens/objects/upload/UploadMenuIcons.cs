using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>The glyph of the skybox entry, a sphere with a horizon, which the shipped icon set lacks.</summary>
internal static class UploadMenuIcons
{
    public const string Skybox = "upload-skybox";
    public const string Close = "chevron-down";
    public const string Quiz = "upload-quiz";
    public const string Leaderboard = "upload-leaderboard";
    public const string Lottery = "upload-lottery";
    public const string Gift = "upload-gift";
    public const string Portal = "upload-portal";
    public const string VideoFile = "upload-video-file";

    private static bool s_Registered;

    public static void Register()
    {
        if (s_Registered)
            return;
        s_Registered = true;
        IconSet.Register(Skybox, "M12 3 A9 9 0 1 1 12 21 A9 9 0 1 1 12 3 Z M3 12 H21 " +
            "M12 3 C8 6 8 18 12 21 M12 3 C16 6 16 18 12 21 M17 6.5 A1.5 1.5 0 1 1 17 9.5 A1.5 1.5 0 1 1 17 6.5 Z");
        // A question mark on a board; three bars of a ranking; a drum on its stand.
        IconSet.Register(Quiz, "M4 4 H20 V17 H4 Z M9.5 8.5 A2.5 2.5 0 1 1 12 11 V12.5 M12 14.5 V15 M12 17 V21");
        IconSet.Register(Leaderboard, "M4 20 H20 M6 20 V13 H10 V20 M10 20 V8 H14 V20 M14 20 V11 H18 V20");
        // A box with a ribbon and a bow.
        IconSet.Register(Gift,
            "M4 10 H20 V20 H4 Z M3 7 H21 V10 H3 Z M12 7 V20 M12 7 C9 3 6 5 8 7 M12 7 C15 3 18 5 16 7");
        IconSet.Register(Portal, "M6 21 V9 A6 6 0 0 1 18 9 V21 Z M4 21 H20 M12 12 L15 15 L12 18");
        // A strip of film with its sprocket holes.
        IconSet.Register(VideoFile, "M5 3 H19 V21 H5 Z M9 3 V21 M15 3 V21 M5 7 H9 M5 11 H9 M5 15 H9 M15 7 H19 " +
            "M15 11 H19 M15 15 H19");
        IconSet.Register(Lottery, "M12 4 A6 6 0 1 1 12 16 A6 6 0 1 1 12 4 Z M6 10 H18 M8 15 L6 21 M16 15 L18 21");
    }
}
