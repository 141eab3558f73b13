using System.Data.Common;
using Dapper;
using Newtonsoft.Json;

namespace Tivra.Server.Game;

/// <summary>
/// The flags in a player's data, written by the flag routes and the social commands alike: each write changes only
/// the flag it names, and an entity holds at most the server's bound of flags, whichever road set them.
/// </summary>
internal static class PlayerFlags
{
    /// <summary>
    /// Why the entity takes no such new flag, when it already holds its bound of flags; null when it has room or
    /// holds the flag already. Each road refuses in its own envelope.
    /// </summary>
    public static async Task<string?> CrowdedAsync(DbConnection db, DbTransaction transaction, ServerLimits limits,
        string entity, string name)
    {
        var held = (await db.QueryAsync<string>("SELECT name FROM flags WHERE entity_id = @entity;", new { entity },
                transaction))
            .Concat((await ReadAsync(db, transaction, entity)).Keys).ToHashSet(StringComparer.Ordinal);
        return !held.Contains(name) && held.Count >= limits.FlagsPerEntity
            ? $"An entity holds at most {limits.FlagsPerEntity} flags."
            : null;
    }

    /// <summary>
    /// Sets one flag of a player's data, or removes it when the value is null; false when none was there.
    /// </summary>
    public static async Task<bool> WriteAsync(DbConnection db, DbTransaction transaction, string xrid, string name,
        string? value)
    {
        var flags = await ReadAsync(db, transaction, xrid);
        var changed = true;
        if (value != null)
            flags[name] = value;
        else
            changed = flags.Remove(name);
        await db.ExecuteAsync("UPDATE players SET flags = @flags WHERE xrid = @xrid;",
            new { xrid, flags = JsonConvert.SerializeObject(flags) }, transaction);
        return changed;
    }

    private static async Task<Dictionary<string, string>> ReadAsync(DbConnection db, DbTransaction transaction,
        string xrid) =>
        JsonConvert.DeserializeObject<Dictionary<string, string>>(await db.ExecuteScalarAsync<string?>(
            "SELECT flags FROM players WHERE xrid = @xrid;", new { xrid }, transaction) ?? "{}") ?? [];
}
