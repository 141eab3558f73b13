namespace Tivra.Engine.Binding;

/// <summary>Levels of the application's loggers, lowest first; <see cref="OFF"/> writes nothing.</summary>
public enum Level
{
    ALL = 0,
    DEBUG = 1,
    INFO = 2,
    WARN = 3,
    ERROR = 4,
    FATAL = 5,
    OFF = 6,
}

/// <summary>A named logger; the factory that made it decides what is written and how a line looks.</summary>
public interface ILog
{
    string Name { get; }

    bool IsDebugEnabled { get; }
    bool IsInfoEnabled { get; }
    bool IsWarnEnabled { get; }
    bool IsErrorEnabled { get; }
    bool IsFatalEnabled { get; }

    bool IsEnabled(Level level);

    void Debug(object? message);
    void Debug(object? message, Exception? exception);
    void DebugFormat(string format, params object?[] args);
    void Info(object? message);
    void Info(object? message, Exception? exception);
    void InfoFormat(string format, params object?[] args);
    void Warn(object? message);
    void Warn(object? message, Exception? exception);
    void WarnFormat(string format, params object?[] args);
    void Error(object? message);
    void Error(object? message, Exception? exception);
    void ErrorFormat(string format, params object?[] args);
    void Fatal(object? message);
    void Fatal(object? message, Exception? exception);
    void FatalFormat(string format, params object?[] args);

    // A line written as an interpolated string takes these, and its values are formatted in the invariant culture.
    void Debug(ref InvariantText message) => Debug((object)message.ToStringAndClear());
    void Debug(ref InvariantText message, Exception? exception) => Debug((object)message.ToStringAndClear(), exception);
    void Info(ref InvariantText message) => Info((object)message.ToStringAndClear());
    void Info(ref InvariantText message, Exception? exception) => Info((object)message.ToStringAndClear(), exception);
    void Warn(ref InvariantText message) => Warn((object)message.ToStringAndClear());
    void Warn(ref InvariantText message, Exception? exception) => Warn((object)message.ToStringAndClear(), exception);
    void Error(ref InvariantText message) => Error((object)message.ToStringAndClear());
    void Error(ref InvariantText message, Exception? exception) => Error((object)message.ToStringAndClear(), exception);
    void Fatal(ref InvariantText message) => Fatal((object)message.ToStringAndClear());
    void Fatal(ref InvariantText message, Exception? exception) => Fatal((object)message.ToStringAndClear(), exception);
}

/// <summary>Makes the loggers that <see cref="LogManager"/> hands out.</summary>
public interface ILogFactory
{
    ILog GetLogger(Type type);
    ILog GetLogger<T>();
    ILog GetLogger(string name);
}
