namespace Orvane.SDK;

/// <summary>The host's sink for SDK log lines, one operation per level.</summary>
public interface ILogger
{
    void Debug(string message);
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
