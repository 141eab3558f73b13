using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Screens.Room.Headset;

/// <summary>
/// What the headset's HUD and room menu show of the clock and the battery: the time as "hh:mm tt" in the
/// invariant culture, and a battery glyph of five chosen by the level (halves rounded to even) with its colour,
/// turned green with the charging glyph beside it while charging. Each comes as a colour tag around the glyph.
/// </summary>
public static class HeadsetStatusText
{
    public const string ChargingGlyph = "☔";
    public const string ChargingColor = "#1FC39EFF";
    public const string PlainColor = "#FFFFFF";

    /// <summary>The battery glyphs, lowest first.</summary>
    public static string[] BatteryIcons() => ["Á", "Ø", "₩", "¤", "¥"];

    /// <summary>The battery colours, lowest first.</summary>
    public static string[] BatteryColors() => ["#F96A51FF", "#F96A51FF", "#FFFFFF", "#FFFFFF", "#FFFFFF"];

    public static string Clock(DateTime local) => local.ToString("hh:mm tt", CultureInfo.InvariantCulture);

    /// <summary>The level text and the charging text, each formatted by <paramref name="format"/>.</summary>
    public static (string Level, string Charging) Battery(float level, BatteryStatus status, string[] icons,
        string[] colors, Func<string, string, string> format)
    {
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(format);
        level = float.IsNaN(level) ? 0f : Math.Clamp(level, 0f, 1f);
        var index = (int)MathF.Round(level * (icons.Length - 1), MidpointRounding.ToEven);
        var color = colors[Math.Min(index, colors.Length - 1)];
        var charging = string.Empty;
        if (status == BatteryStatus.Charging)
        {
            charging = ChargingGlyph;
            color = ChargingColor;
        }
        return (format(icons[index], color), format(charging, PlainColor));
    }
}
