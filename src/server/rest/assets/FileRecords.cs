using System.Data.Common;
using System.Text.RegularExpressions;
using Dapper;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// Keeps a stored file for as long as a record names it: each file counts the records whose text holds its address
/// (avatars, spaces with their layouts, comments) and the uploads kept with it, and the one that stops naming it last
/// deletes it and gives its owner's charge back. Clones copy addresses, so a file outlives the record it was uploaded
/// with while a copy still names it. An upload of an account that is gone lives only while another record names its
/// file, since the viewers of a placed video ask for the upload by its id; one it had shared waits for the next start
/// (<see cref="AccountContent"/>).
/// </summary>
internal static class FileRecords
{
    // A stored file's address: the public base, the file's id, then its name.
    private static readonly Regex s_Address = new(Regex.Escape(FileStore.PublicBase) + @"([^/""\\\s]+)/",
        RegexOptions.Compiled | RegexOptions.CultureInvariant);

    /// <summary>The ids of the stored files a record's text names, each once however often it names it.</summary>
    public static HashSet<string> In(string? text)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
            return ids;
        foreach (Match address in s_Address.Matches(text))
            ids.Add(address.Groups[1].Value);
        return ids;
    }

    /// <summary>
    /// Moves the counts of one record from what it named to what it names now, in the transaction that writes it.
    /// Writes hold the database's one write lock from a transaction's start, so two records changed at once are
    /// counted one after the other: a file one drops while the other copies it stays. An address of a file that is
    /// gone names nothing; file ids are never used again, so it never comes back.
    /// </summary>
    public static async Task RenameAsync(DbConnection db, DbTransaction transaction, IReadOnlySet<string> before,
        IReadOnlySet<string> after)
    {
        var added = after.Except(before).ToArray();
        var dropped = before.Except(after).ToArray();
        if (added.Length > 0)
            await db.ExecuteAsync("UPDATE files SET records = records + 1 WHERE id IN @added;", new { added },
                transaction);
        if (dropped.Length == 0)
            return;
        await db.ExecuteAsync("UPDATE files SET records = records - 1 WHERE id IN @dropped;", new { dropped },
            transaction);
        var orphans = await db.QueryAsync<StoredAsset>("SELECT a.id, a.owner, a.file_id, a.thumbnail_file_id, " +
            "a.label, a.description FROM assets a JOIN files f ON f.id = a.file_id WHERE a.file_id IN @dropped AND " +
            "f.records <= 1 AND NOT EXISTS (SELECT 1 FROM players p WHERE p.xrid = a.owner) AND NOT EXISTS (SELECT 1 " +
            "FROM asset_shares s WHERE s.asset_id = a.id);", new { dropped }, transaction);
        foreach (var orphan in orphans)
            await RemoveAssetAsync(db, transaction, orphan);
        var freed = await db.QueryAsync<(string Owner, long Length)>("SELECT owner, " +
            "CAST(" + FileStore.Length + " AS INTEGER) " +
            "FROM files WHERE id IN @dropped AND records <= 0;", new { dropped }, transaction);
        foreach (var owner in freed.GroupBy(file => file.Owner))
        {
            // Each file was charged at least the least charge; what older schemas charged less stops at nothing.
            var charge = owner.Sum(file => Math.Max(FileStore.LeastCharge, file.Length));
            await db.ExecuteAsync("UPDATE file_usage SET bytes = MAX(0, bytes - @charge) WHERE owner = @owner;",
                new { owner = owner.Key, charge }, transaction);
            await ForgetUsageAsync(db, transaction, owner.Key);
        }
        await db.ExecuteAsync("DELETE FROM files WHERE id IN @dropped AND records <= 0;", new { dropped },
            transaction);
    }

    /// <summary>
    /// Removes an upload with its shares and gives back the charge of its words; its files go unless another record
    /// names them.
    /// </summary>
    public static async Task RemoveAssetAsync(DbConnection db, DbTransaction transaction, StoredAsset asset)
    {
        await db.ExecuteAsync("DELETE FROM asset_shares WHERE asset_id = @id;", new { id = asset.Id }, transaction);
        await db.ExecuteAsync("DELETE FROM assets WHERE id = @id;", new { id = asset.Id }, transaction);
        // The upload charged its words with its files; they are given back with the record.
        var words = System.Text.Encoding.UTF8.GetByteCount(asset.Label) +
            System.Text.Encoding.UTF8.GetByteCount(asset.Description);
        await db.ExecuteAsync("UPDATE file_usage SET bytes = MAX(0, bytes - @words) WHERE owner = @owner;",
            new { owner = asset.Owner, words }, transaction);
        var files = new HashSet<string>(StringComparer.Ordinal) { asset.FileId };
        if (asset.ThumbnailFileId is { } thumbnail)
            files.Add(thumbnail);
        await RenameAsync(db, transaction, files, new HashSet<string>());
        await ForgetUsageAsync(db, transaction, asset.Owner);
    }

    // The usage of an account that is gone stays while others name its files; once nothing is charged it goes too.
    private static Task ForgetUsageAsync(DbConnection db, DbTransaction transaction, string owner) =>
        db.ExecuteAsync("DELETE FROM file_usage WHERE owner = @owner AND bytes <= 0 AND NOT EXISTS (SELECT 1 FROM " +
            "players p WHERE p.xrid = @owner);", new { owner }, transaction);
}

/// <summary>An upload's record as its removal reads it: its owner, its files and its charged words.</summary>
internal sealed class StoredAsset
{
    public string Id { get; set; } = "";
    public string Owner { get; set; } = "";
    public string FileId { get; set; } = "";
    public string? ThumbnailFileId { get; set; }
    public string Label { get; set; } = "";
    public string Description { get; set; } = "";
}
