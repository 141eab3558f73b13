using System.Diagnostics;
using Npgsql;
using Tivra.Tests.Shared;

namespace Tivra.Server.Tests.Cluster;

/// <summary>
/// PostgreSQL, Redis and several server processes on loopback, each process a test host sharing the database
/// and Redis. Disposing it kills every process it started, whatever state the test left them in.
/// </summary>
public sealed class ServerProcesses : IAsyncLifetime
{
    private readonly List<Process> m_Children = [];
    private readonly string m_Folder =
        Path.Combine(Path.GetTempPath(), "tivra-cluster-" + Guid.NewGuid().ToString("N"));
    private PostgresCluster? m_Postgres;

    public int Count { get; init; } = 3;

    /// <summary>The server processes in start order; a killed one stays in its place.</summary>
    public List<(Process Process, Uri Address)> Servers { get; } = [];

    public string Database { get; private set; } = "";

    /// <summary>The data folder of server process N, where its catalogs of clips and models are read.</summary>
    public string DataFolder(int index) => Path.Combine(m_Folder, "server" + index);

    public string Redis { get; private set; } = "";

    /// <summary>The servers' failures and warnings, for a test's message when it fails.</summary>
    public string Failures => string.Join("\n", m_Lines.Values.SelectMany(lines => lines).Where(line =>
        line.Split(' ', 3) is [_, "fail" or "warn" or "crit", _]));

    /// <summary>What server process N wrote to its output, from its start.</summary>
    public IReadOnlyList<string> Lines(int index) => [.. m_Lines[Servers[index].Process]];

    private readonly System.Collections.Concurrent.ConcurrentDictionary<Process,
        System.Collections.Concurrent.ConcurrentQueue<string>> m_Lines = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(m_Folder);
        m_Postgres = PostgresCluster.Start();
        Database = await PostgresDatabases.CreateAsync(m_Postgres.Admin, "tivra");
        var redisPort = PostgresCluster.FreePort();
        Redis = $"127.0.0.1:{redisPort}";
        var redis = Start("redis-server", ["--port", redisPort.ToString(), "--bind", "127.0.0.1", "--save", "",
            "--appendonly", "no", "--dir", m_Folder], null);
        await WaitFor(redis, "Ready to accept connections");
        for (var i = 0; i < Count; i++)
            await StartAnotherAsync();
    }

    /// <summary>
    /// Starts one more server process, placed last among <see cref="Servers"/>, reached by people at the public
    /// address if one is given; answers its index.
    /// </summary>
    public async Task<int> StartAnotherAsync(string? publicAddress = null)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Tivra.Server.TestHost.dll");
        var url = $"http://127.0.0.1:{PostgresCluster.FreePort()}";
        var environment = new Dictionary<string, string> { ["TIVRA_DATABASE"] = Database, ["TIVRA_REDIS"] = Redis };
        if (publicAddress != null)
            environment["TIVRA_PUBLIC_URL"] = publicAddress;
        var server = Start("dotnet", [host, DataFolder(Servers.Count), url], environment);
        await WaitFor(server, "listening ");
        Servers.Add((server, new Uri(url + "/")));
        return Servers.Count - 1;
    }

    /// <summary>Stops one server process as an operator does: it leaves the cluster and ends by itself.</summary>
    public async Task StopAsync(int index)
    {
        var process = Servers[index].Process;
        process.StandardInput.Close();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);
    }

    /// <summary>Ends one server process at once, as a crash would.</summary>
    public void Kill(int index)
    {
        var process = Servers[index].Process;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    private Process Start(string program, string[] arguments, Dictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? [])
            start.Environment[name] = value;
        var process = Process.Start(start)!;
        m_Children.Add(process);
        return process;
    }

    // Reads the process's output until the line that says it is ready; fails when the process ends before it.
    private async Task WaitFor(Process process, string ready)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var seen = m_Lines.GetOrAdd(process, _ => new());
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            seen.Enqueue(line);
            if (line.Contains(ready, StringComparison.Ordinal))
            {
                // The rest of the output is kept, and read at once so that a full pipe never stalls the process.
                _ = Keep(process.StandardOutput, seen);
                _ = Keep(process.StandardError, seen);
                return;
            }
        }
        throw new InvalidOperationException($"{process.StartInfo.FileName} ended before it was ready:\n" +
            string.Join("\n", seen) + await process.StandardError.ReadToEndAsync(CancellationToken.None));
    }

    private static async Task Keep(StreamReader output,
        System.Collections.Concurrent.ConcurrentQueue<string> lines)
    {
        while (await output.ReadLineAsync() is { } line)
            lines.Enqueue(line);
    }

    public Task DisposeAsync()
    {
        foreach (var child in m_Children)
        {
            try
            {
                if (!child.HasExited)
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
            }
            catch (InvalidOperationException)
            {
                // It had ended already.
            }
            child.Dispose();
        }
        NpgsqlConnection.ClearAllPools();
        m_Postgres?.Dispose();
        Directory.Delete(m_Folder, recursive: true);
        return Task.CompletedTask;
    }
}
