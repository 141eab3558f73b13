using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Tivra.Tests.Shared;

/// <summary>
/// A private PostgreSQL cluster for tests and benchmarks, in a temporary folder on a free loopback port, run as the
/// package's postgres user when this process is root (the server refuses to run as root); disposing it stops it
/// and deletes the folder.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private readonly string m_Folder;
    private readonly string? m_RunAs;
    private readonly string m_Bin;
    private bool m_Started;

    private PostgresCluster(string folder, string? runAs, string bin, int port)
    {
        m_Folder = folder;
        m_RunAs = runAs;
        m_Bin = bin;
        Port = port;
    }

    public int Port { get; }

    private List<int> m_Frozen = [];

    /// <summary>
    /// Stops the cluster where it stands, its server and every backend of it, as a machine that hangs does:
    /// connections stay open and nothing answers, until <see cref="Thaw"/>.
    /// </summary>
    public void Freeze()
    {
        m_Frozen = Processes();
        foreach (var pid in m_Frozen)
            Signals.Stop(pid);
    }

    public void Thaw()
    {
        foreach (var pid in m_Frozen)
            Signals.Continue(pid);
        m_Frozen = [];
    }

    /// <summary>The server's process and every backend and helper it runs now.</summary>
    public List<int> Processes()
    {
        var server = int.Parse(File.ReadLines(Path.Combine(m_Folder, "data", "postmaster.pid")).First());
        return [server, .. Descendants(server)];
    }

    private static IEnumerable<int> Descendants(int pid)
    {
        var children = Path.Combine("/proc", pid.ToString(), "task", pid.ToString(), "children");
        if (!File.Exists(children))
            yield break;
        foreach (var child in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var id = int.Parse(child);
            yield return id;
            foreach (var below in Descendants(id))
                yield return below;
        }
    }

    /// <summary>The connection string of the cluster's own database; PostgresDatabases makes others.</summary>
    public string Admin => $"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Pooling=false";

    /// <summary>
    /// Where initdb and pg_ctl are, or null when PostgreSQL is not installed: a folder on PATH that holds both, else
    /// the newest of Debian's versioned folders, as ./test looks.
    /// </summary>
    public static string? FindBin()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .FirstOrDefault(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, "pg_ctl")) &&
                                      File.Exists(Path.Combine(folder, "initdb")));
        if (onPath is not null)
            return onPath;
        const string Debian = "/usr/lib/postgresql";
        if (!Directory.Exists(Debian))
            return null;
        return Directory.GetDirectories(Debian).Select(version => Path.Combine(version, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "pg_ctl"))).OrderDescending().FirstOrDefault();
    }

    /// <summary>
    /// Starts a cluster on a free port. A server started elsewhere on this machine may take the port between the
    /// look and the start; the cluster then starts afresh on another.
    /// </summary>
    public static PostgresCluster Start()
    {
        var bin = FindBin() ?? throw new InvalidOperationException("PostgreSQL is not installed (initdb, pg_ctl).");
        var runAs = Environment.UserName == "root" ? "postgres" : null;
        for (var attempt = 1; ; attempt++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "tivra-pg-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            var cluster = new PostgresCluster(folder, runAs, bin, FreePort());
            try
            {
                cluster.Launch();
                return cluster;
            }
            catch (InvalidOperationException) when (attempt < 5 && cluster.LostItsPort())
            {
                cluster.Dispose();
            }
            catch
            {
                cluster.Dispose();
                throw;
            }
        }
    }

    // Whether the server's log says another process held the port.
    private bool LostItsPort()
    {
        var log = Path.Combine(m_Folder, "log");
        return File.Exists(log) && File.ReadAllText(log).Contains("could not bind", StringComparison.Ordinal);
    }

    private void Launch()
    {
        if (m_RunAs != null)
            Run("chown", "-R", m_RunAs, m_Folder);
        var data = Path.Combine(m_Folder, "data");
        // The C locale sorts and compares text by its bytes, as the embedded store does.
        Pg("initdb", "-D", data, "-U", "postgres", "-A", "trust", "--locale=C", "-E", "UTF8", "--no-sync");
        var options = $"-p {Port} -k {m_Folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300";
        Pg("pg_ctl", "-D", data, "-l", Path.Combine(m_Folder, "log"), "-o", options, "-w", "-t", "60", "start");
        m_Started = true;
    }

    private void Pg(string program, params string[] arguments)
    {
        var path = Path.Combine(m_Bin, program);
        if (m_RunAs == null)
            Run(path, arguments);
        else
            Run("runuser", ["-u", m_RunAs, "--", path, .. arguments]);
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {error}{output.Result}");
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (m_Started)
        {
            NpgsqlConnection.ClearAllPools();
            try
            {
                Pg("pg_ctl", "-D", Path.Combine(m_Folder, "data"), "-m", "immediate", "-w", "stop");
            }
            catch (InvalidOperationException)
            {
                // Already stopped: the folder goes all the same.
            }
            m_Started = false;
        }
        Directory.Delete(m_Folder, recursive: true);
    }
}
