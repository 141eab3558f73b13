/*
 * Joins a quantity to a nested product record, where the price is kept.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One line of an order.</summary>
public sealed class TosvelOrderItem(
    decimal quantity = default,
    TosvelOrderItemProduct? product = default)
    : RestRecord
{
    [Wire("quantity")]
    public decimal Quantity { get; set; } = quantity;

    /// <summary>
    /// Can be null, so check it before reading a price.
    /// </summary>
    [Wire("product")]
    public TosvelOrderItemProduct? Product { get; set; } = product;
}
