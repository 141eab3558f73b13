using System.Diagnostics;

namespace Tivra.Server.Speech;

/// <summary>
/// Starts the speech programs as child processes and ends each, by its own process, when its session ends or the
/// server stops. A program not found on the search path is a failure that names it.
/// </summary>
internal sealed class SpeechPrograms : IDisposable
{
    public const string Recogniser = "pocketsphinx_continuous";
    public const string Synthesiser = "espeak-ng";

    private readonly object m_Gate = new();
    private readonly HashSet<Process> m_Running = [];
    private bool m_Stopped;

    /// <summary>The child processes still running.</summary>
    public int RunningCount
    {
        get
        {
            lock (m_Gate)
                return m_Running.Count;
        }
    }

    /// <summary>Starts a program with its standard streams redirected; standard error is read and dropped.</summary>
    public Process Start(string program, string? searchPath, IEnumerable<string> arguments)
    {
        var path = Locate(program, searchPath) ?? throw SpeechFailure.MissingProgram(program);
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        lock (m_Gate)
        {
            if (m_Stopped)
                throw SpeechFailure.Runtime("The speech service is stopping.");
            if (!process.Start())
                throw SpeechFailure.Runtime($"\"{program}\" did not start.");
            m_Running.Add(process);
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Ends the process if it still runs and forgets it.</summary>
    public void End(Process process)
    {
        lock (m_Gate)
            m_Running.Remove(process);
        try
        {
            if (!process.HasExited)
                process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
        process.Dispose();
    }

    /// <summary>Ends every child process; nothing starts after this.</summary>
    public void Dispose()
    {
        List<Process> running;
        lock (m_Gate)
        {
            m_Stopped = true;
            running = [.. m_Running];
        }
        foreach (var process in running)
            End(process);
    }

    /// <summary>The program's full path on the search path (the environment's when null), or null.</summary>
    public static string? Locate(string program, string? searchPath)
    {
        var folders = (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);
    }
}
