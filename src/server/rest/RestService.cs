/*
 * Prepares the stored content of the REST side and then registers its routes, all from one call to
 * Map while the server starts. Seeding and the sweep of leftover uploads finish first, on a
 * connection that is closed before any route is added. Routes then go either on a group with a
 * common prefix or directly on the application. XridAsync serves the handlers later, turning the
 * signed-in user into a player id.
 */
using Tivra.Server.Game;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rest;

/// <summary>
/// The REST operations of the game host: "/@/secure/api/..." behind a token and the public campaign reads.
/// </summary>
internal static class RestService
{
    /// <summary>
    /// Has no leading slash but ends in one, so what is appended to it must not begin with a slash.
    /// </summary>
    public const string Secure = "secure/api/";

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        // The block closes this connection before the mapping below, where RestAreas opens its
        // own.
        using (var db = server.Database.Open())
        {
            RestSeed.Apply(db, server);
            // The sweep runs only without a cluster, where no other process can have rooms open.
            // Map is synchronous, so it blocks until the sweep is done; a failure surfaces here as
            // its own exception and stops the mapping.
            if (server.Cluster == null)
                Assets.AccountContent.SweepAsync(db).GetAwaiter().GetResult();
        }
        // The prefix is the host name between slashes followed by "@": a host called "x" would
        // give "/x/@".
        var group = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", RestReply.Error, server);
        // Kept in a variable because the command routes below work with this same instance.
        var spaces = new SpaceRoutes(server);
        spaces.Map(group);
        new SpaceCommandRoutes(server, spaces).Map(app);
        new LandingSceneRoutes(server).Map(app);
        new Cdn.CdnRoutes(server).Map(app);
        new Cdn.CdnFiles(server).Map(app);
        new Flags.FlagRoutes(server).Map(group);
        new Social.HashtagRoutes(server).Map(group);
        new Comments.CommentRoutes(server).Map(group);
        new Inbox.NotificationRoutes(server).Map(group);
        new Avatars.AvatarRoutes(server).Map(group);
        new Content.ContentScanRoutes().Map(group);
        // This call also seeds the data of its areas before it maps them.
        Areas.RestAreas.Map(group, server);
        new Config.RemoteConfigRoutes(server).Map(app);
        new Reports.ReportRoutes(server).Map(app);
        Images.ImageService.Map(app, server);
        new Patches.PatchRoutes(server).Map(app);
        new Links.ShortLinkRoutes(server).Map(app);
        new Inbox.PushRoutes(server).Map(app, group);
    }

    /// <summary>The caller's player id, the name every REST record gives a user by.</summary>
    public static async Task<string> XridAsync(this RequestContext request, ServerContext server) =>
        (await PlayerStore.EnsureAsync(await request.DbAsync(), request.User.UserId, server.Clock)).Xrid;
}
