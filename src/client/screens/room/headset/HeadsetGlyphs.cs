using System.Globalization;
using System.Text.RegularExpressions;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.Headset;

/// <summary>
/// The icon characters of the headset's HUD and room menu: the five battery levels, the charging mark, and the
/// microphone's two states. Registered as icon characters, a one-letter label draws as its icon.
/// </summary>
public static partial class HeadsetGlyphs
{
    private const string Case = "M3 7.5 H18.5 V16.5 H3 Z M18.5 10.5 H21 V13.5 H18.5";
    private const string Bolt = "M13 3 L6 13.5 H11.5 L10.5 21 L18 10 H12.5 Z";

    private static bool s_Registered;

    /// <summary>Gives the glyphs their icons, once.</summary>
    public static void Ensure()
    {
        if (s_Registered)
            return;
        s_Registered = true;
        VoiceGlyphs.Ensure();
        var icons = HeadsetStatusText.BatteryIcons();
        for (var level = 0; level < icons.Length; level++)
        {
            IconSet.Register("battery-" + level, BatteryPath(level), character: icons[level][0]);
        }
        IconSet.Register("battery-charging", Bolt, character: HeadsetStatusText.ChargingGlyph[0]);
    }

    /// <summary>The battery's case with a bar for each level; path data, so its numbers take a decimal point.</summary>
    internal static string BatteryPath(int level) => Case + string.Concat(Enumerable.Range(0, level)
        .Select(i => string.Create(CultureInfo.InvariantCulture, $" M{6 + i * 3.2f} 10 V14")));

    /// <summary>
    /// Shows a "&lt;color=#..&gt; glyph &lt;/color&gt;" text as its icon in its colour; an empty glyph hides the
    /// icon. Text of another shape is shown as it is, in the icon's colour.
    /// </summary>
    public static void Show(Icon icon, string text)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var match = Tagged().Match(text ?? string.Empty);
        var glyph = match.Success ? match.Groups["glyph"].Value : (text ?? string.Empty).Trim();
        icon.Label = glyph;
        icon.Enabled = glyph.Length > 0;
        if (match.Success && Color.TryParseHex(match.Groups["color"].Value, out var color))
            icon.Color = color;
    }

    [GeneratedRegex("^<color=(?<color>#[0-9A-Fa-f]{6,8})> (?<glyph>.*) </color>$")]
    private static partial Regex Tagged();
}
