using System.Globalization;

namespace Tivra.Client.App.Shell.Home;

/// <summary>
/// One announcement that operators publish through remote configuration: its validity window, picture and texts,
/// and the preference key under which the user may ask not to see it again.
/// </summary>
public sealed class AnnouncementInfo
{
    public string? StartTime;
    public string? EndTime;
    public string? ImageUrl;
    public string? Title;
    public string? Description;
    public string? ConfirmText;
    public string? notShowAgainKey;
    public bool notShowAgain;

    /// <summary>
    /// The time as a clock value in UTC+8, the zone the operators publish in: a zoneless text stands as written,
    /// while a text with "Z" or an offset is the instant it names, shown on the UTC+8 clock.
    /// </summary>
    public static DateTime ToAnnouncementClock(string? text)
    {
        var time = Parse(text);
        return time.Kind == DateTimeKind.Unspecified
            ? time
            : new DateTimeOffset(time.ToUniversalTime(), TimeSpan.Zero)
                .ToOffset(AnnouncementPrompter.AnnouncementOffset)
                .DateTime;
    }

    // Keeps the zone kind of the text: none, UTC for "Z", or the device's local clock for an offset. The text is
    // the operators', read the same whatever the device's language.
    private static DateTime Parse(string? text) =>
        DateTime.Parse(text ?? string.Empty, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
}

/// <summary>The announcement set as remote configuration holds it.</summary>
public sealed class AnnouncementConfig
{
    public AnnouncementInfo?[]? AnnouncementInfos;
}
