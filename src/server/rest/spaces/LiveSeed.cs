using System.Data.Common;
using Dapper;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Spaces;

/// <summary>
/// Opens Trade Hall A's stage screen to everyone's live broadcast, and adds the "Stage" template whose spaces hold a
/// face-tracked live show. Each is kept under its own marker, so an older data folder gains it once.
/// </summary>
internal static class LiveSeed
{
    private const string Marker = "live_seeded";
    private const string StageMarker = "live_stage_seeded";

    public const string StageTemplate = "template-stage";

    public const string BroadcastSpace = "hall-a";

    /// <summary>Everyone may publish.</summary>
    public const int AllowEveryone = 1;

    public static void Apply(DbConnection db, ServerContext server)
    {
        Broadcast(db, server);
        Stage(db, server);
    }

    // The template's show has no host yet: each space made from it gets its creator (see the space commands).
    private static void Stage(DbConnection db, ServerContext server)
    {
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @StageMarker;", new { StageMarker },
                transaction) != null)
            return;
        var now = server.Clock.GetUtcNow().UtcDateTime;
        SpaceStore.Insert(db, new Space(StageTemplate, "Stage", SpaceSeedNames.Owner,
            tags: [SpaceSeedNames.TemplateTag],
            enable: true, maxPlayers: 8, thumbnail: "content/spaces/lounge.png", cover: "content/spaces/lounge.png",
            createTime: now,
            attributes: new SpaceAttributes(sceneAsset: "spaces/lounge", flags: [SpaceSeedNames.SkyboxFlag],
                faceTrackingSettings: new SpaceLiveFaceTrakingAttr(enableFaceTracking: true, usersAllowedToHost: []))),
            server.Now(), isTemplate: true, transaction);
        db.Execute("INSERT INTO settings(name, value) VALUES (@StageMarker, @stamp);",
            new { StageMarker, stamp = now.ToString("O") }, transaction);
        transaction.Commit();
    }

    private static void Broadcast(DbConnection db, ServerContext server)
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
