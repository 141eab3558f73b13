using System.Globalization;
using System.Text;

namespace Tivra.Engine;

/// <summary>
/// The phone's "add to calendar"; on a desktop it writes an iCalendar file into the data folder and opens it, so
/// the system's calendar program offers to import it.
/// </summary>
public static class Calendar
{
    /// <summary>Writes the entry and opens it; returns the file's path.</summary>
    public static string Add(CalendarEntry entry)
    {
        if (entry.End < entry.Start)
            throw new ArgumentException("A calendar entry cannot end before it starts.", nameof(entry));
        var folder = Path.Combine(Application.PersistentDataPath, "calendar");
        Directory.CreateDirectory(folder);
        var uid = Guid.NewGuid().ToString("N");
        var path = Path.Combine(folder, $"{uid}.ics");
        File.WriteAllText(path, ToIcs(entry, uid, DateTimeOffset.UtcNow), new UTF8Encoding(false));
        Application.OpenUrl(new Uri(path).AbsoluteUri);
        return path;
    }

    /// <summary>The entry as an iCalendar document: CRLF lines, folded at 75 bytes, text escaped.</summary>
    public static string ToIcs(CalendarEntry entry, string uid, DateTimeOffset stamp)
    {
        var lines = new List<string>
        {
            "BEGIN:VCALENDAR",
            "VERSION:2.0",
            "PRODID:-//Tivra//Tivra//EN",
            "BEGIN:VEVENT",
            $"UID:{uid}@tivra",
            $"DTSTAMP:{Utc(stamp)}",
            $"DTSTART:{Utc(entry.Start)}",
            $"DTEND:{Utc(entry.End)}",
            $"SUMMARY:{Escape(entry.Title)}",
        };
        if (!string.IsNullOrEmpty(entry.Description))
            lines.Add($"DESCRIPTION:{Escape(entry.Description)}");
        if (!string.IsNullOrEmpty(entry.Location))
            lines.Add($"LOCATION:{Escape(entry.Location)}");
        if (!string.IsNullOrEmpty(entry.Url))
            lines.Add($"URL:{entry.Url}");
        lines.Add("END:VEVENT");
        lines.Add("END:VCALENDAR");
        var text = new StringBuilder();
        foreach (var line in lines)
            Fold(text, line);
        return text.ToString();
    }

    private static string Utc(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private static string Escape(string text) => text
        .Replace("\\", "\\\\")
        .Replace(";", "\\;")
        .Replace(",", "\\,")
        .Replace("\r\n", "\\n")
        .Replace("\n", "\\n");

    // Long lines go on in lines that start with a space, never cutting a character in two.
    private static void Fold(StringBuilder text, string line)
    {
        var bytes = 0;
        var limit = 75;
        foreach (var rune in line.EnumerateRunes())
        {
            var size = rune.Utf8SequenceLength;
            if (bytes + size > limit)
            {
                text.Append("\r\n ");
                bytes = 1;
                limit = 75;
            }
            text.Append(rune.ToString());
            bytes += size;
        }
        text.Append("\r\n");
    }
}
