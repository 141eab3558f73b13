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
    public static string? Crowded(DbConnection db, DbTransaction transaction, ServerLimits limits,
        string entity, string name)
    {
        var held = db.Query<string>("SELECT name FROM flags WHERE entity_id = @entity;", new { entity }, transaction)
            .Concat(Read(db, transaction, entity).Keys).ToHashSet(StringComparer.Ordinal);
        return !held.Contains(name) && held.Count >= limits.FlagsPerEntity
            ? $"An entity holds at most {limits.FlagsPerEntity} flags."
            : null;
    }

    /// <summary>
    /// Sets one flag of a player's data, or removes it when the value is null; false when none was there.
    /// </summary>
    public static bool Write(DbConnection db, DbTransaction transaction, string xrid, string name,
        string? value)
    {
        var flags = Read(db, transaction, xrid);
        var changed = true;
        if (value != null)
            flags[name] = value;
        else
            changed = flags.Remove(name);
        db.Execute("UPDATE players SET flags = @flags WHERE xrid = @xrid;",
            new { xrid, flags = JsonConvert.SerializeObject(flags) }, transaction);
        return changed;
    }

    private static Dictionary<string, string> Read(DbConnection db, DbTransaction transaction, string xrid) =>
        JsonConvert.DeserializeObject<Dictionary<string, string>>(db.ExecuteScalar<string?>(
            "SELECT flags FROM players WHERE xrid = @xrid;", new { xrid }, transaction) ?? "{}") ?? [];
}
