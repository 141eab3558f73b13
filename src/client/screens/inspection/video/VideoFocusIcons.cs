using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>The video close-ups' glyphs: play and pause by their font letters, and the three volume states.</summary>
internal static class VideoFocusIcons
{
    public const string Silent = "video-volume-silent";
    public const string Low = "video-volume-low";
    public const string High = "video-volume-high";

    private const string Speaker = "M4 9.5 H8 L13 5 V19 L8 14.5 H4 Z";

    private static bool s_Registered;

    public static void Register()
    {
        if (s_Registered)
            return;
        s_Registered = true;
        IconSet.Register(Silent, Speaker + " M16 9.5 L21 14.5 M21 9.5 L16 14.5");
        IconSet.Register(Low, Speaker + " M16 9 A4 4 0 0 1 16 15");
        IconSet.Register(High, Speaker + " M16 9 A4 4 0 0 1 16 15 M18.5 6.5 A7.5 7.5 0 0 1 18.5 17.5");
    }

    /// <summary>The icon drawn for a play-state glyph: "m" is the pause bars, "l" the play triangle.</summary>
    public static string ForGlyph(string glyph) => glyph == "m" ? "pause" : "play";
}
