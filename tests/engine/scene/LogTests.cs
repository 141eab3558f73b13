namespace Tivra.Engine.Tests.Scene;

/// <summary>A console line: the level by its name in the application's logs, the category, the message.</summary>
public sealed class LogTests
{
    [Fact]
    public void The_console_writes_each_level_by_its_log_name_and_an_error_after_the_message()
    {
        var previous = Console.Error;
        var written = new StringWriter();
        Console.SetError(written);
        try
        {
            Log.Write(LogLevel.Debug, "LineProbe", "d");
            Log.Write(LogLevel.Info, "LineProbe", "i");
            Log.Write(LogLevel.Warning, "LineProbe", "w");
            Log.Write(LogLevel.Error, "LineProbe", "e", new InvalidOperationException("broken"));
            Log.Write(LogLevel.Fatal, "LineProbe", "f");
        }
        finally
        {
            Console.SetError(previous);
        }

        var lines = written.ToString().Split(Environment.NewLine).Where(l => l.Contains("[LineProbe]")).ToList();
        Assert.Equal(["[DEBUG] [LineProbe] d", "[INFO] [LineProbe] i", "[WARN] [LineProbe] w",
            "[ERROR] [LineProbe] e Exception: System.InvalidOperationException: broken", "[FATAL] [LineProbe] f"],
            lines);
    }
}
