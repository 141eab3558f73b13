using System.Data.Common;
using Dapper;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Store;

/// <summary>
/// The merchant's tables and a new data folder's offerings: three temple lamps of tag "tvl_005" on sale for a year,
/// each paid offering giving a single-use code of one dressing reward. The tables are made here rather than in the
/// shared schema steps, so an older data folder gains them on its next start.
/// </summary>
internal static class StoreSeed
{
    private const string Marker = "store_seeded";

    public const string Tag = "tvl_005";
    public const string Currency = "TWD";
    public const string RewardItemId = "light-offering-blessing";
    // The reward opens the editor on the backpacks, at the blessing pack it unlocks.
    public const string RewardLink =
        "https://open.tivra.test/dressingroom?page=Apparels&tab=back&content=" + FemalePack;

    /// <summary>The blessing pack the reward unlocks, one for each body.</summary>
    public const string FemalePack = "hum_f01_back_004";
    public const string MalePack = "hum_m01_back_004";
    public const string TempleId = "temple";
    public const string TempleName = "Temple Courtyard";

    /// <summary>The seeded offerings: id, name, price, days of light and picture. Prices are whole: the store
    /// window shows them cut to a whole number, and the checkout page must ask for what the window said. The
    /// array's order is the store's: shortest and cheapest first.</summary>
    public static readonly (string Id, string Name, decimal Price, int Days, string Picture)[] Offerings =
    [
        ("light-week", "Lamp of a week", 99m, 7, "light-week.png"),
        ("light-month", "Lamp of a month", 388m, 30, "light-month.png"),
        ("light-year", "Lamp of a year", 1200m, 365, "light-year.png"),
    ];

    /// <summary>Where the offerings' pictures are published, relative to the cdn folder.</summary>
    public const string PictureFolder = "content/offerings/";

    public static void Apply(DbConnection db, ServerContext server)
    {
        CreateTables(db);
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @Marker;", new { Marker }, transaction)
            != null)
        {
            // A folder seeded before the offerings stood in order gets the order too; nothing else of them changes.
            for (var position = 0; position < Offerings.Length; position++)
            {
                db.Execute("UPDATE store_products SET position = @position WHERE product_id = @id;",
                    new { position, id = Offerings[position].Id }, transaction);
            }
            transaction.Commit();
            return;
        }
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var stamp = now.ToString("O");
        // Whole seconds: a client asks with its time cut to milliseconds, which must not fall before the sale.
        var saleFrom = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        var reward = new RedeemItem("", now, SpaceSeedNames.Owner, RewardLink,
            "A blessing pack for those who lit a lamp at the temple.", RewardItemId,
            [new RedeemItemInfo(prize: [new RedeemPrize(FemalePack, "Blessing pack", 1, "dressing"),
                new RedeemPrize(MalePack, "Blessing pack", 1, "dressing")])],
            "", now, SpaceSeedNames.Owner);
        db.Execute("INSERT OR IGNORE INTO redeem_items(id, app_id, created_by, created_at, doc) VALUES (@id, '', " +
            "@by, @stamp, @doc);",
            new { id = RewardItemId, by = SpaceSeedNames.Owner, stamp, doc = RestJson.Write(reward) }, transaction);
        foreach (var (id, name, price, days, picture) in Offerings)
        {
            var product = new TosvelProduct(now, now, "https://cdn.tivra.test/" + PictureFolder + picture,
                new Dictionary<string, JToken?>
                {
                    ["item_id"] = "lamp-" + id,
                    ["temple_id"] = TempleId,
                    ["temple_name"] = TempleName,
                }, name, $"A lamp lit in your name for {days} days.", id, Currency, ProductType.Consumable, price,
                id);
            db.Execute("INSERT OR IGNORE INTO store_products(product_id, tag, doc, period_days, reward_item_id, " +
                "sale_from, sale_until, position) VALUES (@id, @Tag, @doc, @days, @RewardItemId, @from, @until, " +
                "@position);", new
                {
                    id,
                    Tag,
                    doc = RestJson.Write(product),
                    days,
                    RewardItemId,
                    from = saleFrom.ToString("O"),
                    until = saleFrom.AddYears(1).ToString("O"),
                    position = Array.FindIndex(Offerings, o => o.Id == id),
                }, transaction);
        }
        db.Execute("INSERT INTO settings(name, value) VALUES (@Marker, @stamp);", new { Marker, stamp }, transaction);
        transaction.Commit();
    }

    private static void CreateTables(DbConnection db) => db.Execute("""
        CREATE TABLE IF NOT EXISTS store_products (
            product_id TEXT PRIMARY KEY,
            tag TEXT NOT NULL,
            doc TEXT NOT NULL,
            period_days INTEGER NOT NULL,
            reward_item_id TEXT NOT NULL,
            sale_from TEXT NOT NULL,
            sale_until TEXT NOT NULL,
            position INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS store_orders (
            order_id TEXT PRIMARY KEY,
            xrid TEXT NOT NULL,
            status TEXT NOT NULL,
            redirect_url TEXT NOT NULL,
            meta_data TEXT NOT NULL DEFAULT '{}',
            created_at TEXT NOT NULL,
            paid_at TEXT NULL);
        CREATE INDEX IF NOT EXISTS store_orders_owner ON store_orders(xrid, created_at);
        CREATE TABLE IF NOT EXISTS store_order_lines (
            order_id TEXT NOT NULL REFERENCES store_orders(order_id) ON DELETE CASCADE,
            line INTEGER NOT NULL,
            product_id TEXT NOT NULL,
            doc TEXT NOT NULL,
            PRIMARY KEY(order_id, line));
        """);
}
