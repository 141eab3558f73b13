using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tivra.Bench.Rooms;

/// <summary>What one room's client process timed and checked over its rounds.</summary>
/// <param name="WindowP99">The p99 of each timed round's deliveries, round by round, in ms.</param>
/// <param name="LoopWaitP50">How long the process's loop took to come round to its clients again, at p50 of the
/// timed rounds' time.</param>
internal sealed record RelayRoomReport(double[] WindowP99, double P50, double P99, int Measured, long Sent,
    long Missing, int OutOfOrder, int Strays, int TimedCollections, double LoopWaitP50, double LoopWaitP99,
    int LoopRounds, double LoopLongest);

/// <summary>
/// The parent's end of a <see cref="RelayClientProcess"/>: starts the bench again as one room's clients, asks it
/// for rounds and reads its report. Its standard error goes to the given log.
/// </summary>
internal sealed class RelayRoomProcess : IDisposable
{
    private static readonly TimeSpan s_Setup = TimeSpan.FromSeconds(180);
    private static readonly TimeSpan s_RoundSlack = TimeSpan.FromSeconds(60);

    private readonly Process m_Process;
    private readonly StreamWriter m_Log;

    private RelayRoomProcess(Process process, StreamWriter log)
    {
        m_Process = process;
        m_Log = log;
    }

    public string Name { get; private init; } = "";

    public int ProcessId => m_Process.Id;

    /// <summary>Starts the process; <see cref="WaitReady"/> waits for its clients to be in the room.</summary>
    public static RelayRoomProcess Start(string name, string room, IEnumerable<Uri> servers, string logFile) =>
        Launch(name, [RelayClientProcess.Command, room, .. servers.Select(server => server.ToString())], logFile);

    /// <summary>
    /// Starts the bench again with the given arguments, on the given cores (a list as taskset takes it) or any.
    /// </summary>
    public static RelayRoomProcess Launch(string name, IEnumerable<string> args, string logFile,
        string? cores = null)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The bench has no path.");
        var start = new ProcessStartInfo(cores == null ? self : "taskset")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cores != null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cores);
            start.ArgumentList.Add(self);
        }
        // Run as "dotnet Tivra.Bench.dll", the runtime's host is the process.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(RelayRoomProcess).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"The {name} clients did not start.");
        var log = new StreamWriter(logFile) { AutoFlush = true };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (log)
                log.WriteLine(e.Data);
        };
        process.BeginErrorReadLine();
        return new RelayRoomProcess(process, log) { Name = name };
    }

    public void WaitReady() => Expect("ready", s_Setup);

    /// <summary>Asks for a round; <see cref="WaitDone"/> waits for its end, so that several run together.</summary>
    public void BeginRound(RelayRoundKind kind, TimeSpan length)
    {
        var word = kind == RelayRoundKind.Timed ? "timed" : "warmup";
        m_Process.StandardInput.WriteLine(
            word + " " + length.TotalMilliseconds.ToString(CultureInfo.InvariantCulture));
        m_Process.StandardInput.Flush();
    }

    public void WaitDone(TimeSpan length) => Expect("done", length + RelaySchedule.Drain + s_RoundSlack);

    public RelayRoomReport Report() => Report<RelayRoomReport>();

    /// <summary>Asks for the last report, of the kind the process's command answers.</summary>
    public T Report<T>()
    {
        m_Process.StandardInput.WriteLine("report");
        m_Process.StandardInput.Flush();
        var line = Expect("report ", s_RoundSlack);
        return JsonSerializer.Deserialize<T>(line["report ".Length..], RelayClientProcess.s_Json)
            ?? throw new InvalidOperationException($"The {Name} clients reported nothing.");
    }

    /// <summary>Waits for a line that starts so and answers it whole.</summary>
    public string WaitFor(string answer, TimeSpan timeout) => Expect(answer, timeout);

    // Lines other than the answer (anything the clients print) go to the log.
    private string Expect(string answer, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var left = timeout - clock.Elapsed;
            var read = m_Process.StandardOutput.ReadLineAsync();
            if (left <= TimeSpan.Zero || !read.Wait(left))
                throw new TimeoutException($"The {Name} clients did not answer \"{answer.Trim()}\" in {timeout}.");
            if (read.Result is not { } line)
                throw new InvalidOperationException($"The {Name} clients ended before \"{answer.Trim()}\".");
            if (line.StartsWith(answer, StringComparison.Ordinal))
                return line;
            lock (m_Log)
                m_Log.WriteLine(line);
        }
    }

    public void Dispose()
    {
        // Its input closed, a process that was not asked for its report ends by itself.
        try
        {
            m_Process.StandardInput.Close();
        }
        catch (IOException)
        {
        }
        if (!m_Process.HasExited && !m_Process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            m_Process.Kill(entireProcessTree: true);
            m_Process.WaitForExit();
        }
        m_Process.Dispose();
        lock (m_Log)
            m_Log.Dispose();
    }
}
