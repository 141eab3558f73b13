using System.Data;
using System.Data.Common;
using Dapper;
using Tivra.Server.Accounts;

namespace Tivra.Server.Game;

/// <summary>Reads players, creating an account's player on first need.</summary>
internal static class PlayerStore
{
    private const string Columns =
        "user_id, xrid, invite_code, platform, language, last_character, flags, properties, created_at";

    public static async Task<PlayerRow> EnsureAsync(DbConnection db, string userId, TimeProvider clock)
    {
        var found = await FindAsync(db, userId);
        if (found != null)
            return found;
        while (true)
        {
            var row = new PlayerRow
            {
                UserId = userId,
                Xrid = Secrets.PlayerId(),
                InviteCode = Secrets.InviteCode(),
                CreatedAt = clock.GetUtcNow().ToString("O"),
            };
            // Taken player ids and a racing first request are both ignored; the loop reads what was stored.
            try
            {
                await db.ExecuteAsync("INSERT OR IGNORE INTO players(user_id, xrid, invite_code, created_at) " +
                    "VALUES (@UserId, @Xrid, @InviteCode, @CreatedAt);", row);
            }
            catch (DbException)
            {
                // The account was deleted after its token was read: the request has nobody to act for.
                if (await AccountStore.FindAsync(db, userId) is null)
                    throw Hosting.ApiError.Unauthorized("The account of this access token no longer exists.");
                throw;
            }
            if (await FindAsync(db, userId) is { } stored)
                return stored;
        }
    }

    /// <summary>Whether a player of that id exists: a deleted account's player goes with it.</summary>
    public static async Task<bool> ExistsAsync(DbConnection db, string xrid) =>
        await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE xrid = @xrid;", new { xrid }) > 0;

    public static Task<PlayerRow?> FindAsync(DbConnection db, string userId) =>
        db.QuerySingleOrDefaultAsync<PlayerRow>($"SELECT {Columns} FROM players WHERE user_id = @userId;",
            new { userId });

    public static Task SetPlatformAsync(DbConnection db, string userId, string? platform) =>
        db.ExecuteAsync("UPDATE players SET platform = @platform WHERE user_id = @userId;", new { userId, platform });

    public static Task SetLanguageAsync(DbConnection db, string userId, string language,
        IDbTransaction? transaction) =>
        db.ExecuteAsync("UPDATE players SET language = @language WHERE user_id = @userId;", new { userId, language },
            transaction);
}
