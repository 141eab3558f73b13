/*
 * Hands out loggers from one replaceable factory, which at the start is a private one whose
 * loggers pass each message to the engine log. GetLogger reads the current factory on every call,
 * so Registry affects only loggers asked for afterwards; one that a class has already stored stays
 * as its own factory made it. In the built-in logger the level methods and their Format variants
 * all end in Write.
 */
using System.Globalization;

namespace Tivra.Engine.Binding;

/// <summary>
/// Where every class asks for its logger. Until the application registers its factory, loggers write through the
/// engine log at every level.
/// </summary>
public static class LogManager
{
    private static ILogFactory s_Factory = new EngineLogFactory();

    public static ILogFactory Factory => s_Factory;

    public static void Registry(ILogFactory factory) => s_Factory = factory;

    public static ILog GetLogger(Type type) => s_Factory.GetLogger(type);

    /// <summary>
    /// Goes through the Type overload, so a registered factory's own generic GetLogger is not
    /// called from here.
    /// </summary>
    public static ILog GetLogger<T>() => s_Factory.GetLogger(typeof(T));

    public static ILog GetLogger(string name) => s_Factory.GetLogger(name);

    private sealed class EngineLogFactory : ILogFactory
    {
        /// <summary>
        /// Uses the type's name without its namespace, so classes of the same name in two
        /// namespaces log under one name.
        /// </summary>
        public ILog GetLogger(Type type) => new EngineLog(type.Name);

        public ILog GetLogger<T>() => GetLogger(typeof(T));

        public ILog GetLogger(string name) => new EngineLog(name);
    }

    private sealed class EngineLog(string name) : ILog
    {
        public string Name { get; } = name;
        public bool IsDebugEnabled => true;
        public bool IsInfoEnabled => true;
        public bool IsWarnEnabled => true;
        public bool IsErrorEnabled => true;
        public bool IsFatalEnabled => true;

        /// <summary>
        /// True for each level, OFF included: this logger filters nothing before the engine log.
        /// </summary>
        public bool IsEnabled(Level level) => true;

        public void Debug(object? message) => Write(LogLevel.Debug, message, null);
        public void Debug(object? message, Exception? exception) => Write(LogLevel.Debug, message, exception);
        /// <summary>
        /// The invariant culture writes 1.5 with a point whatever the system's language. The format
        /// is parsed even without arguments, so a lone brace in it throws a FormatException.
        /// </summary>
        public void DebugFormat(string format, params object?[] args) =>
            Debug(string.Format(CultureInfo.InvariantCulture, format, args));
        public void Info(object? message) => Write(LogLevel.Info, message, null);
        public void Info(object? message, Exception? exception) => Write(LogLevel.Info, message, exception);
        public void InfoFormat(string format, params object?[] args) =>
            Info(string.Format(CultureInfo.InvariantCulture, format, args));
        public void Warn(object? message) => Write(LogLevel.Warning, message, null);
        public void Warn(object? message, Exception? exception) => Write(LogLevel.Warning, message, exception);
        public void WarnFormat(string format, params object?[] args) =>
            Warn(string.Format(CultureInfo.InvariantCulture, format, args));
        public void Error(object? message) => Write(LogLevel.Error, message, null);
        public void Error(object? message, Exception? exception) => Write(LogLevel.Error, message, exception);
        public void ErrorFormat(string format, params object?[] args) =>
            Error(string.Format(CultureInfo.InvariantCulture, format, args));
        public void Fatal(object? message) => Write(LogLevel.Fatal, message, null);
        public void Fatal(object? message, Exception? exception) => Write(LogLevel.Fatal, message, exception);
        public void FatalFormat(string format, params object?[] args) =>
            Fatal(string.Format(CultureInfo.InvariantCulture, format, args));

        private void Write(LogLevel level, object? message, Exception? exception) =>
            Log.Write(level, Name, InvariantText.Of(message), exception);
    }
}
