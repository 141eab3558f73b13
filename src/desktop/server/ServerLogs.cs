using Microsoft.Extensions.Logging;

namespace Tivra.Desktop;

/// <summary>
/// Hands the lines of a server running inside the program to the program's log, so they follow its levels and
/// land in its log file rather than on the terminal beside the program's own.
/// </summary>
public sealed class ServerLogs : ILoggerProvider
{
    public const string Category = "Server";

    public ILogger CreateLogger(string categoryName) => new Logger();

    public void Dispose()
    {
    }

    private sealed class Logger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) =>
            logLevel != Microsoft.Extensions.Logging.LogLevel.None;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state,
            Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var level = logLevel switch
            {
                Microsoft.Extensions.Logging.LogLevel.Trace or Microsoft.Extensions.Logging.LogLevel.Debug =>
                    Engine.LogLevel.Debug,
                Microsoft.Extensions.Logging.LogLevel.Information => Engine.LogLevel.Info,
                Microsoft.Extensions.Logging.LogLevel.Warning => Engine.LogLevel.Warning,
                Microsoft.Extensions.Logging.LogLevel.Error => Engine.LogLevel.Error,
                _ => Engine.LogLevel.Fatal,
            };
            Engine.Log.Write(level, Category, formatter(state, exception), exception);
        }
    }
}
