using Dapper;
using Microsoft.Data.Sqlite;

namespace Tivra.Server.Storage;

/// <summary>The server's SQLite file: write-ahead log, full sync, migrated to the newest schema on open.</summary>
internal sealed class Database
{
    private readonly string m_ConnectionString;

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
        Migrations.Apply(connection);
    }

    public string Path => new SqliteConnectionStringBuilder(m_ConnectionString).DataSource;

    /// <summary>A new connection; full sync makes every acknowledged commit survive a killed process.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(m_ConnectionString);
        connection.Open();
        connection.Execute("PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;");
        return connection;
    }

    public static void ClearPools() => SqliteConnection.ClearAllPools();
}
