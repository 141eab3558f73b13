using System.Globalization;

namespace Tivra.Client.Screens.Chat;

/// <summary>How the voice screens write a time: two-digit minutes and seconds, whole seconds cut toward zero.</summary>
public static class VoiceTimes
{
    /// <summary>"mm:ss" with no sign; a remainder a little below zero, as a count-down ends, reads 00:00.</summary>
    public static string MinutesAndSeconds(TimeSpan time)
    {
        var seconds = Math.Max(0L, (long)Math.Truncate(time.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }
}
