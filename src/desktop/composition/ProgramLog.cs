using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Where the program's log lines go. The terminal gets what a person should read: warnings, errors and the
/// program's own account of its server, each on one line; <see cref="LevelVariable"/> shows more, whole. Every
/// line, whole, goes to the profile's log file, which each start begins anew (the last run's kept beside it).
/// </summary>
public sealed class ProgramLog : ILogSink, IDisposable
{
    public const string LevelVariable = "TIVRA_LOG_LEVEL";
    public const string FileName = "tivra.log";
    public const string PreviousFileName = "tivra.previous.log";
    /// <summary>The category of the program's own lines: which server it uses, started or took over.</summary>
    public const string ProgramCategory = "Desktop";

    private readonly Lock m_Gate = new();
    private readonly LogLevel m_Terminal;
    private readonly TextWriter m_Out;
    private readonly StreamWriter? m_File;

    public ProgramLog(LogLevel terminal, TextWriter terminalWriter, string? file)
    {
        m_Terminal = terminal;
        m_Out = terminalWriter;
        if (file is null)
            return;
        try
        {
            if (File.Exists(file))
                File.Move(file, Path.Combine(Path.GetDirectoryName(file)!, PreviousFileName), overwrite: true);
            m_File = new StreamWriter(new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file that cannot be written leaves the terminal's lines; the run goes on.
            m_Out.WriteLine($"[WARN] [{ProgramCategory}] The log file {file} cannot be written: {e.Message}");
        }
    }

    /// <summary>The terminal's level: the variable's, else warnings and worse.</summary>
    public static LogLevel TerminalLevel(string? setting) => setting?.Trim().ToLowerInvariant() switch
    {
        "debug" or "all" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "error" => LogLevel.Error,
        _ => LogLevel.Warning,
    };

    /// <summary>The program's log: the terminal at the variable's level, the file in the profile's folder.</summary>
    public static ProgramLog ForProfile(DataPaths paths) =>
        new(TerminalLevel(Environment.GetEnvironmentVariable(LevelVariable)), Console.Error,
            Path.Combine(paths.Persistent, FileName));

    public void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var whole = exception is null
            ? $"[{Log.LevelText(level)}] [{category}] {message}"
            : $"[{Log.LevelText(level)}] [{category}] {message} Exception: {exception}";
        lock (m_Gate)
        {
            m_File?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {whole}");
            if (level >= m_Terminal)
                m_Out.WriteLine(m_Terminal <= LogLevel.Info ? whole : OneLine(level, category, message, exception));
            else if (category == ProgramCategory && level >= LogLevel.Info)
                m_Out.WriteLine(OneLine(level, category, message, exception));
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
            m_File?.Dispose();
    }

    // A dump's first line and an exception's own message: the rest is in the file.
    private static string OneLine(LogLevel level, string category, string message, Exception? exception)
    {
        var text = message.ReplaceLineEndings("\n");
        var end = text.IndexOf('\n');
        var first = end < 0 ? text : text[..end].TrimEnd() + " …";
        if (exception is not null)
            first += $" ({exception.GetType().Name}: {exception.Message.ReplaceLineEndings(" ")})";
        return $"[{Log.LevelText(level)}] [{category}] {first}";
    }
}
