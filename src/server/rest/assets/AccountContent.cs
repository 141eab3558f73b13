using System.Data.Common;
using Dapper;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// What a deleted account takes with it: its avatars and spaces, which only it could wear, change or remove, with
/// what names those spaces alone, what it marked on others' things (favourites, likes) and what was kept for it
/// alone, and its uploads that nothing else names. A file another person's record names (a clone, a layout entry, a
/// comment) stays, charged to the account as it was, until the last of those lets go of it. The account's comments
/// stay, shown under an unknown name, and keep the recordings they play. An upload it had shared may be placed in a
/// room that lives on with nothing stored naming it (a room of no space keeps no layout), so it waits for the next
/// start, which no room outlives.
/// </summary>
internal static class AccountContent
{
    /// <summary>
    /// Refuses a new record of an account deleted since its request read it, in the transaction that would write the
    /// record: the deletion took what stood, and a record written after it would be nobody's for good.
    /// </summary>
    public static async Task EnsureStandsAsync(DbConnection db, DbTransaction transaction, string xrid)
    {
        if (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE xrid = @xrid;", new { xrid },
                transaction) == 0)
            throw ApiError.Unauthorized("The account of this access token no longer exists.");
    }

    /// <summary>Removes the account's records in the caller's transaction, after its player is gone.</summary>
    public static async Task RemoveAsync(DbConnection db, DbTransaction transaction, string xrid)
    {
        var avatars = await db.QueryAsync<string>("SELECT doc FROM avatars WHERE owner = @xrid;", new { xrid },
            transaction);
        await db.ExecuteAsync("DELETE FROM current_avatars WHERE owner = @xrid;", new { xrid }, transaction);
        await db.ExecuteAsync("DELETE FROM avatars WHERE owner = @xrid;", new { xrid }, transaction);
        var spaces = (await db.QueryAsync<(string Id, string Doc)>("SELECT id, doc FROM spaces WHERE owner = @xrid " +
            "AND is_template = 0;", new { xrid }, transaction)).ToList();
        await db.ExecuteAsync("DELETE FROM spaces WHERE owner = @xrid AND is_template = 0;", new { xrid },
            transaction);
        await SpaceStore.RemoveMarksAsync(db, transaction, [.. spaces.Select(space => space.Id)]);
        await RemoveMarksAsync(db, transaction, xrid);
        // Each record counted once for each file it named.
        foreach (var doc in avatars.Concat(spaces.Select(space => space.Doc)))
            await FileRecords.RenameAsync(db, transaction, FileRecords.In(doc), new HashSet<string>());
        // What those records named is let go of already: the uploads left that nothing else names, and that nobody
        // was given, go now.
        await RemoveUnnamedAsync(db, transaction, xrid);
    }

    // What the account marked on others' things and what was kept for it alone: its favourites of spaces, objects
    // and entries and its likes of comments, which count in the totals others see while only it could take them back;
    // its flags, its quiz scores (the rankings show players who stand), its inbox, its devices' tokens, the rewards it
    // redeemed and its landing scene. A code's use stays spent, and a message it sent another stays theirs.
    private static async Task RemoveMarksAsync(DbConnection db, DbTransaction transaction, string xrid)
    {
        foreach (var statement in new[]
        {
            "DELETE FROM reactions WHERE user_id = @xrid;",
            "DELETE FROM comment_likes WHERE user_id = @xrid;",
            "DELETE FROM flags WHERE entity_id = @xrid;",
            "DELETE FROM campaign_series_scores WHERE xrid = @xrid;",
            "DELETE FROM notifications WHERE user_id = @xrid;",
            "DELETE FROM device_tokens WHERE user_id = @xrid;",
            "DELETE FROM redeem_inventory WHERE owner = @xrid;",
            "DELETE FROM landing_scenes WHERE xrid = @xrid;",
        })
            await db.ExecuteAsync(statement, new { xrid }, transaction);
    }

    /// <summary>
    /// Removes the uploads of accounts gone that nothing names any more, shared ones too; run as a server alone starts,
    /// before any room: the processes of a cluster hold rooms while one of them starts, so there the uploads stay.
    /// </summary>
    public static async Task SweepAsync(DbConnection db)
    {
        await using var transaction = await db.BeginTransactionAsync();
        await RemoveUnnamedAsync(db, transaction, null);
        await transaction.CommitAsync();
    }

    // The uploads of one gone account that nobody was given, or of every gone account, whose file nothing but the
    // upload itself names.
    private static async Task RemoveUnnamedAsync(DbConnection db, DbTransaction transaction, string? xrid)
    {
        const string Unnamed = "SELECT a.id, a.owner, a.file_id, a.thumbnail_file_id, a.label, a.description FROM " +
            "assets a JOIN files f ON f.id = a.file_id WHERE f.records <= 1 AND ";
        var uploads = await db.QueryAsync<StoredAsset>(xrid != null
            ? Unnamed + "a.owner = @xrid AND NOT EXISTS (SELECT 1 FROM asset_shares s WHERE s.asset_id = a.id);"
            : Unnamed + "NOT EXISTS (SELECT 1 FROM players p WHERE p.xrid = a.owner);", new { xrid }, transaction);
        foreach (var upload in uploads)
            await FileRecords.RemoveAssetAsync(db, transaction, upload);
    }
}
