/*
 * Runs ProgramLog against a string writer in place of the terminal and a file in a temporary
 * folder, then compares what each received. The terminal's level decides which messages appear
 * there and whether they are cut to one line, while the file takes them at full length. Each log
 * is disposed before its output is read, so the file is closed and complete by then.
 */
using Tivra.Engine;

namespace Tivra.Desktop.Tests;

public sealed class ProgramLogTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-log").FullName;
    private readonly StringWriter m_Terminal = new();

    private string File => Path.Combine(m_Folder, ProgramLog.FileName);

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    // At the default level a person reads warnings, errors and the program's word on its server, one line each; a
    // dump's lines and an exception's stack stay in the file.
    [Fact]
    public void The_terminal_shows_one_line_per_warning_error_and_program_event_and_the_file_keeps_everything()
    {
        using (var log = new ProgramLog(ProgramLog.TerminalLevel(null), m_Terminal, File))
        {
            // Of these six messages three reach the terminal: the debug line and two of the info
            // lines are held back, but the info line in ProgramCategory passes.
            log.Write(LogLevel.Debug, "OrvaneSDK", "StartSendXRRequest StatusCode: 200", null);
            log.Write(LogLevel.Info, "Account", "response:\n{\n  \"code\": 200\n}", null);
            log.Write(LogLevel.Info, ProgramLog.ProgramCategory, "Started the local server at X.", null);
            log.Write(LogLevel.Info, ServerLogs.Category, "Listening on X", null);
            // The terminal cuts this at its first line break and marks the cut with an ellipsis,
            // giving "Player { …".
            log.Write(LogLevel.Warning, "Player", "Player {\n  \"name\": \"ana\"\n}", null);
            log.Write(LogLevel.Error, "Room", "Reconnect failed", Thrown());
        }

        Assert.Equal(
        [
            "[INFO] [Desktop] Started the local server at X.",
            "[WARN] [Player] Player { …",
            "[ERROR] [Room] Reconnect failed (IOException: the server went away)",
        ], Lines(m_Terminal.ToString()));
        var kept = System.IO.File.ReadAllText(File);
        foreach (var text in new[] { "StatusCode: 200", "\"code\": 200", "Listening on X", "\"name\": \"ana\"",
            "at Tivra.Desktop.Tests.ProgramLogTests.Thrown" })
            Assert.Contains(text, kept);
    }

    /// <summary>
    /// The counts are of the six messages below. "info" drops the debug one and leaves 5; "warning"
    /// leaves the program's own line, the warning and the error, so 3. Case does not matter, and
    /// the unknown word "loud" gives the same count as "warning".
    /// </summary>
    [Theory]
    [InlineData("debug", 6)]
    [InlineData("DEBUG", 6)]
    [InlineData("info", 5)]
    [InlineData("warning", 3)]
    [InlineData("error", 2)]
    [InlineData("loud", 3)]
    public void The_level_setting_shows_more_or_less_on_the_terminal(string setting, int lines)
    {
        using (var log = new ProgramLog(ProgramLog.TerminalLevel(setting), m_Terminal, null))
        {
            log.Write(LogLevel.Debug, "A", "debug", null);
            log.Write(LogLevel.Info, "A", "info", null);
            log.Write(LogLevel.Info, ProgramLog.ProgramCategory, "server", null);
            log.Write(LogLevel.Info, "A", "dump\nsecond", null);
            log.Write(LogLevel.Warning, "A", "warning", null);
            log.Write(LogLevel.Error, "A", "error", Thrown());
        }

        var shown = Lines(m_Terminal.ToString());
        // Only the first line of a message opens with a bracket, so the rest of a dump or a stack
        // does not add to the count.
        Assert.Equal(lines, shown.Count(l => l.StartsWith('[')));
        // Asked for detail, the terminal gets each line whole.
        Assert.Equal(lines >= 5, shown.Contains("second"));
    }

    [Fact]
    public void A_start_keeps_the_last_runs_file_beside_its_own()
    {
        // The first log must be closed before the second opens, since the second start moves the
        // first one's file to PreviousFileName.
        using (var first = new ProgramLog(LogLevel.Warning, m_Terminal, File))
            first.Write(LogLevel.Info, "A", "first run", null);
        using (var second = new ProgramLog(LogLevel.Warning, m_Terminal, File))
            second.Write(LogLevel.Info, "A", "second run", null);

        Assert.Contains("second run", System.IO.File.ReadAllText(File));
        Assert.DoesNotContain("first run", System.IO.File.ReadAllText(File));
        Assert.Contains("first run",
            System.IO.File.ReadAllText(Path.Combine(m_Folder, ProgramLog.PreviousFileName)));
    }

    /// <summary>
    /// Trimming also removes carriage returns and indentation, so lines compare equal on every
    /// platform.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries |
        StringSplitOptions.TrimEntries);

    /// <summary>
    /// Really throws the exception, because one that is only constructed has no stack trace, and
    /// the file is searched for this method's name in it.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new IOException("the server went away");
        }
        catch (IOException e)
        {
            return e;
        }
    }
}
