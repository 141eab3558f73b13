using Tivra.Tests.Shared;

namespace Tivra.Journeys;

/// <summary>
/// What several server processes of one journey share: a private PostgreSQL cluster with the journey's database and
/// a private Redis, both on free loopback ports. Disposing it stops and deletes both, and so does this process's end,
/// so a journey that fails half way leaves neither running.
/// </summary>
public sealed class SharedStore : IDisposable
{
    private readonly string m_Folder;
    private PostgresCluster? m_Postgres;
    private RedisProcess? m_Redis;

    private SharedStore(string folder) => m_Folder = folder;

    /// <summary>The connection string of the servers' database.</summary>
    public string Database { get; private set; } = "";

    /// <summary>Where the servers reach Redis, as host:port.</summary>
    public string Redis => m_Redis?.Address ?? "";

    /// <summary>
    /// Starts both, or fails saying which program is missing: a journey that needs them never passes without them.
    /// </summary>
    public static async Task<SharedStore> StartAsync()
    {
        if (PostgresCluster.FindBin() is null)
            throw new InvalidOperationException(
                "PostgreSQL is not installed (no initdb and pg_ctl on PATH or under /usr/lib/postgresql); " +
                "./test installs the postgresql package.");
        if (!OnPath("redis-server"))
            throw new InvalidOperationException(
                "Redis is not installed (no redis-server on PATH); ./test installs the redis-server package.");
        var store = new SharedStore(Directory.CreateTempSubdirectory("tivra-journey-redis-").FullName);
        AppDomain.CurrentDomain.ProcessExit += store.OnExit;
        try
        {
            store.m_Postgres = PostgresCluster.Start();
            store.Database = await PostgresDatabases.CreateAsync(store.m_Postgres.Admin, "tivra");
            store.m_Redis = RedisProcess.Start(store.m_Folder);
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, program)));

    private void OnExit(object? sender, EventArgs e) => Dispose();

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        m_Redis?.Dispose();
        m_Redis = null;
        m_Postgres?.Dispose();
        m_Postgres = null;
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }
}
