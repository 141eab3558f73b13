/*
 * Describes a product by name, type, price and currency, with free-form details in a JSON map. Two
 * ids are kept apart, and null or the type's default stands for what was not given.
 */
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One product on sale at the merchant.</summary>
public sealed class TosvelProduct(
    DateTime updatedAt = default,
    DateTime createdAt = default,
    string? thumbnail = default,
    Dictionary<string, JToken?>? productInfo = default,
    string? name = default,
    string? description = default,
    string? productId = default,
    string? currency = default,
    ProductType? type = default,
    decimal price = default,
    string? id = default)
    : RestRecord
{
    /// <summary>
    /// Comes before createdAt in the constructor, so positional dates can be swapped without a
    /// compile error.
    /// </summary>
    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;

    [Wire("created_at")]
    public DateTime CreatedAt { get; set; } = createdAt;

    [Wire("thumbnail")]
    public string? Thumbnail { get; set; } = thumbnail;

    /// <summary>
    /// JToken lets one map mix text, numbers and nested objects; check a token's type before
    /// converting it.
    /// </summary>
    [Wire("product_info")]
    public Dictionary<string, JToken?>? ProductInfo { get; set; } = productInfo;

    [Wire("name")]
    public string? Name { get; set; } = name;

    [Wire("description")]
    public string? Description { get; set; } = description;

    /// <summary>
    /// Shares its wire name with the id in order lines, while Id is a separate value.
    /// </summary>
    [Wire("product_id")]
    public string? ProductId { get; set; } = productId;

    [Wire("currency")]
    public string? Currency { get; set; } = currency;

    [Wire("type")]
    public ProductType? Type { get; set; } = type;

    [Wire("price")]
    public decimal Price { get; set; } = price;

    [Wire("id")]
    public string? Id { get; set; } = id;
}
