using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Tivra.Bench.Hosting;

/// <summary>
/// The real program in a process of its own (the bench host: the shipped composition with a measuring channel on
/// its standard input and output), asked to do things and to measure itself. Its log goes to a file.
/// </summary>
internal sealed class ProgramUnderTest : IDisposable
{
    public const string HostPrefix = "bench-host ";

    private readonly Process m_Process;
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonNode?>> m_Pending = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource<(JsonNode? Body, TimeSpan At)>> m_Notices =
        new();
    private readonly Stopwatch m_Clock;
    private readonly StreamWriter m_Log;
    private bool m_Disposed;
    private List<(TimeSpan At, string Line)>? m_Heard;
    private int m_NextId;

    private ProgramUnderTest(Process process, Stopwatch clock, string logFile)
    {
        m_Process = process;
        m_Clock = clock;
        m_Log = new StreamWriter(logFile) { AutoFlush = true };
        process.OutputDataReceived += (_, e) => Hear(e.Data);
        process.ErrorDataReceived += (_, e) => Write(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The bench host, built beside the bench.</summary>
    public static string HostPath { get; } = HostBuiltAs(Repository.Configuration);

    /// <summary>The bench host as built in the given configuration ("Debug", "Release").</summary>
    public static string HostBuiltAs(string configuration) => Path.Combine(Repository.Root, "tests", "bench", "host",
        "bin", configuration, "net10.0", "tivra-bench-host.dll");

    public int ProcessId => m_Process.Id;

    public bool HasExited => m_Process.HasExited;

    /// <summary>The time since the clock started, just before the process did.</summary>
    public TimeSpan Elapsed => m_Clock.Elapsed;

    /// <summary>
    /// Starts the host (the bench's own build, or the one at <paramref name="host"/>) with the given arguments; the
    /// clock starts just before the process does.
    /// </summary>
    public static ProgramUnderTest Start(IEnumerable<string> args, string logFile,
        IReadOnlyDictionary<string, string>? environment = null, string? host = null)
    {
        host ??= HostPath;
        if (!File.Exists(host))
            throw new InvalidOperationException($"The bench host is not built: {host}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(host);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException("The bench host did not start.");
        return new ProgramUnderTest(process, clock, logFile);
    }

    /// <summary>The first notice of that kind ("ready", "seen", "window") and when it came after the start.</summary>
    public Task<(JsonNode? Body, TimeSpan At)> Notice(string kind) => NoticeSource(kind).Task;

    public Task<JsonNode?> Ask(string op, JsonObject? body = null)
    {
        var id = Interlocked.Increment(ref m_NextId);
        var request = body?.DeepClone().AsObject() ?? [];
        request["id"] = id;
        request["op"] = op;
        var answer = new TaskCompletionSource<JsonNode?>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Pending[id] = answer;
        Send(request);
        return answer.Task;
    }

    /// <summary>
    /// Stops the program between two frames until the answer is disposed, so that it draws nothing meanwhile.
    /// </summary>
    public IDisposable Hold(Func<Task, bool> wait)
    {
        m_Notices.TryRemove("holding", out _);
        var holding = Notice("holding");
        var answer = Ask("hold");
        if (!wait(holding))
            throw new TimeoutException("The program did not stop for the hold.");
        return new Held(this, answer, wait);
    }

    /// <summary>
    /// From now on keeps each line the program logs with the time it was heard (on <see cref="Elapsed"/>'s clock),
    /// for <see cref="Heard"/>.
    /// </summary>
    public void KeepLog()
    {
        lock (m_Log)
            m_Heard = [];
    }

    /// <summary>The lines logged since <see cref="KeepLog"/>, in order.</summary>
    public IReadOnlyList<(TimeSpan At, string Line)> Heard()
    {
        lock (m_Log)
            return [.. m_Heard ?? []];
    }

    /// <summary>Resident memory of the whole process as the system counts it, in bytes.</summary>
    public long ResidentBytes()
    {
        m_Process.Refresh();
        return m_Process.WorkingSet64;
    }

    /// <summary>Ends the program; a second call does nothing, so a bench may end a session's program early.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (!m_Process.HasExited)
        {
            try
            {
                // Closing its input ends the program in order; one that hangs is killed.
                m_Process.StandardInput.Close();
                if (!m_Process.WaitForExit(TimeSpan.FromSeconds(15)))
                    m_Process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended meanwhile.
            }
        }
        m_Process.WaitForExit();
        foreach (var pending in m_Pending.Values)
            pending.TrySetException(new InvalidOperationException("The program ended."));
        m_Process.Dispose();
        lock (m_Log)
            m_Log.Dispose();
    }

    private void Send(JsonObject request)
    {
        lock (m_Process)
        {
            m_Process.StandardInput.WriteLine(request.ToJsonString());
            m_Process.StandardInput.Flush();
        }
    }

    private TaskCompletionSource<(JsonNode?, TimeSpan)> NoticeSource(string kind) =>
        m_Notices.GetOrAdd(kind, _ => new(TaskCreationOptions.RunContinuationsAsynchronously));

    private void Hear(string? line)
    {
        if (line is null)
        {
            foreach (var pending in m_Pending.Values)
                pending.TrySetException(new InvalidOperationException("The program ended."));
            return;
        }
        if (!line.StartsWith(HostPrefix, StringComparison.Ordinal))
        {
            Write(line);
            return;
        }
        var at = m_Clock.Elapsed;
        var message = JsonNode.Parse(line[HostPrefix.Length..])!.AsObject();
        var kind = (string)message["kind"]!;
        var body = message["body"];
        if (kind == "log")
        {
            var logged = (string?)body!["line"] ?? "";
            lock (m_Log)
                m_Heard?.Add((at, logged));
            Write($"{body["ms"]} ms [{body["level"]}] {logged}");
            return;
        }
        if (kind != "answer")
        {
            NoticeSource(kind).TrySetResult((body?.DeepClone(), at));
            return;
        }
        // An answer without an id is the host's word on a line it could not read: logged, it fails no request.
        if (body?["id"] is not { } number)
        {
            Write("The host answered without an id: " + body?.ToJsonString());
            return;
        }
        var id = (int)number;
        if (!m_Pending.TryRemove(id, out var answer))
            return;
        if ((bool)body["ok"]!)
            answer.TrySetResult(body["result"]?.DeepClone());
        else
            answer.TrySetException(new InvalidOperationException((string?)body["error"] ?? "failed"));
    }

    private void Write(string? line)
    {
        if (line is null)
            return;
        lock (m_Log)
        {
            try
            {
                m_Log.WriteLine(line);
            }
            catch (ObjectDisposedException)
            {
                // A last line after the end.
            }
        }
    }

    private sealed class Held(ProgramUnderTest program, Task<JsonNode?> answer, Func<Task, bool> wait) : IDisposable
    {
        public void Dispose()
        {
            program.Send(new JsonObject { ["op"] = "release" });
            if (!wait(answer) || answer.Result?.GetValue<bool>() != true)
                throw new InvalidOperationException("The program was not released from its hold in time.");
        }
    }
}
