using System.Diagnostics;

namespace Tivra.Tests.Shared;

/// <summary>A Redis server of a test's own on a free port, of loopback unless told, keeping nothing on disk.</summary>
public sealed class RedisProcess : IDisposable
{
    private readonly Process m_Process;

    private RedisProcess(Process process, string address)
    {
        m_Process = process;
        Address = address;
    }

    public string Address { get; }

    public int ProcessId => m_Process.Id;

    /// <summary>Stops the server where it stands, as a machine that hangs does: connections stay open and nothing
    /// answers, until <see cref="Thaw"/>.</summary>
    public void Freeze() => Signals.Stop(m_Process.Id);

    public void Thaw() => Signals.Continue(m_Process.Id);

    /// <summary>
    /// A Redis of its own in the folder, listening at a free port of <paramref name="host"/>; should another process
    /// take the port between the look and the start, another is tried.
    /// </summary>
    public static RedisProcess Start(string folder, string host = "127.0.0.1")
    {
        for (var attempt = 1; ; attempt++)
        {
            if (TryStart(folder, host) is { } redis)
                return redis;
            if (attempt == 5)
                throw new InvalidOperationException("Redis ended before it was ready, five times.");
        }
    }

    private static RedisProcess? TryStart(string folder, string host)
    {
        var port = PostgresCluster.FreePort();
        var start = new ProcessStartInfo("redis-server")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--port", port.ToString(), "--bind", host, "--save", "",
                     "--appendonly", "no", "--dir", folder })
            start.ArgumentList.Add(arg);
        // Off loopback and without a password, Redis would take only this machine's callers on loopback.
        if (host is not ("127.0.0.1" or "::1"))
        {
            start.ArgumentList.Add("--protected-mode");
            start.ArgumentList.Add("no");
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("Redis did not start.");
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains("Ready to accept connections", StringComparison.Ordinal))
            {
                _ = process.StandardOutput.ReadToEndAsync();
                // An IPv6 host goes in brackets, else its last colon would read as the port's.
                return new RedisProcess(process, host.Contains(':') ? $"[{host}]:{port}" : $"{host}:{port}");
            }
        }
        process.WaitForExit();
        process.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (!m_Process.HasExited)
        {
            m_Process.Kill();
            m_Process.WaitForExit();
        }
        m_Process.Dispose();
    }
}
