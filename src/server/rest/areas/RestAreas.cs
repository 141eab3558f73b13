/*
 * Seeds the stored data of several REST areas and then maps the routes of all of them onto the
 * group it is given. RestService calls it after the general seed has been applied, so the public
 * spaces are already stored when these seeds run.
 */
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Areas;

/// <summary>
/// The REST areas of events, people, assets, rewards, speech, board media and scenes, mapped together.
/// </summary>
internal static class RestAreas
{
    /// <summary>
    /// The seeds run one after another and finish before the first route is added. An exception
    /// from one of them leaves the later seeds and every route below undone.
    /// </summary>
    public static void Map(ServiceGroup group, ServerContext server)
    {
        // Each seed has a connection to itself, closed before the next is opened, so no connection
        // state carries over between them.
        using (var db = server.Database.Open())
            Redeem.RedeemSeed.Apply(db, server);
        using (var db = server.Database.Open())
            Redeem.UnlockRewardSeed.Apply(db, server);
        using (var db = server.Database.Open())
            Store.StoreSeed.Apply(db, server);
        using (var db = server.Database.Open())
            Campaigns.CampaignSeed.Apply(db, server);
        using (var db = server.Database.Open())
            Media.BoardMediaSeed.Apply(db, server);
        using (var db = server.Database.Open())
            Spaces.LiveSeed.Apply(db, server);
        // A new area is added here, and if it needs stored data, its seed belongs in the sequence
        // above.
        new Events.EventRoutes().Map(group);
        new People.FollowRoutes(server).Map(group);
        new People.UserSearchRoutes(server).Map(group);
        new AssetSystem.AssetRoutes(server).Map(group);
        new AssetSystem.ObjectFavouriteRoutes(server).Map(group);
        new Redeem.RedeemRoutes(server).Map(group);
        new Speech.SpeechTokenRoutes(server).Map(group);
        new Npc.NpcRoutes(server).Map(group);
        new Media.BoardMediaRoutes().Map(group);
        new Scenes.SceneRoutes().Map(group);
        new Campaigns.CampaignRoutes(server).Map(group);
        new Sketchfab.SketchfabRoutes(server).Map(group);
        new Store.StoreRoutes(server).Map(group);
    }
}
