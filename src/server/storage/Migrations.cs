using Dapper;
using Microsoft.Data.Sqlite;

namespace Tivra.Server.Storage;

/// <summary>The schema as a list of steps; the file's user_version says how many have run.</summary>
internal static class Migrations
{
    private static readonly string[] s_Steps =
    [
        """
        CREATE TABLE settings (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE users (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL UNIQUE COLLATE NOCASE,
            username TEXT NOT NULL UNIQUE COLLATE NOCASE,
            nickname TEXT NOT NULL,
            password_hash TEXT NULL,
            role TEXT NOT NULL,
            email_verified INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE TABLE refresh_tokens (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            expires_at INTEGER NOT NULL,
            replaced INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX refresh_tokens_user ON refresh_tokens(user_id);
        CREATE TABLE device_codes (
            device_code_hash TEXT PRIMARY KEY,
            user_code TEXT NOT NULL UNIQUE,
            client_id TEXT NOT NULL,
            expires_at INTEGER NOT NULL,
            state INTEGER NOT NULL DEFAULT 0,
            user_id TEXT NULL REFERENCES users(id) ON DELETE CASCADE,
            login_token_hash TEXT NULL UNIQUE);
        CREATE TABLE players (
            user_id TEXT PRIMARY KEY REFERENCES users(id) ON DELETE CASCADE,
            xrid TEXT NOT NULL UNIQUE,
            invite_code TEXT NOT NULL,
            platform TEXT NULL,
            language TEXT NULL,
            last_character TEXT NOT NULL DEFAULT '',
            flags TEXT NOT NULL DEFAULT '{}',
            properties TEXT NOT NULL DEFAULT '{}',
            created_at TEXT NOT NULL);
        """,
    ];

    public static int Latest => s_Steps.Length;

    public static void Apply(SqliteConnection connection)
    {
        var version = connection.ExecuteScalar<int>("PRAGMA user_version;");
        for (var step = version; step < s_Steps.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            connection.Execute(s_Steps[step], transaction: transaction);
            // PRAGMA takes no parameters; the value is our own step number.
            connection.Execute($"PRAGMA user_version = {step + 1};", transaction: transaction);
            transaction.Commit();
        }
    }
}
