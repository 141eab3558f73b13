/*
 * Links a checkout address to an order id; both are optional, and either can be null on its own.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A placed order with its checkout page.</summary>
public sealed class PlaceTosvelOrderResult(
    string? checkoutUrl = default,
    string? orderId = default)
    : RestRecord
{
    [Wire("checkout_url")]
    public string? CheckoutUrl { get; set; } = checkoutUrl;

    [Wire("order_id")]
    public string? OrderId { get; set; } = orderId;
}
