using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;

namespace Tivra.Server.Hosting;

/// <summary>
/// The server's console log, one line an entry in one shape an operator can sort and grep: UTC time, level, the
/// process (its name in the cluster, or its pid when it runs alone), category and message. An exception follows on
/// indented lines, so a stack is read as a stack and never mistaken for another entry.
/// </summary>
internal sealed class ServerLogFormatter(IOptionsMonitor<ServerLogFormatter.Settings> settings)
    : ConsoleFormatter(Name)
{
    public new const string Name = "tivra";

    /// <summary>What every line says of the process that wrote it.</summary>
    public sealed class Settings : ConsoleFormatterOptions
    {
        public string Process { get; set; } = Environment.ProcessId.ToString(System.Globalization.CultureInfo
            .InvariantCulture);
    }

    public override void Write<TState>(in LogEntry<TState> entry, IExternalScopeProvider? scopeProvider,
        TextWriter textWriter)
    {
        var message = entry.Formatter(entry.State, entry.Exception);
        if (string.IsNullOrEmpty(message) && entry.Exception is null)
            return;
        textWriter.Write(DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'",
            System.Globalization.CultureInfo.InvariantCulture));
        textWriter.Write(' ');
        textWriter.Write(Level(entry.LogLevel));
        textWriter.Write(' ');
        textWriter.Write(settings.CurrentValue.Process);
        textWriter.Write(' ');
        textWriter.Write(entry.Category);
        textWriter.Write(": ");
        // A message may carry what a caller sent: a line break in it never starts a line of its own.
        textWriter.WriteLine(OneLine(message));
        if (entry.Exception is { } error)
        {
            foreach (var line in error.ToString().Split('\n'))
            {
                textWriter.Write("    ");
                textWriter.WriteLine(line.TrimEnd('\r'));
            }
        }
    }

    /// <summary>The level as every line spells it: four letters, so the columns after it line up.</summary>
    public static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };

    private static string OneLine(string text) =>
        text.Contains('\n') || text.Contains('\r') ? text.Replace("\r", "\\r").Replace("\n", "\\n") : text;
}
