/*
 * Gives a test a hand-stepped engine loop and keeps the log lines written while it lives. The
 * constructor makes the loop before it subscribes to the static log event, so lines written during
 * creation are not kept. Time moves only when a test steps the loop.
 */
using Tivra.Engine;

namespace Tivra.Foundation.Tests;

/// <summary>A stepped engine loop and the log lines written while it runs.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Loop = EngineLoop.Create(manualClock: true);
        Log.Written += OnWritten;
    }

    protected EngineLoop Loop { get; }

    protected List<(LogLevel Level, string Message)> Logged { get; } = [];

    /// <summary>
    /// A lazy query: each enumeration reads Logged afresh and sees lines added since.
    /// </summary>
    protected IEnumerable<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    protected IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    protected void Step(int frames = 1, float seconds = 0.02f)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(seconds);
    }

    public virtual void Dispose()
    {
        // Unsubscribing first keeps lines written during the loop's own disposal out of Logged.
        Log.Written -= OnWritten;
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OnWritten(LogLevel level, string category, string message, Exception? exception) =>
        Logged.Add((level, message));
}
