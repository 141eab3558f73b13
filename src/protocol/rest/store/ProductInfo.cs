/*
 * Records a time span, an item, its owner, a temple and redemption details as one flat record,
 * reached through the product of an order line. The product list uses a free-form map under the
 * same wire name instead.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The details of an offering as recorded in an order.</summary>
public sealed class ProductInfo(
    DateTime startedAt = default,
    DateTime endedAt = default,
    string? itemId = default,
    string? owner = default,
    string? templeId = default,
    string? templeName = default,
    string? workStatus = default,
    string? redeemCode = default)
    : RestRecord
{
    /// <summary>
    /// Reads as year 1 when unset, since DateTime has no null.
    /// </summary>
    [Wire("started_at")]
    public DateTime StartedAt { get; set; } = startedAt;

    [Wire("ended_at")]
    public DateTime EndedAt { get; set; } = endedAt;

    [Wire("item_id")]
    public string? ItemId { get; set; } = itemId;

    [Wire("owner")]
    public string? Owner { get; set; } = owner;

    [Wire("temple_id")]
    public string? TempleId { get; set; } = templeId;

    [Wire("temple_name")]
    public string? TempleName { get; set; } = templeName;

    /// <summary>
    /// A plain string, not an enum, so no set of values is enforced here.
    /// </summary>
    [Wire("work_status")]
    public string? WorkStatus { get; set; } = workStatus;

    [Wire("redeem_code")]
    public string? RedeemCode { get; set; } = redeemCode;
}
