using System.Globalization;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>How long ago, or how far ahead, a moment lies, in the current language's "Date/" unit terms.</summary>
public static class DateTimeExtension
{
    private readonly record struct LocalizeTerm(int TotalSeconds, string? Singular, string? Plural);

    private readonly record struct DetailLocalizeTerm(int TotalSeconds, int MultiplierToPreviousLevel,
        string? Singular, string? Plural);

#pragma warning disable IDE1006 // given name
    private static readonly LocalizeTerm[] m_AgoTermLookup =
    [
        new(2419200, null, null),
        new(604800, "Date/WeekAgo_Singular", "Date/WeekAgo_Plural"),
        new(86400, "Date/DayAgo_Singular", "Date/DayAgo_Plural"),
        new(3600, "Date/HourAgo_Singular", "Date/HourAgo_Plural"),
        new(60, "Date/MinuteAgo_Singular", "Date/MinuteAgo_Plural"),
        new(1, "Date/SecondAgo_Singular", "Date/SecondAgo_Plural"),
    ];
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given name
    private static readonly LocalizeTerm[] m_AfterTermLookup =
    [
        new(2419200, null, null),
        new(604800, "Date/WeekAfter_Singular", "Date/WeekAfter_Plural"),
        new(86400, "Date/DayAfter_Singular", "Date/DayAfter_Plural"),
        new(3600, "Date/HourAfter_Singular", "Date/HourAfter_Plural"),
        new(60, "Date/MinuteAfter_Singular", "Date/MinuteAfter_Plural"),
        new(1, "Date/SecondAfter_Singular", "Date/SecondAfter_Plural"),
    ];
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given name
    private static readonly DetailLocalizeTerm[] m_TermLookup =
    [
        new(2592000, int.MaxValue, null, null),
        new(86400, 30, "Date/Day_Singular", "Date/Day_Plural"),
        new(3600, 24, "Date/Hour_Singular", "Date/Hour_Plural"),
        new(60, 60, "Date/Minute_Singular", "Date/Minute_Plural"),
        new(1, 60, "Date/Second_Singular", "Date/Second_Plural"),
    ];
#pragma warning restore IDE1006

    public static string LocalizedRelativeTime(this DateTime dateTime) => dateTime.LocalizedRelativeTime(DateTime.Now);

    /// <summary>"3 days ago" or "in 2 hours"; the date (yyyy-MM-dd) from four weeks on or without a text.</summary>
    public static string LocalizedRelativeTime(this DateTime dateTime, DateTime relativeTo)
    {
        var span = (relativeTo - dateTime).TotalSeconds;
        var date = dateTime.ToString("yyyy-MM-dd", CultureInfo.CurrentCulture);
        var past = span >= 0;
        var size = Math.Abs(span);
        // Under a second, either way, is the moment itself: zero counts in the plural, "0 seconds ago".
        if (size < 1)
            return Translate("Date/SecondAgo_Plural") is { } zero ? "0 " + zero : date;
        foreach (var row in past ? m_AgoTermLookup : m_AfterTermLookup)
        {
            var n = (int)Math.Min(size / row.TotalSeconds, int.MaxValue);
            if (n == 0)
                continue;
            return Translate(n > 1 ? row.Plural : row.Singular) is { } unit ? $"{n} {unit}" : date;
        }
        return string.Empty;
    }

    public static string LocalizedDetailRelativeTime(this DateTime localTime) =>
        localTime.LocalizedDetailRelativeTime(DateTime.Now);

    /// <summary>Every non-zero unit from days down to seconds, joined without separators ("1 day2 hours").</summary>
    public static string LocalizedDetailRelativeTime(this DateTime dateTime, DateTime relativeTo)
    {
        var span = Math.Abs((dateTime - relativeTo).TotalSeconds);
        if (span < 1)
        {
            return Translate("Date/Second_Singular") is { } second
                ? "0 " + second
                : dateTime.ToString("yyyy-MM-dd-HH:mm:ss", CultureInfo.CurrentCulture);
        }
        var s = (int)Math.Min(span, int.MaxValue);
        var text = new System.Text.StringBuilder();
        foreach (var row in m_TermLookup)
        {
            var n = s / row.TotalSeconds % row.MultiplierToPreviousLevel;
            if (n == 0)
                continue;
            if (Translate(n > 1 ? row.Plural : row.Singular) is not { } unit)
                return dateTime.ToString("yyyy-MM-dd-HH:mm", CultureInfo.CurrentCulture);
            text.Append(CultureInfo.CurrentCulture, $"{n} {unit}");
        }
        return text.ToString();
    }

    /// <summary>The term's text in the current language, or null for a missing, null or empty term.</summary>
    internal static string? Translate(string? term) =>
        string.IsNullOrEmpty(term) ? null : Terms.Find(term) is { Length: > 0 } text ? text : null;
}
