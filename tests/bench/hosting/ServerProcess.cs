using System.Diagnostics;

namespace Tivra.Bench.Hosting;

/// <summary>
/// The local server as the program's own "server" command runs it, in a process of its own on the loopback port
/// the system hands it: with the avatar catalog and place pictures published, as a person's program finds them.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process m_Process;

    private ServerProcess(Process process, Uri address)
    {
        m_Process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int ProcessId => m_Process.Id;

    /// <summary>
    /// Starts the server; with a database and a Redis it is one process of several that share them. Given cores
    /// (a list as taskset takes it), it runs on those alone.
    /// </summary>
    public static ServerProcess Start(string dataFolder, string logFile, string? database = null,
        string? redis = null, string? cores = null)
    {
        var start = new ProcessStartInfo(cores == null ? "dotnet" : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cores != null)
        {
            foreach (var arg in new[] { "-c", cores, "dotnet" })
                start.ArgumentList.Add(arg);
        }
        // As `./run server` starts it: with the server's own runtime configuration, not the window's collector.
        var serverConfig = Path.ChangeExtension(ProgramUnderTest.HostPath, ".server.runtimeconfig.json");
        foreach (var arg in new[] { "exec", "--runtimeconfig", serverConfig, ProgramUnderTest.HostPath, "server",
                     "--urls", "http://127.0.0.1:0", "--data", dataFolder })
            start.ArgumentList.Add(arg);
        if (database != null)
            start.Environment["TIVRA_DATABASE"] = database;
        if (redis != null)
            start.Environment["TIVRA_REDIS"] = redis;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        var log = new StreamWriter(logFile) { AutoFlush = true };
        const string Prefix = "Tivra server at ";
        var ready = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                ready.TrySetResult(null);
                return;
            }
            if (e.Data.StartsWith(Prefix, StringComparison.Ordinal))
                ready.TrySetResult(new Uri(e.Data[Prefix.Length..e.Data.IndexOf(' ', Prefix.Length)]));
            lock (log)
                log.WriteLine(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (log)
                log.WriteLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(60)) || ready.Task.Result is not { } address)
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new InvalidOperationException($"The server did not start; see {logFile}.");
        }
        return new ServerProcess(process, address);
    }

    public void Dispose()
    {
        if (!m_Process.HasExited)
        {
            m_Process.Kill(entireProcessTree: true);
            m_Process.WaitForExit();
        }
        m_Process.Dispose();
    }
}
