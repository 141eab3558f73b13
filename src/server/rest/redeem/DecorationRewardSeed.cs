using Dapper;
using Microsoft.Data.Sqlite;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Redeem;

/// <summary>
/// The reward that unlocks the decoration catalogue's reward-only statue: an open code, under its own marker so
/// that an older data folder gains it once.
/// </summary>
internal static class DecorationRewardSeed
{
    private const string Marker = "decoration_reward_seeded";

    public const string ItemId = "golden-statue";
    public const string Code = "GOLDEN-STATUE";

    /// <summary>The statue's name in the decoration catalogue, which is its asset id.</summary>
    public const string StatueAssetId = "Golden Statue";

    public static void Apply(SqliteConnection db, ServerContext server)
    {
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @Marker;", new { Marker }, transaction)
            != null)
            return;
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var stamp = now.ToString("O");
        var item = new RedeemItem("", now, SpaceSeedNames.Owner, "tivra://spaces/gallery",
            "A golden statue to place among your decorations.", ItemId,
            [new RedeemItemInfo(prize: [new RedeemPrize(StatueAssetId, StatueAssetId, 1, "decoration")])],
            "", now, SpaceSeedNames.Owner);
        db.Execute("INSERT OR IGNORE INTO redeem_items(id, app_id, created_by, created_at, doc) VALUES (@id, '', " +
            "@by, @stamp, @doc);", new { id = ItemId, by = SpaceSeedNames.Owner, stamp, doc = RestJson.Write(item) },
            transaction);
        db.Execute("INSERT OR IGNORE INTO redeem_codes(code, item_id, group_index, max_uses, starts_at, ends_at) " +
            "VALUES (@Code, @ItemId, 0, NULL, NULL, NULL);", new { Code, ItemId }, transaction);
        db.Execute("INSERT INTO settings(name, value) VALUES (@Marker, @stamp);", new { Marker, stamp }, transaction);
        transaction.Commit();
    }
}
