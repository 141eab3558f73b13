/*
 * Collects log lines as level and message pairs, in the order they arrive, so that tests can count
 * or search them by level.
 */
using Orvane.SDK;

namespace Tivra.Sdk.Tests.Core;

/// <summary>Captures the SDK's log lines of one test, every level on.</summary>
public sealed class SdkLog : ILogger
{
    public readonly List<(string Level, string Message)> Lines = [];

    public static SdkLog Capture()
    {
        var log = new SdkLog();
        // The logger is set for the whole process, so a later Capture takes over and an earlier
        // instance stops receiving lines.
        Logger.AssignLogger(log, false, (int)Logger.Level.All);
        return log;
    }

    public IEnumerable<string> At(string level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public int Count(string level, string fragment) =>
        At(level).Count(m => m.Contains(fragment, StringComparison.Ordinal));

    public void Debug(string message) => Lines.Add(("Debug", message));
    public void Info(string message) => Lines.Add(("Info", message));
    public void Warning(string message) => Lines.Add(("Warning", message));
    public void Error(string message) => Lines.Add(("Error", message));
}
