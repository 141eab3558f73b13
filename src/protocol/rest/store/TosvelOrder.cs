/*
 * Combines an order's status, times and amounts with its lines, which lead on to the recorded
 * product and its details.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One order at the merchant.</summary>
public sealed class TosvelOrder(
    string? orderId = default,
    OrderStatus? status = default,
    string? searchOrderLink = default,
    Dictionary<string, string>? metaData = default,
    DateTime paidAt = default,
    DateTime createdAt = default,
    float subTotal = default,
    float total = default,
    List<TosvelOrderItem>? orderItems = default)
    : RestRecord
{
    [Wire("order_id")]
    public string? OrderId { get; set; } = orderId;

    /// <summary>
    /// Null when no status was given, which differs from the named Unknown member.
    /// </summary>
    [Wire("status")]
    public OrderStatus? Status { get; set; } = status;

    [Wire("search_order_link")]
    public string? SearchOrderLink { get; set; } = searchOrderLink;

    [Wire("meta_data")]
    public Dictionary<string, string>? MetaData { get; set; } = metaData;

    /// <summary>
    /// Without a payment time this reads as year 1, not null.
    /// </summary>
    [Wire("paid_at")]
    public DateTime PaidAt { get; set; } = paidAt;

    [Wire("created_at")]
    public DateTime CreatedAt { get; set; } = createdAt;

    /// <summary>
    /// Single precision, while line prices are decimal; C# needs a cast to mix the two.
    /// </summary>
    [Wire("sub_total")]
    public float SubTotal { get; set; } = subTotal;

    [Wire("total")]
    public float Total { get; set; } = total;

    [Wire("order_items")]
    public List<TosvelOrderItem>? OrderItems { get; set; } = orderItems;
}
