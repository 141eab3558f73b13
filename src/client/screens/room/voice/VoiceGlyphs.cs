using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.Voice;

/// <summary>
/// The voice menu's three glyphs. Each is also the icon text of its menu item, which is how the menu finds the
/// item to highlight; registering them as icon characters lets the same one-letter text draw as its icon.
/// </summary>
public static class VoiceGlyphs
{
    public const string Broadcasting = "◉";
    public const string MicrophoneOn = "]";
    public const string MicrophoneOff = ">";

    private const string MegaphonePath = "M3.5 10 H7 L16 5 V19 L7 14 H3.5 Z M7 14 L8.5 19.5 H11 L10 15.2 " +
                                         "M18.5 9.5 C19.8 10.7 19.8 13.3 18.5 14.5";

    private static bool s_Registered;

    /// <summary>Gives the three glyphs their icons, once.</summary>
    public static void Ensure()
    {
        if (s_Registered)
            return;
        s_Registered = true;
        IconSet.TryGet("mic", out var mic);
        IconSet.TryGet("mic-off", out var micOff);
        IconSet.Register("voice-broadcast", MegaphonePath, character: Broadcasting[0]);
        IconSet.Register("voice-on", mic.PathData, character: MicrophoneOn[0]);
        IconSet.Register("voice-off", micOff.PathData, character: MicrophoneOff[0]);
    }
}
