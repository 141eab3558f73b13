/*
 * Redeems reward codes and lists what a person has gained from them. Check validates the code,
 * then opens a transaction in which it loads the code with its reward, tests the refusals in a
 * fixed order, records the redemption in redeem_checks and adds the prizes to redeem_inventory.
 * The rows of redeem_checks are also what later requests count to tell whether a person has
 * redeemed a code and how often it was used. Inventory reads the owned prizes back in pages.
 */
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Redeem;

/// <summary>
/// Reward codes: a redemption grants the prizes of the code's group once per person; a code made for one person (a
/// bought offering's) is redeemed by them alone. A refusal is code 400 with
/// an error code and still carries "data", which the client reads to tell "failed" from "existed".
/// </summary>
internal sealed class RedeemRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "v3/redeem/";
    /// <summary>
    /// Counted after trimming; a longer code is refused before the database is asked.
    /// </summary>
    private const int MaxCodeLength = 64;

    /// <summary>Why a code was refused, number for number the client's own reasons.</summary>
    public static class Refusal
    {
        /// <summary>
        /// The code has a bound on its uses and redeem_checks already holds that many rows for it.
        /// </summary>
        public const int UsedUp = 40000;
        public const int AlreadyRedeemed = 40001;
        public const int NotStartedYet = 40002;
        public const int Over = 40003;
        /// <summary>
        /// Covers a malformed code, an unknown one and one held by somebody else, the last two with
        /// the same message, so the answer does not reveal that another person's code exists.
        /// </summary>
        public const int InvalidCode = 40004;
    }

    public void Map(ServiceGroup group)
    {
        group.Map<RedeemRewardCmd>("POST", Prefix + "check", RouteAccess.Bearer, Check);
        group.Map("GET", Prefix + "inventory", RouteAccess.Bearer, Inventory);
    }

    /// <summary>
    /// A code joined with the reward it belongs to. Null in MaxUses, StartsAt, EndsAt or Holder
    /// means that the code has no such restriction.
    /// </summary>
    private sealed class CodeRow
    {
        public string Code { get; set; } = "";
        public string ItemId { get; set; } = "";
        /// <summary>
        /// Zero-based position in the reward's list of prize groups, resolved by ItemFor.
        /// </summary>
        public long GroupIndex { get; set; }
        public long? MaxUses { get; set; }
        public string? StartsAt { get; set; }
        public string? EndsAt { get; set; }
        public string? Holder { get; set; }
        /// <summary>
        /// The reward as JSON, shared by all codes of the item.
        /// </summary>
        public string Doc { get; set; } = "{}";
    }

    private sealed class InventoryRow
    {
        public string Id { get; set; } = "";
        public string Owner { get; set; } = "";
        public string AssetId { get; set; } = "";
        public string AssetType { get; set; } = "";
        public long Quantity { get; set; }
        public string CreatedAt { get; set; } = "";
        public string UpdatedAt { get; set; } = "";
        /// <summary>
        /// The redemption that last added to this row, since a later grant of the same asset
        /// overwrites it.
        /// </summary>
        public string RedeemCheckId { get; set; } = "";
    }

    /// <summary>
    /// Redeems a code for the caller. Refusals are returned rather than thrown, and leaving before
    /// the commit rolls the transaction back, so the record of the redemption and its prizes are
    /// stored together or not at all.
    /// </summary>
    private async Task<IResult> Check(RequestContext request, RedeemRewardCmd body)
    {
        var code = body.RedeemCode?.Trim() ?? "";
        if (code.Length == 0 || code.Length > MaxCodeLength || code.Any(char.IsControl))
            return Refuse(Refusal.InvalidCode, "The request needs a reward code.", null);
        var xrid = await request.XridAsync(server);
        // Read once, so the start and end tests and the stored stamps agree on one moment.
        var now = server.Clock.GetUtcNow().UtcDateTime;
        // One writer at a time, so that two people cannot both take the last use of a code.
        await using var transaction = await (await request.DbAsync()).BeginTransactionAsync();
        // The inner join means that a code whose reward row is missing is not found, and is
        // refused as invalid.
        var row = await request.QuerySingleOrDefaultAsync<CodeRow>("SELECT c.code, c.item_id, c.group_index, " +
            "c.max_uses, " +
            "c.starts_at, c.ends_at, c.holder, i.doc FROM redeem_codes c JOIN redeem_items i ON i.id = c.item_id " +
            "WHERE c.code = @code;", new { code }, transaction);
        // A code bought for a person is theirs: to anyone else it is no code at all.
        if (row == null || (row.Holder != null && row.Holder != xrid))
            return Refuse(Refusal.InvalidCode, "No reward has this code.", null);
        var item = ItemFor(row);
        // Indexing is sound because ItemFor leaves exactly one group; a group without prizes
        // becomes an empty list and the redemption grants nothing.
        var prizes = item.Items![0].Prize ?? [];
        // Tested before the dates and the use count, so someone who has redeemed the code is told
        // so even after it has ended or been used up.
        if (await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM redeem_checks WHERE code = @code AND xrid " +
            "= @xrid;",
            new { code = row.Code, xrid }, transaction) > 0)
            return Refuse(Refusal.AlreadyRedeemed, "This code has been redeemed before.", item,
                RedeemRewardResult.MessageEnum.Existed);
        // The start is inclusive: a request at exactly StartsAt passes.
        if (row.StartsAt != null && Parse(row.StartsAt) > now)
            return Refuse(Refusal.NotStartedYet, "This code cannot be redeemed yet.", item);
        // The end is exclusive: a request at exactly EndsAt is refused.
        if (row.EndsAt != null && Parse(row.EndsAt) <= now)
            return Refuse(Refusal.Over, "This code can no longer be redeemed.", item);
        // Counts the redemptions of all people. With MaxUses 1 the first person sees 0 and passes;
        // the next sees 1 and is refused.
        var uses = await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM redeem_checks WHERE code = @code;",
            new { code = row.Code }, transaction);
        if (row.MaxUses is { } max && uses >= max)
            return Refuse(Refusal.UsedUp, "This code has been used up.", item);

        var checkId = RestInput.NewId();
        var stamp = now.ToString("O");
        // This row is what makes the code count as redeemed, so it is written even when the group
        // has no prizes.
        await request.ExecuteAsync("INSERT INTO redeem_checks(id, code, xrid, created_at) VALUES (@checkId, @code, " +
            "@xrid, @stamp);", new { checkId, code = row.Code, xrid, stamp }, transaction);
        // Prizes without an asset id are skipped, and a quantity below 1 counts as 1. A person has
        // one row per asset: holding 2 and gaining 1 leaves 3, with the row's id, type and
        // created_at unchanged and only the quantity, updated_at and redemption id altered.
        foreach (var prize in prizes.Where(p => !string.IsNullOrEmpty(p.AssetId)))
            await request.ExecuteAsync("INSERT INTO redeem_inventory(id, owner, asset_id, asset_type, quantity, " +
                "created_at, " +
                "updated_at, redeem_check_id) VALUES (@id, @xrid, @asset, @type, @quantity, @stamp, @stamp, " +
                "@checkId) ON CONFLICT(owner, asset_id) DO UPDATE SET " +
                "quantity = redeem_inventory.quantity + excluded.quantity, updated_at = excluded.updated_at, " +
                "redeem_check_id = excluded.redeem_check_id;", new
                {
                    id = RestInput.NewId(),
                    xrid,
                    asset = prize.AssetId,
                    type = prize.Type ?? "",
                    quantity = Math.Max(1, prize.Quantity),
                    stamp,
                    checkId,
                }, transaction);
        await transaction.CommitAsync();
        return RestReply.Ok(new RedeemRewardResult(RedeemRewardResult.MessageEnum.Success, item));
    }

    /// <summary>The reward as the redeemer sees it: only the group of their code, and only their code.</summary>
    private static RedeemItem ItemFor(CodeRow row)
    {
        // Read anew from the JSON for each request, so narrowing its groups below does not touch
        // the stored reward.
        var item = RestJson.Read<RedeemItem>(row.Doc)!;
        var groups = item.Items ?? [];
        // In a reward with two groups, index 1 picks the second. An index outside the list gives
        // an empty group instead of throwing.
        var group = row.GroupIndex >= 0 && row.GroupIndex < groups.Count ? groups[(int)row.GroupIndex] : new();
        item.Items = [new RedeemItemInfo([row.Code], group.Prize)];
        return item;
    }

    /// <summary>
    /// Passes the reward along where one may be shown; the invalid-code refusals give null instead.
    /// The outcome is "failed" unless the caller says otherwise, as the already-redeemed case does.
    /// </summary>
    private static IResult Refuse(int reason, string message, RedeemItem? item,
        RedeemRewardResult.MessageEnum outcome = RedeemRewardResult.MessageEnum.Failed) =>
        RestReply.Refuse(400, reason, message, new RedeemRewardResult(outcome, item));

    /// <summary>
    /// Converted to UTC because DateTime comparison ignores the kind, and Check compares the result
    /// with a UTC clock.
    /// </summary>
    private static DateTime Parse(string stamp) =>
        DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();

    /// <summary>
    /// One page of the caller's own prizes; the owner is taken from the session and cannot be named
    /// in the request.
    /// </summary>
    private async Task<IResult> Inventory(RequestContext request)
    {
        var xrid = await request.XridAsync(server);
        var ids = request.Many("asset_ids");
        var (offset, size) = request.Page();
        // Without asset_ids, all is true and the id test is bypassed; an empty list alone would
        // match nothing.
        var filter = new { xrid, all = ids.Count == 0, ids, size, offset };
        const string where = "WHERE owner = @xrid AND (@all OR asset_id IN @ids)";
        // Counts the matches of the same filter without the page limits, so the client learns the
        // full number: 45 matches with a size of 20 answer 45 along with 20 items.
        var total = await request.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM redeem_inventory {where};", filter);
        // An owner has one row per asset, so sorting by asset_id after created_at leaves no ties,
        // even among prizes granted by one redemption with the same stamp, and pages keep a steady
        // order.
        var items = (await request.QueryAsync<InventoryRow>("SELECT id, owner, asset_id, asset_type, quantity, " +
            "created_at, " +
            $"updated_at, redeem_check_id FROM redeem_inventory {where} ORDER BY created_at, asset_id LIMIT @size " +
            "OFFSET @offset;", filter)).Select(r => new RedeemInventoryItem(r.AssetId, r.AssetType, (int)r.Quantity,
            r.Id, Parse(r.CreatedAt), r.Owner, Parse(r.UpdatedAt), r.Owner, r.RedeemCheckId)).ToList();
        return RestReply.Ok(new RedeemInventory((int)total, items));
    }
}
