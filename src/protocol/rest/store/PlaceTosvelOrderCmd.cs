/*
 * Sends the order lines, by product id and quantity without prices, together with a redirect
 * address.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Places an order at the merchant.</summary>
public sealed class PlaceTosvelOrderCmd(
    string? redirectUrl = default,
    List<OrderItem>? orderItems = default)
    : RestRecord
{
    [Wire("redirect_url")]
    public string? RedirectUrl { get; set; } = redirectUrl;

    /// <summary>
    /// Null and an empty list are distinct here.
    /// </summary>
    [Wire("order_items")]
    public List<OrderItem>? OrderItems { get; set; } = orderItems;
}
