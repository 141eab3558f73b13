/*
 * Forwards each level to the wrapped AppLog, whose Enabled switch therefore silences all four;
 * Warning goes to Warn.
 */
namespace Orvane.SDK.Motor;

/// <summary>The SDK's logger over one application log.</summary>
public sealed class SDKLogger(AppLog log) : ILogger
{
    private readonly AppLog m_Log = log;

    public void Debug(string message) => m_Log.Debug(message);
    public void Info(string message) => m_Log.Info(message);
    public void Warning(string message) => m_Log.Warn(message);
    public void Error(string message) => m_Log.Error(message);
}
