using System.Globalization;
using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>The time of an event, as UTC text and as seconds since 1970.</summary>
public class PeriodOfEvent
{
    private const string Pattern = "yyyy-MM-dd HH:mm:ss";

    [JsonProperty("start_time")] public string? StartTime;
    [JsonProperty("end_time")] public string? EndTime;
    [JsonProperty("start_timestamp")] public long StartTimestamp;
    [JsonProperty("end_timestamp")] public long EndTimestamp;

    /// <summary>Sets both forms of the start; a value below 1 changes nothing.</summary>
    public void SetStartTime(long timestamp)
    {
        if (timestamp < 1)
            return;
        StartTime = Format(timestamp);
        StartTimestamp = timestamp;
    }

    public void SetEndTime(long timestamp)
    {
        if (timestamp < 1)
            return;
        EndTime = Format(timestamp);
        EndTimestamp = timestamp;
    }

    private static string Format(long timestamp) =>
        DateTimeOffset.FromUnixTimeSeconds(timestamp).UtcDateTime.ToString(Pattern, CultureInfo.InvariantCulture);
}
