using Dapper;
using Microsoft.Data.Sqlite;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Spaces;

/// <summary>
/// Opens Trade Hall A's stage screen to everyone's live broadcast. Kept under its own marker, so an older data
/// folder gains it once.
/// </summary>
internal static class LiveSeed
{
    private const string Marker = "live_seeded";

    public const string BroadcastSpace = "hall-a";

    /// <summary>Everyone may publish.</summary>
    public const int AllowEveryone = 1;

    public static void Apply(SqliteConnection db, ServerContext server)
    {
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @Marker;", new { Marker }, transaction)
            != null)
            return;
        var doc = db.ExecuteScalar<string?>("SELECT doc FROM spaces WHERE id = @id;", new { id = BroadcastSpace },
            transaction);
        if (doc != null && RestJson.Read<Space>(doc) is { } space)
        {
            space.Attributes ??= new SpaceAttributes();
            space.Attributes.LiveStreaming = new SpaceLiveStreamingAttr(publishPolicy: AllowEveryone);
            db.Execute("UPDATE spaces SET doc = @doc WHERE id = @id;",
                new { id = BroadcastSpace, doc = RestJson.Write(space) }, transaction);
        }
        db.Execute("INSERT INTO settings(name, value) VALUES (@Marker, @stamp);",
            new { Marker, stamp = server.Clock.GetUtcNow().UtcDateTime.ToString("O") }, transaction);
        transaction.Commit();
    }
}
