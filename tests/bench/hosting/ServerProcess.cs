using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tivra.Bench.Hosting;

/// <summary>
/// The local server as the program's own "server" command runs it, in a process of its own on a free loopback
/// port: with the avatar catalog and place pictures published, as a person's program finds them.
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

    public static ServerProcess Start(string dataFolder, string logFile)
    {
        var address = UnusedAddress();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { ProgramUnderTest.HostPath, "server", "--urls",
                     address.GetLeftPart(UriPartial.Authority), "--data", dataFolder })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        var log = new StreamWriter(logFile) { AutoFlush = true };
        var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                ready.TrySetResult(false);
                return;
            }
            if (e.Data.StartsWith("Tivra server at", StringComparison.Ordinal))
                ready.TrySetResult(true);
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
        if (!ready.Task.Wait(TimeSpan.FromSeconds(60)) || !ready.Task.Result)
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

    private static Uri UnusedAddress()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
    }
}
