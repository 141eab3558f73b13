using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Startup;

/// <summary>
/// The application's logger factory: one logger per class (by full name) or per given name, each writing its lines
/// to the engine log at the matching severity, below a minimum level shared by all of them. It writes no file.
/// </summary>
public sealed class LogFactory : ILogFactory
{
#pragma warning disable IDE1006 // given name
    private readonly Dictionary<string, ILog> repositories = new(StringComparer.Ordinal);
#pragma warning restore IDE1006
    private readonly Lock m_Sync = new();

    public LogFactory()
        : this(Level.ALL)
    {
    }

    public LogFactory(Level minimumLevel)
        : this(minimumLevel, false)
    {
    }

    public LogFactory(Level minimumLevel, bool isPrintWithTime)
    {
        MinimumLevel = minimumLevel;
        IsPrintWithTime = isPrintWithTime;
    }

    /// <summary>When true every line starts with the local time.</summary>
    public bool IsPrintWithTime { get; set; }

    /// <summary>The lowest level written; read at every call, so a change reaches every logger at once.</summary>
    public Level MinimumLevel { get; set; }

    /// <summary>The logger of the type's full name, printing the type's short name.</summary>
    public ILog GetLogger(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return GetOrAdd(type.FullName ?? type.Name, type.Name);
    }

    public ILog GetLogger<T>() => GetLogger(typeof(T));

    public ILog GetLogger(string name) => GetOrAdd(name, name);

    // Loggers are asked for from the loop and from pool threads alike, so the table is guarded.
    private ILog GetOrAdd(string key, string name)
    {
        lock (m_Sync)
        {
            if (!repositories.TryGetValue(key, out var logger))
                repositories[key] = logger = new LogImpl(name, this);
            return logger;
        }
    }

    /// <summary>One line as the factory lays it out after the engine log's level and name.</summary>
    internal string Message(object? message)
    {
        var text = InvariantText.Of(message);
        if (IsPrintWithTime)
            text = string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm:ss.fff} {1}", DateTime.Now, text);
        return text;
    }

    private sealed class LogImpl(string name, LogFactory factory) : ILog
    {
        public string Name => name;

        public bool IsDebugEnabled => factory.MinimumLevel < Level.INFO;
        public bool IsInfoEnabled => factory.MinimumLevel < Level.WARN;
        public bool IsWarnEnabled => factory.MinimumLevel < Level.ERROR;
        public bool IsErrorEnabled => factory.MinimumLevel < Level.FATAL;
        public bool IsFatalEnabled => factory.MinimumLevel < Level.OFF;

        public bool IsEnabled(Level level) => level >= factory.MinimumLevel;

        public void Debug(object? message) => Write(IsDebugEnabled, LogLevel.Debug, message, null);
        public void Debug(object? message, Exception? exception) =>
            Write(IsDebugEnabled, LogLevel.Debug, message, exception);
        public void DebugFormat(string format, params object?[] args) =>
            WriteFormat(IsDebugEnabled, LogLevel.Debug, format, args);
        public void Info(object? message) => Write(IsInfoEnabled, LogLevel.Info, message, null);
        public void Info(object? message, Exception? exception) =>
            Write(IsInfoEnabled, LogLevel.Info, message, exception);
        public void InfoFormat(string format, params object?[] args) =>
            WriteFormat(IsInfoEnabled, LogLevel.Info, format, args);
        public void Warn(object? message) => Write(IsWarnEnabled, LogLevel.Warning, message, null);
        public void Warn(object? message, Exception? exception) =>
            Write(IsWarnEnabled, LogLevel.Warning, message, exception);
        public void WarnFormat(string format, params object?[] args) =>
            WriteFormat(IsWarnEnabled, LogLevel.Warning, format, args);
        public void Error(object? message) => Write(IsErrorEnabled, LogLevel.Error, message, null);
        public void Error(object? message, Exception? exception) =>
            Write(IsErrorEnabled, LogLevel.Error, message, exception);
        public void ErrorFormat(string format, params object?[] args) =>
            WriteFormat(IsErrorEnabled, LogLevel.Error, format, args);
        public void Fatal(object? message) => Write(IsFatalEnabled, LogLevel.Fatal, message, null);
        public void Fatal(object? message, Exception? exception) =>
            Write(IsFatalEnabled, LogLevel.Fatal, message, exception);
        public void FatalFormat(string format, params object?[] args) =>
            WriteFormat(IsFatalEnabled, LogLevel.Fatal, format, args);

        // The level test comes first, so nothing is formatted for a level that is not written.
        private void Write(bool enabled, LogLevel level, object? message, Exception? exception)
        {
            if (enabled)
                Log.Write(level, name, factory.Message(message), exception);
        }

        private void WriteFormat(bool enabled, LogLevel level, string format, object?[] args)
        {
            if (enabled)
                Log.Write(level, name, factory.Message(string.Format(CultureInfo.InvariantCulture, format, args)));
        }
    }
}
