/*
 * Hooks the engine's log event on construction and unhooks it on Dispose, so an instance left
 * undisposed goes on collecting lines from later tests.
 */
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Client;

/// <summary>Keeps every engine log line written while it lives.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly List<string> m_Lines = [];

    public LogLines() => Log.Written += OnWritten;

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Copies under the lock, so a caller can enumerate while another thread logs.
            lock (m_Lines)
                return [.. m_Lines];
        }
    }

    public int Count(string fragment) => Lines.Count(line => line.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string category, string message, Exception? exception)
    {
        lock (m_Lines)
            m_Lines.Add(message + (exception == null ? "" : " " + exception));
    }
}
