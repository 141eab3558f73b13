namespace Tivra.Engine;

/// <summary>Severity of an engine log line, in the order the application's log factory also uses.</summary>
public enum LogLevel
{
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Fatal = 5,
}

/// <summary>Receives every line the engine or the application logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string category, string message, Exception? exception);
}

/// <summary>
/// The engine's one log front end. The application installs its own sink at start; until then lines go to
/// standard error, so a fault in a callback is never silent.
/// </summary>
public static class Log
{
    private static ILogSink s_Sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => s_Sink;
        set => s_Sink = value ?? new ConsoleLogSink();
    }

    /// <summary>Raised after every line, on the logging thread; journeys use it to fail on unexpected errors.</summary>
    public static event Action<LogLevel, string, string, Exception?>? Written;

    public static void Debug(string message, string category = "Engine") => Write(LogLevel.Debug, category, message);
    public static void Info(string message, string category = "Engine") => Write(LogLevel.Info, category, message);
    public static void Warning(string message, string category = "Engine") =>
        Write(LogLevel.Warning, category, message);
    public static void Error(string message, string category = "Engine") => Write(LogLevel.Error, category, message);

    // A line written as an interpolated string takes these, and its values are formatted in the invariant culture.
    public static void Debug(ref InvariantText message, string category = "Engine") =>
        Write(LogLevel.Debug, category, message.ToStringAndClear());
    public static void Info(ref InvariantText message, string category = "Engine") =>
        Write(LogLevel.Info, category, message.ToStringAndClear());
    public static void Warning(ref InvariantText message, string category = "Engine") =>
        Write(LogLevel.Warning, category, message.ToStringAndClear());
    public static void Error(ref InvariantText message, string category = "Engine") =>
        Write(LogLevel.Error, category, message.ToStringAndClear());

    public static void Exception(Exception exception, string category = "Engine", string? message = null) =>
        Write(LogLevel.Error, category, message ?? exception.Message, exception);

    public static void Exception(Exception exception, string category, ref InvariantText message) =>
        Write(LogLevel.Error, category, message.ToStringAndClear(), exception);

    public static void Write(LogLevel level, string category, ref InvariantText message, Exception? exception = null) =>
        Write(level, category, message.ToStringAndClear(), exception);

    public static void Write(LogLevel level, string category, string message, Exception? exception = null)
    {
        try
        {
            s_Sink.Write(level, category, message, exception);
        }
        catch (Exception sinkFault)
        {
            Console.Error.WriteLine($"[Log] sink failed: {sinkFault.Message}");
        }
        Written?.Invoke(level, category, message, exception);
    }

    private sealed class ConsoleLogSink : ILogSink
    {
        public void Write(LogLevel level, string category, string message, Exception? exception)
        {
            var line = exception is null
                ? $"[{LevelText(level)}] [{category}] {message}"
                : $"[{LevelText(level)}] [{category}] {message} Exception: {exception}";
            Console.Error.WriteLine(line);
        }
    }

    /// <summary>
    /// The names the application's log levels go by, so a line reads the same from the engine and the logs.
    /// </summary>
    public static string LevelText(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        LogLevel.Fatal => "FATAL",
        _ => level.ToString().ToUpperInvariant(),
    };
}
