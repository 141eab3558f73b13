namespace Tivra.Foundation;

/// <summary>
/// A duration as a short text of units ("1h5m"), or as a clock text when units are missing or it is long.
/// </summary>
public static class TimeDuration
{
    public static string? GetSecondUnitTranslation(bool isSingular) =>
        DateTimeExtension.Translate(isSingular ? "Date/Second_Singular" : "Date/Second_Plural");

    public static string? GetMinuteUnitTranslation(bool isSingular) =>
        DateTimeExtension.Translate(isSingular ? "Date/Minute_Singular" : "Date/Minute_Plural");

    public static string? GetHourUnitTranslation(bool isSingular) =>
        DateTimeExtension.Translate(isSingular ? "Date/Hour_Singular" : "Date/Hour_Plural");

    public static string? GetDayUnitTranslation(bool isSingular) =>
        DateTimeExtension.Translate(isSingular ? "Date/Day_Singular" : "Date/Day_Plural");

    public static string DurationString(TimeSpan duration)
    {
        if (duration.TotalMinutes < 1)
        {
            var n = (int)duration.TotalSeconds;
            return GetSecondUnitTranslation(n == 1) is { } second ? $"{n}{second}" : Clock(duration);
        }
        if (duration.TotalHours < 1)
        {
            var m = duration.Minutes;
            var s = duration.Seconds;
            if (GetSecondUnitTranslation(s == 1) is not { } second
                || GetMinuteUnitTranslation(m == 1) is not { } minute)
                return Clock(duration);
            return s == 0 ? $"{m}{minute}" : $"{m}{minute}{s}{second}";
        }
        if (duration.TotalDays < 1)
        {
            var h = (int)duration.TotalHours;
            var m = duration.Minutes;
            var s = duration.Seconds;
            var hour = GetHourUnitTranslation(h == 1);
            var minute = GetMinuteUnitTranslation(m == 1);
            var second = GetSecondUnitTranslation(s == 1);
            if (hour is null || minute is null || second is null)
                return Clock(duration);
            return (m, s) switch
            {
                (0, 0) => $"{h}{hour}",
                (0, _) => $"{h}{hour}{s}{second}",
                (_, 0) => $"{h}{hour}{m}{minute}",
                _ => $"{h}{hour}{m}{minute}{s}{second}",
            };
        }
        return Clock(duration);
    }

    // Whole days count into the hours, so 25 hours read 25:00:00, never 01:00:00.
    private static string Clock(TimeSpan duration)
    {
        var hours = (long)Math.Abs(duration.TotalHours);
        return $"{hours:00}:{Math.Abs(duration.Minutes):00}:{Math.Abs(duration.Seconds):00}";
    }
}
