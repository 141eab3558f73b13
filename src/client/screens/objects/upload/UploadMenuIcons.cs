using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>The glyph of the skybox entry, a sphere with a horizon, which the shipped icon set lacks.</summary>
internal static class UploadMenuIcons
{
    public const string Skybox = "upload-skybox";
    public const string Close = "chevron-down";

    private static bool s_Registered;

    public static void Register()
    {
        if (s_Registered)
            return;
        s_Registered = true;
        IconSet.Register(Skybox, "M12 3 A9 9 0 1 1 12 21 A9 9 0 1 1 12 3 Z M3 12 H21 " +
            "M12 3 C8 6 8 18 12 21 M12 3 C16 6 16 18 12 21 M17 6.5 A1.5 1.5 0 1 1 17 9.5 A1.5 1.5 0 1 1 17 6.5 Z");
    }
}
