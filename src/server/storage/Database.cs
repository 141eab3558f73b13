using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tivra.Server.Hosting;

namespace Tivra.Server.Storage;

/// <summary>
/// The server's database: by default a SQLite file (write-ahead log, full sync); with a connection string a
/// PostgreSQL database that several server processes share. Either is migrated to the newest schema on open.
/// </summary>
internal sealed class Database : IDisposable
{
    private readonly string m_ConnectionString;
    private readonly NpgsqlDataSource? m_Postgres;
    private readonly NpgsqlDataSource? m_Probe;
    private readonly StoreWatch? m_Watch;

    static Database()
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    public Database(string path)
    {
        m_ConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        // The journal mode is stored in the file; it only needs saying once.
        connection.Execute("PRAGMA journal_mode=WAL;");
        Migrations.Apply(connection, postgres: false);
    }

    private Database(NpgsqlDataSource postgres, NpgsqlDataSource startup, NpgsqlConnectionStringBuilder builder)
    {
        m_ConnectionString = postgres.ConnectionString;
        m_Postgres = postgres;
        using (var connection = new PostgresConnection(startup.OpenConnection()))
        {
            Migrations.Apply(connection, postgres: true);
            // The case-free text type comes with its extension, which the migration may have just made.
            connection.Inner.ReloadTypes();
        }
        using (var served = Open())
            ((PostgresConnection)served).Inner.ReloadTypes();
        // A connection of its own, so the question never waits behind the requests' pool.
        m_Probe = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(builder.ConnectionString)
        {
            MaxPoolSize = 1,
            MinPoolSize = 0,
        });
        m_Watch = new StoreWatch(async () =>
        {
            await using var connection = await m_Probe.OpenConnectionAsync();
            await using var command = new NpgsqlCommand("SELECT 1;", connection);
            await command.ExecuteScalarAsync();
        });
    }

    /// <summary>
    /// A PostgreSQL database named by its connection string, migrated by whichever process opens it first.
    /// </summary>
    public static Database Postgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (string.IsNullOrEmpty(builder.Database))
            throw new ArgumentException("The database connection string names no database.", nameof(connectionString));
        // The schema's steps may rewrite whole tables: they run before the server listens, with time to finish.
        using var startup = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(builder.ConnectionString)
        {
            CommandTimeout = 0,
            Pooling = false,
        });
        // A request's statements are short: a database that stops answering fails them within seconds, so their
        // connections do not pile up.
        builder.Timeout = ConnectTimeoutSeconds;
        builder.CommandTimeout = StatementTimeoutSeconds;
        var source = NpgsqlDataSource.Create(builder);
        try
        {
            return new Database(source, startup, builder);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>How long PostgreSQL may take to answer a statement of a request; a request waiting on one that
    /// does not answer is refused sooner, once the database's watch finds it silent.</summary>
    public const int StatementTimeoutSeconds = 3;

    /// <summary>How long opening a connection to PostgreSQL may take.</summary>
    public const int ConnectTimeoutSeconds = 2;

    public bool IsPostgres => m_Postgres != null;

    /// <summary>Whether the database may stop answering while the server runs: a server of its own, not a
    /// file.</summary>
    public bool MayFallSilent => m_Watch != null;

    /// <summary>Whether the database has stopped answering, as its watch last found.</summary>
    public bool Silent => m_Watch?.Silent ?? false;

    /// <summary>The SQLite file; empty for PostgreSQL.</summary>
    public string Path => IsPostgres ? "" : new SqliteConnectionStringBuilder(m_ConnectionString).DataSource;

    /// <summary>A new connection; full sync makes every acknowledged commit survive a killed process.</summary>
    public DbConnection Open()
    {
        if (m_Postgres != null)
            return new PostgresConnection(m_Postgres.OpenConnection());
        var connection = new SqliteConnection(m_ConnectionString);
        connection.Open();
        connection.Execute("PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;");
        return connection;
    }

    /// <summary>
    /// <see cref="Open"/> without holding a thread while PostgreSQL answers. The embedded engine's calls finish on the
    /// calling thread whichever form is used: its file is local, and its asynchronous calls wait for it as well.
    /// </summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancellation = default)
    {
        if (m_Postgres != null)
            return new PostgresConnection(await m_Postgres.OpenConnectionAsync(cancellation));
        var connection = new SqliteConnection(m_ConnectionString);
        await connection.OpenAsync(cancellation);
        await connection.ExecuteAsync("PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;");
        return connection;
    }

    /// <summary>
    /// Whether a write failed on a unique or other constraint, which either engine reports its own way.
    /// </summary>
    public static bool IsConstraintViolation(Exception error) => error switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode == 19,
        PostgresException postgres => postgres.SqlState.StartsWith("23", StringComparison.Ordinal),
        _ => false,
    };

    public static void ClearPools() => SqliteConnection.ClearAllPools();

    public void Dispose()
    {
        m_Watch?.Dispose();
        m_Probe?.Dispose();
        m_Postgres?.Dispose();
    }
}
