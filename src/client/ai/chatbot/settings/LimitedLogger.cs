namespace Tivra.Client.AI;

/// <summary>Writes at most five lines in any five seconds per log source, counting what it drops.</summary>
public static class LimitedLogger
{
    private static readonly LimitedLoggerImpl s_Logger = new();

    public static void Err(ShortHistory history, string error) => s_Logger.Err(history, DateTime.Now, error);

    public static void Warn(ShortHistory history, string warning) => s_Logger.Warn(history, DateTime.Now, warning);

    public static void Msg(ShortHistory history, string message) => s_Logger.Msg(history, DateTime.Now, message);

    /// <summary>One log source's history: the times of its last five lines and what was dropped.</summary>
    public sealed class ShortHistory
    {
        private readonly long[] m_Skipped = new long[3];

        public Queue<DateTime> RecentFiveErrorTimes { get; set; } = Fresh();

        public DateTime LastLogTime { get; set; } = DateTime.MinValue;

        public long SkippedMessageCount => m_Skipped[(int)LogType.MESSAGE];
        public long SkippedWarningCount => m_Skipped[(int)LogType.WARNING];
        public long SkippedErrorCount => m_Skipped[(int)LogType.ERROR];

        public void Skip(LogType type) => m_Skipped[(int)type]++;

        public void ClearSkipped() => Array.Clear(m_Skipped);

        public static Queue<DateTime> Fresh() => new(Enumerable.Repeat(DateTime.MinValue, 5));

        /// <summary>The kind of a log line.</summary>
        public enum LogType
        {
            MESSAGE = 0,
            WARNING = 1,
            ERROR = 2,
        }
    }
}
