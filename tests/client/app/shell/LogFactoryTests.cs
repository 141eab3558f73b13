using Tivra.Client.App.Shell.Startup;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>Loggers by type and by name, the shared minimum level, and what reaches the engine log.</summary>
public sealed class LogFactoryTests : IDisposable
{
    private readonly List<(LogLevel Level, string Name, string Message, Exception? Error)> m_Lines = [];

    public LogFactoryTests() => Log.Written += Record;

    public void Dispose() => Log.Written -= Record;

    private void Record(LogLevel level, string name, string message, Exception? error)
    {
        lock (m_Lines)
            m_Lines.Add((level, name, message, error));
    }

    private List<(LogLevel Level, string Name, string Message, Exception? Error)> Lines(string name)
    {
        lock (m_Lines)
            return m_Lines.Where(l => l.Name == name).ToList();
    }

    [Fact]
    public void A_type_is_keyed_by_its_full_name_and_printed_by_its_short_name()
    {
        var factory = new LogFactory();
        var outer = factory.GetLogger(typeof(Sample));
        var nested = factory.GetLogger(typeof(Other.Sample));
        Assert.NotSame(outer, nested);
        Assert.Equal(("Sample", "Sample"), (outer.Name, nested.Name));
        Assert.Same(outer, factory.GetLogger(typeof(Sample).FullName!));
        Assert.Same(outer, factory.GetLogger<Sample>());
        Assert.Same(factory.GetLogger("Main"), factory.GetLogger("Main"));
    }

    [Fact]
    public void The_minimum_level_is_read_at_every_call_and_off_silences_even_fatal()
    {
        var factory = new LogFactory(Level.WARN);
        var logger = factory.GetLogger("LevelProbe");
        logger.Info("quiet");
        logger.Warn("loud");
        factory.MinimumLevel = Level.OFF;
        logger.Fatal("silenced");
        Assert.False(logger.IsFatalEnabled);
        Assert.True(logger.IsEnabled(Level.OFF));

        var line = Assert.Single(Lines("LevelProbe"));
        Assert.Equal((LogLevel.Warning, "loud"), (line.Level, line.Message));
    }

    [Fact]
    public void Formats_are_filled_only_when_written_and_errors_travel_whole()
    {
        var factory = new LogFactory(Level.INFO);
        var logger = factory.GetLogger("FormatProbe");
        logger.DebugFormat("{0} {1}", "never"); // a bad format for a dropped level is never filled
        logger.InfoFormat("joined {0} of {1}", 2, 3);
        logger.Error(null);
        var error = new InvalidOperationException("broken");
        logger.Error("failed", error);

        var lines = Lines("FormatProbe");
        Assert.Equal(["joined 2 of 3", "", "failed"], lines.Select(l => l.Message));
        Assert.Same(error, lines[^1].Error);

        factory.IsPrintWithTime = true;
        logger.Info("stamped");
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} stamped$", Lines("FormatProbe")[^1].Message);
    }

    private sealed class Sample;

    private static class Other
    {
        public sealed class Sample;
    }
}
