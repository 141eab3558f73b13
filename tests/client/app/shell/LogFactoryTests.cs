/*
 * Checks the loggers that LogFactory hands out, by listening to the engine's static log event from
 * the constructor until Dispose. Tests that write use a logger name of their own and read their
 * lines back through Lines(name), which keeps out whatever other code logs meanwhile.
 */
using System.Numerics;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Avatar;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>Loggers by type and by name, the shared minimum level, and what reaches the engine log.</summary>
public sealed class LogFactoryTests : IDisposable
{
    private readonly List<(LogLevel Level, string Name, string Message, Exception? Error)> m_Lines = [];

    public LogFactoryTests() => Log.Written += Record;

    public void Dispose() => Log.Written -= Record;

    /// <summary>
    /// The event is raised on the thread that logs, which need not be the test's, so adding and
    /// reading share one lock.
    /// </summary>
    private void Record(LogLevel level, string name, string message, Exception? error)
    {
        lock (m_Lines)
            m_Lines.Add((level, name, message, error));
    }

    /// <summary>
    /// ToList runs inside the lock; a lazy query would walk the list after the lock was released.
    /// </summary>
    private List<(LogLevel Level, string Name, string Message, Exception? Error)> Lines(string name)
    {
        lock (m_Lines)
            return m_Lines.Where(l => l.Name == name).ToList();
    }

    [Fact]
    public void A_type_is_keyed_by_its_full_name_and_printed_by_its_short_name()
    {
        var factory = new LogFactory();
        // Both types are called Sample, but their full names differ by the enclosing Other, so
        // they get two loggers that print the same name.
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
        // The logger already exists when the level changes, so a level copied at its creation
        // would let the fatal line through.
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
        // A null message is written as an empty text, the second of the three lines expected
        // below.
        logger.Error(null);
        var error = new InvalidOperationException("broken");
        logger.Error("failed", error);

        var lines = Lines("FormatProbe");
        Assert.Equal(["joined 2 of 3", "", "failed"], lines.Select(l => l.Message));
        Assert.Same(error, lines[^1].Error);

        // The switch works on a logger already handed out, as the minimum level does.
        factory.IsPrintWithTime = true;
        logger.Info("stamped");
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} stamped$", Lines("FormatProbe")[^1].Message);
    }

    // Finnish writes a decimal comma and dots between the hours; Thai counts the years from another era; Arabic of
    // Saudi Arabia keeps another calendar. A log line reads the same on every one of them.
    [Theory]
    [InlineData("fi-FI")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    public void A_line_writes_its_numbers_and_stamp_alike_on_a_machine_of_any_language(string culture)
    {
        var factory = new LogFactory(Level.DEBUG);
        var logger = factory.GetLogger("CultureProbe");
        // The interpolated texts go straight into the log calls. Built into a string first, they
        // would take the scope's culture, and 0.25 would read "0,25" in Finnish.
        using (new Tivra.Tests.Shared.CultureScope(culture))
        {
            logger.InfoFormat("placed at {0}, {1} m off", new Vector3(1.5f, 0f, -2.25f), 0.5f);
            logger.Warn($"fell {0.25:0.00} s behind at {new DateTime(2027, 1, 4, 9, 5, 0):yyyy-MM-dd HH:mm}");
            logger.Debug(1.75);
            Log.Info($"{1234.5} of {2e-3}", "CultureProbe");
            ALog.Warning($"{0.125}");
            factory.IsPrintWithTime = true;
            logger.Info("stamped");
        }

        var lines = Lines("CultureProbe").Select(l => l.Message).ToList();
        Assert.Equal(["placed at <1.5, 0, -2.25>, 0.5 m off", "fell 0.25 s behind at 2027-01-04 09:05", "1.75",
            "1234.5 of 0.002"], lines[..4]);
        // Other code may log under "avatar" too, so the text picks out this test's line.
        Assert.Equal("[avatar]: 0.125", Assert.Single(Lines("avatar"), l => l.Message.Contains("0.1")).Message);
        // The year must begin with 20: the Thai calendar would write 2027 as 2570, which four free
        // digits would let pass.
        Assert.Matches(@"^20\d\d-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} stamped$", lines[^1]);
    }

    private sealed class Sample;

    private static class Other
    {
        public sealed class Sample;
    }
}
