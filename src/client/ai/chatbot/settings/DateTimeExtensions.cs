namespace Tivra.Client.AI;

/// <summary>Unix time stamps of the chatbot package.</summary>
public static class DateTimeExtensions
{
    /// <summary>Whole milliseconds since 1970-01-01 00:00:00, truncated; the time is taken in no zone.</summary>
    public static long ToUnixEpochTimeStamp(this DateTime time) =>
        (time.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
}
