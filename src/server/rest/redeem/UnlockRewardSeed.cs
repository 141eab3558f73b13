using System.Data.Common;
using Dapper;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Redeem;

/// <summary>
/// The rewards that unlock the reward-only statue of the decoration catalogue and the reward-only dance: an open
/// code each, under a marker of its own so that an older data folder gains each once.
/// </summary>
internal static class UnlockRewardSeed
{
    /// <summary>The statue's name in the decoration catalogue, which is its asset id.</summary>
    public const string StatueAssetId = "Golden Statue";

    /// <summary>The dance's name in the motion list, which is its asset id.</summary>
    public const string DanceAssetId = "BounceDance";

    private sealed record Reward(string Marker, string ItemId, string Code, string AssetId, string AssetName,
        string AssetType, string Link, string Description);

    private static readonly Reward[] s_Rewards =
    [
        new("decoration_reward_seeded", "golden-statue", "GOLDEN-STATUE", StatueAssetId, StatueAssetId, "decoration",
            "tivra://spaces/gallery", "A golden statue to place among your decorations."),
        new("motion_reward_seeded", "bounce-dance", "BOUNCE-DANCE", DanceAssetId, "Bounce dance", "motion",
            "tivra://spaces/plaza", "The bounce dance, for your avatar to dance wherever you are."),
    ];

    public static void Apply(DbConnection db, ServerContext server)
    {
        foreach (var reward in s_Rewards)
            Apply(db, server, reward);
    }

    private static void Apply(DbConnection db, ServerContext server, Reward reward)
    {
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @Marker;", new { reward.Marker },
                transaction) != null)
            return;
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var stamp = now.ToString("O");
        var item = new RedeemItem("", now, SpaceSeedNames.Owner, reward.Link, reward.Description, reward.ItemId,
            [new RedeemItemInfo(prize: [new RedeemPrize(reward.AssetId, reward.AssetName, 1, reward.AssetType)])],
            "", now, SpaceSeedNames.Owner);
        db.Execute("INSERT OR IGNORE INTO redeem_items(id, app_id, created_by, created_at, doc) VALUES (@id, '', " +
            "@by, @stamp, @doc);",
            new { id = reward.ItemId, by = SpaceSeedNames.Owner, stamp, doc = RestJson.Write(item) }, transaction);
        db.Execute("INSERT OR IGNORE INTO redeem_codes(code, item_id, group_index, max_uses, starts_at, ends_at) " +
            "VALUES (@Code, @ItemId, 0, NULL, NULL, NULL);", new { reward.Code, reward.ItemId }, transaction);
        db.Execute("INSERT INTO settings(name, value) VALUES (@Marker, @stamp);", new { reward.Marker, stamp },
            transaction);
        transaction.Commit();
    }
}
