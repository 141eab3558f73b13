/*
 * Limits how often lines reach three handlers, using times and counts kept in the caller's
 * ShortHistory. Err, Warn and Msg differ only in log type and handler, and all pass through
 * LogWithLimit. They draw on one allowance when given the same history, so a burst of messages can
 * hold back an error. The caller supplies the current time, and the logger itself keeps only its
 * handlers.
 */
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>The rate-limited logger over three line handlers, the engine's log by default.</summary>
public sealed class LimitedLoggerImpl
{
    private readonly Action<string> m_InternalErrorLogHandler;
    private readonly Action<string> m_InternalWarningLogHandler;
    private readonly Action<string> m_InternalMessageLogHandler;

    public LimitedLoggerImpl()
        : this(line => Log.Error(line, AiPackage.LogCategory), line => Log.Warning(line, AiPackage.LogCategory),
            line => Log.Info(line, AiPackage.LogCategory))
    {
    }

    public LimitedLoggerImpl(Action<string> error, Action<string> warning, Action<string> message)
    {
        m_InternalErrorLogHandler = error;
        m_InternalWarningLogHandler = warning;
        m_InternalMessageLogHandler = message;
    }

    public void Err(LimitedLogger.ShortHistory history, DateTime now, string text) =>
        LogWithLimit(LimitedLogger.ShortHistory.LogType.ERROR, history, now, text, m_InternalErrorLogHandler);

    public void Warn(LimitedLogger.ShortHistory history, DateTime now, string text) =>
        LogWithLimit(LimitedLogger.ShortHistory.LogType.WARNING, history, now, text, m_InternalWarningLogHandler);

    public void Msg(LimitedLogger.ShortHistory history, DateTime now, string text) =>
        LogWithLimit(LimitedLogger.ShortHistory.LogType.MESSAGE, history, now, text, m_InternalMessageLogHandler);

    public static void LogWithLimit(LimitedLogger.ShortHistory.LogType logType, LimitedLogger.ShortHistory history,
        DateTime now, string text, Action<string> handler)
    {
        // The clock went back: what was recorded says nothing about now.
        if (now < history.LastLogTime)
            history.RecentFiveErrorTimes = LimitedLogger.ShortHistory.Fresh();
        // The queue holds the times of the last five written lines. After lines at 0, 1, 2, 3 and
        // 4 s, one at 4.5 s is dropped and one at 5 s is written. Fresh entries are
        // DateTime.MinValue, so the first five pass.
        var oldest = history.RecentFiveErrorTimes.Peek();
        if ((now - oldest).TotalSeconds >= 5.0)
        {
            if (history.SkippedErrorCount > 0)
                handler($"[AI] **** ↓↓↓↓↓ (LOG WARNING: too many logs, {history.SkippedErrorCount} error(s), " +
                    $"{history.SkippedWarningCount} warning(s), {history.SkippedMessageCount} " +
                    "message(s) is dropped before this log, current log is in the following: ) ↓↓↓↓↓ ****");
            // The handler runs before the history changes, so if it throws, the line uses no
            // allowance and the dropped counts remain.
            handler(text);
            // Removing one time for each one added keeps the queue at five, which Peek above
            // relies on.
            history.RecentFiveErrorTimes.Dequeue();
            history.RecentFiveErrorTimes.Enqueue(now);
            history.LastLogTime = now;
            history.ClearSkipped();
        }
        else
            history.Skip(logType);
    }
}
