using System.Data.Common;
using System.Text.RegularExpressions;
using Dapper;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// Keeps a stored file for as long as a record names it: each file counts the records whose text holds its address,
/// and the one that stops naming it last deletes it and gives its owner's charge back. Clones copy addresses, so a
/// file outlives the record it was uploaded with while a copy still names it.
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
        var freed = await db.QueryAsync<(string Owner, long Length)>("SELECT owner, CAST(length(bytes) AS INTEGER) " +
            "FROM files WHERE id IN @dropped AND records <= 0;", new { dropped }, transaction);
        foreach (var owner in freed.GroupBy(file => file.Owner))
        {
            // Each file was charged at least the least charge; what older schemas charged less stops at nothing.
            var charge = owner.Sum(file => Math.Max(FileStore.LeastCharge, file.Length));
            await db.ExecuteAsync("UPDATE file_usage SET bytes = MAX(0, bytes - @charge) WHERE owner = @owner;",
                new { owner = owner.Key, charge }, transaction);
        }
        await db.ExecuteAsync("DELETE FROM files WHERE id IN @dropped AND records <= 0;", new { dropped },
            transaction);
    }
}
