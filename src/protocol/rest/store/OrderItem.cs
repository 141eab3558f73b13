/*
 * Names a product by id and how much of it to order.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One line of an order request.</summary>
public sealed class OrderItem(
    string? productId = default,
    decimal quantity = default)
    : RestRecord
{
    [Wire("product_id")]
    public string? ProductId { get; set; } = productId;

    /// <summary>
    /// Decimal, so fractions fit; 0 when unset, not 1.
    /// </summary>
    [Wire("quantity")]
    public decimal Quantity { get; set; } = quantity;
}
