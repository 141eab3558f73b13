/*
 * Keeps one landing scene per player in landing_scenes, keyed by the xrid resolved from the
 * request, so both handlers touch only the caller's own row.
 */
using Qelt.GameServer.Model;
using Tivra.Server.Game;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Spaces;

/// <summary>The player's default landing scene: read (19004 when none is set) and set.</summary>
internal sealed class LandingSceneRoutes(ServerContext server)
{
    /// <summary>
    /// Reaches the client as "code" in the body of an HTTP 200 reply: SpaceCommandReply.Error keeps
    /// only 401, 413 and 500 to 599 as statuses, and 19004 is none of them.
    /// </summary>
    public const int NotSet = 19004;
    private const string Prefix = RestService.Secure + "player/";

    public void Map(IEndpointRouteBuilder app)
    {
        var group = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", SpaceCommandReply.Error,
            server);
        group.Map("GET", Prefix + "getDefaultSceneId", RouteAccess.Bearer, Get);
        group.Map<LandingSceneCmd>("POST", Prefix + "setDefaultSceneId", RouteAccess.Bearer, Set);
    }

    private async Task<IResult> Get(RequestContext request)
    {
        // A player with no row yields null, which the throw turns into the NotSet refusal instead
        // of an empty scene id.
        var sceneId = await request.ExecuteScalarAsync<string?>("SELECT scene_id FROM landing_scenes WHERE xrid = " +
            "@xrid;",
            new { xrid = await request.XridAsync(server) })
            ?? throw SpaceCommandReply.Refusal(NotSet, "No default landing scene is set.");
        return RestReply.Ok(new LandingSceneCmd { SceneId = sceneId });
    }

    private async Task<IResult> Set(RequestContext request, LandingSceneCmd body)
    {
        var sceneId = Names.Check("scene id", body.SceneId);
        // The conflict clause relies on xrid being unique: a first call inserts, a later one
        // overwrites scene_id in place.
        await request.ExecuteAsync("INSERT INTO landing_scenes(xrid, scene_id) VALUES (@xrid, @sceneId) " +
            "ON CONFLICT(xrid) DO UPDATE SET scene_id = excluded.scene_id;",
            new { xrid = await request.XridAsync(server), sceneId });
        return RestReply.Ok(new LandingSceneCmd { SceneId = sceneId });
    }
}
