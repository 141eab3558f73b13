/*
 * Keeps the product's name, picture, description and price inside the order line itself, so these
 * can be shown without a lookup in the product list.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A product as recorded in an order.</summary>
public sealed class TosvelOrderItemProduct(
    string? productId = default,
    ProductInfo? productInfo = default,
    string? name = default,
    string? thumbnail = default,
    string? description = default,
    decimal price = default)
    : RestRecord
{
    [Wire("product_id")]
    public string? ProductId { get; set; } = productId;

    /// <summary>
    /// Property and type share a name; this is the typed record, not the map used by the product
    /// list.
    /// </summary>
    [Wire("product_info")]
    public ProductInfo? ProductInfo { get; set; } = productInfo;

    [Wire("name")]
    public string? Name { get; set; } = name;

    [Wire("thumbnail")]
    public string? Thumbnail { get; set; } = thumbnail;

    [Wire("description")]
    public string? Description { get; set; } = description;

    [Wire("price")]
    public decimal Price { get; set; } = price;
}
