using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Dapper;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Store;

/// <summary>
/// The merchant's orders as both its hosts see them: the game host places and lists them, the shop host pays or
/// cancels them. An order's lines are kept as the JSON the list answers, so a paid line carries its period, owner,
/// work status and reward code.
/// </summary>
internal static class StoreOrders
{
    /// <summary>How long a paid offering stays "received" before it counts as in progress.</summary>
    public static readonly TimeSpan ReceivedTime = TimeSpan.FromDays(1);

    public const int MaxOwnerLength = 40;

    public sealed class OrderRow
    {
        public string OrderId { get; set; } = "";
        public string Xrid { get; set; } = "";
        public string Status { get; set; } = "";
        public string RedirectUrl { get; set; } = "";
        public string MetaData { get; set; } = "{}";
        public string CreatedAt { get; set; } = "";
        public string? PaidAt { get; set; }
    }

    public sealed class LineRow
    {
        public long Line { get; set; }
        public string ProductId { get; set; } = "";
        public string Doc { get; set; } = "";
    }

    /// <summary>The outcome of paying or cancelling through the checkout page.</summary>
    public enum Outcome
    {
        Done,
        Unknown,
        NotPending,
    }

    /// <summary>128 random bits: the order id is also the capability of its checkout page.</summary>
    public static string NewOrderId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool IsOrderId(string? id) =>
        id is { Length: 32 } && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static Task<OrderRow?> FindAsync(DbConnection db, string id, IDbTransaction? transaction = null) =>
        db.QuerySingleOrDefaultAsync<OrderRow>("SELECT order_id, xrid, status, redirect_url, meta_data, created_at, " +
            "paid_at FROM store_orders WHERE order_id = @id;", new { id }, transaction);

    public static async Task<List<LineRow>> LinesAsync(DbConnection db, string id,
        IDbTransaction? transaction = null) =>
        [.. await db.QueryAsync<LineRow>("SELECT line, product_id, doc FROM store_order_lines WHERE order_id = @id " +
            "ORDER BY line;", new { id }, transaction)];

    /// <summary>A stored line as JSON, or null when it cannot be read as an object.</summary>
    public static JObject? ReadLine(string doc)
    {
        try
        {
            // Dates stay the texts they were written as, so they go back out unchanged.
            using var reader = new JsonTextReader(new StringReader(doc)) { DateParseHandling = DateParseHandling.None };
            return JToken.ReadFrom(reader) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A paid line's work status as of now: received for the first day, in progress until its period ends, then
    /// completed.
    /// </summary>
    public static void UpdateWorkStatus(JObject line, DateTime now)
    {
        if (line["product"]?["product_info"] is not JObject info || (string?)info["work_status"] is not "0" and
            not "1")
            return;
        if (Stamp(info["ended_at"]) is { } ended && now >= ended)
            info["work_status"] = "2";
        else if (Stamp(info["started_at"]) is { } started && now >= started + ReceivedTime)
            info["work_status"] = "1";
    }

    public static DateTime? Stamp(JToken? token) =>
        token?.Type == JTokenType.String && DateTime.TryParse((string?)token, CultureInfo.InvariantCulture,
            DateTimeStyles.RoundtripKind, out var value)
            ? value.ToUniversalTime()
            : null;

    /// <summary>
    /// Pays a pending order: each line gets its period from now, the owner's name, work status "0" and a fresh
    /// single-use code of its offering's reward, which only the buyer redeems. One writer at a time, so two payments
    /// cannot both pass.
    /// </summary>
    public static async Task<Outcome> PayAsync(DbConnection db, ServerContext server, string id, string owner)
    {
        await using var transaction = await db.BeginTransactionAsync();
        var order = await FindAsync(db, id, transaction);
        if (order == null)
            return Outcome.Unknown;
        if (order.Status != nameof(OrderStatus.Pending))
            return Outcome.NotPending;
        var now = server.Clock.GetUtcNow().UtcDateTime;
        foreach (var line in await LinesAsync(db, id, transaction))
        {
            var product = await db.QuerySingleOrDefaultAsync<(long PeriodDays, string RewardItemId)?>(
                "SELECT period_days, reward_item_id FROM store_products WHERE product_id = @ProductId;",
                new { line.ProductId }, transaction);
            var doc = ReadLine(line.Doc);
            if (doc?["product"] is not JObject recorded || product is not { } offering)
                continue;
            var code = NewRedeemCode();
            await db.ExecuteAsync("INSERT INTO redeem_codes(code, item_id, group_index, max_uses, starts_at, " +
                "ends_at, holder) VALUES (@code, @item, 0, 1, NULL, NULL, @holder);",
                new { code, item = offering.RewardItemId, holder = order.Xrid }, transaction);
            var info = recorded["product_info"] as JObject ?? [];
            info["started_at"] = now.ToString("O");
            info["ended_at"] = now.AddDays(offering.PeriodDays).ToString("O");
            info["owner"] = owner;
            info["work_status"] = "0";
            info["redeem_code"] = code;
            recorded["product_info"] = info;
            await db.ExecuteAsync("UPDATE store_order_lines SET doc = @doc WHERE order_id = @id AND line = @Line;",
                new { doc = doc.ToString(Formatting.None), id, line.Line }, transaction);
        }
        await db.ExecuteAsync("UPDATE store_orders SET status = @status, paid_at = @paid WHERE order_id = @id;",
            new { status = nameof(OrderStatus.Success), paid = now.ToString("O"), id }, transaction);
        await transaction.CommitAsync();
        return Outcome.Done;
    }

    public static async Task<Outcome> CancelAsync(DbConnection db, string id)
    {
        await using var transaction = await db.BeginTransactionAsync();
        var order = await FindAsync(db, id, transaction);
        if (order == null)
            return Outcome.Unknown;
        if (order.Status != nameof(OrderStatus.Pending))
            return Outcome.NotPending;
        await db.ExecuteAsync("UPDATE store_orders SET status = @status WHERE order_id = @id;",
            new { status = nameof(OrderStatus.Fail), id }, transaction);
        await transaction.CommitAsync();
        return Outcome.Done;
    }

    /// <summary>The buyer's nickname, which the checkout page offers as the lamp's owner.</summary>
    public static async Task<string> NicknameAsync(DbConnection db, string xrid) =>
        await db.ExecuteScalarAsync<string?>("SELECT u.nickname FROM players p JOIN users u ON u.id = p.user_id " +
            "WHERE p.xrid = @xrid;", new { xrid }) ?? "";

    private static string NewRedeemCode()
    {
        const string letters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        var bytes = RandomNumberGenerator.GetBytes(10);
        return "LIGHT-" + new string([.. bytes.Select(b => letters[b % letters.Length])]);
    }
}
