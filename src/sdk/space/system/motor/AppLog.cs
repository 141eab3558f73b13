using Tivra.Engine;

namespace Orvane.SDK.Motor;

/// <summary>A named log of the application over the engine's log; switched off, it writes nothing.</summary>
public sealed class AppLog(string name)
{
    public string Name { get; } = name;

    /// <summary>Whether the log writes at all; every level follows it.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsErrorEnabled => Enabled;
    public bool IsFatalEnabled => Enabled;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Fatal(string message, Exception? exception = null) => Write(LogLevel.Fatal, message, exception);

    private void Write(LogLevel level, string message, Exception? exception = null)
    {
        if (Enabled)
            Log.Write(level, Name, message, exception);
    }
}
