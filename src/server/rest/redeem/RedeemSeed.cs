using Dapper;
using Microsoft.Data.Sqlite;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Redeem;

/// <summary>
/// A new data folder's reward: a welcome gift with an open code, a single-use one and an expired one. The gift is
/// the avatar catalog's welcome backpack, one for each body, which the editor keeps locked until it is redeemed.
/// </summary>
internal static class RedeemSeed
{
    private const string Marker = "redeem_seeded";

    public const string ItemId = "welcome-gift";
    public const string OpenCode = "WELCOME-TIVRA";
    public const string SingleUseCode = "FIRST-VISITOR";
    public const string ExpiredCode = "SPRING-PREVIEW";
    public const string FemalePack = "hum_f01_back_005";
    public const string MalePack = "hum_m01_back_005";

    public static void Apply(SqliteConnection db, ServerContext server)
    {
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @Marker;", new { Marker }, transaction)
            != null)
            return;
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var stamp = now.ToString("O");
        // The codes live in their own table; the stored item holds its prize groups without them.
        var item = new RedeemItem("", now, SpaceSeedNames.Owner, "tivra://spaces/plaza",
            "A welcome backpack and a badge for new visitors.", ItemId,
            [
                new RedeemItemInfo(prize: [Pack(FemalePack), Pack(MalePack)]),
                new RedeemItemInfo(prize: [new RedeemPrize("badge-first", "First visitor badge", 1, "decoration"),
                    Pack(FemalePack), Pack(MalePack)]),
            ], "content/rewards/welcome-gift.png", now, SpaceSeedNames.Owner);
        db.Execute("INSERT INTO redeem_items(id, app_id, created_by, created_at, doc) VALUES (@id, '', @by, @stamp, " +
            "@doc);", new { id = ItemId, by = SpaceSeedNames.Owner, stamp, doc = RestJson.Write(item) }, transaction);
        foreach (var (code, group, uses, ends) in new (string, int, int?, DateTime?)[]
            { (OpenCode, 0, null, null), (SingleUseCode, 1, 1, null), (ExpiredCode, 0, null, now.AddDays(-1)) })
            db.Execute("INSERT INTO redeem_codes(code, item_id, group_index, max_uses, starts_at, ends_at) VALUES " +
                "(@code, @ItemId, @group, @uses, NULL, @ends);",
                new { code, ItemId, group, uses, ends = ends?.ToString("O") }, transaction);
        db.Execute("INSERT INTO settings(name, value) VALUES (@Marker, @stamp);", new { Marker, stamp }, transaction);
        transaction.Commit();
    }

    private static RedeemPrize Pack(string assetId) => new(assetId, "Welcome backpack", 1, "dressing");
}
