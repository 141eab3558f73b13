using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tivra.Server.Storage;

/// <summary>
/// The server's database: by default a SQLite file (write-ahead log, full sync); with a connection string a
/// PostgreSQL database that several server processes share. Either is migrated to the newest schema on open.
/// </summary>
internal sealed class Database : IDisposable
{
    private readonly string m_ConnectionString;
    private readonly NpgsqlDataSource? m_Postgres;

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

    private Database(NpgsqlDataSource postgres)
    {
        m_ConnectionString = postgres.ConnectionString;
        m_Postgres = postgres;
        using var connection = Open();
        Migrations.Apply(connection, postgres: true);
        // The case-free text type comes with its extension, which the migration may have just made.
        ((PostgresConnection)connection).Inner.ReloadTypes();
    }

    /// <summary>
    /// A PostgreSQL database named by its connection string, migrated by whichever process opens it first.
    /// </summary>
    public static Database Postgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (string.IsNullOrEmpty(builder.Database))
            throw new ArgumentException("The database connection string names no database.", nameof(connectionString));
        var source = NpgsqlDataSource.Create(builder);
        try
        {
            return new Database(source);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    public bool IsPostgres => m_Postgres != null;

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

    public void Dispose() => m_Postgres?.Dispose();
}
