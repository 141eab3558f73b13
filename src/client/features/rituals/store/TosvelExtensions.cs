/*
 * Turns the JSON kept in an order line into a flat OrderItemDetails. GetDetails parses it into the
 * private classes below, which follow the nesting of the JSON, and then copies values from the
 * product and its info into one object. BaseOrderListItemViewModel calls it while being
 * constructed, so an exception here means that no entry is created for the order.
 */
using Newtonsoft.Json;
using Tivra.Client.App.Shell.Startup;
using OrderItem = Qelt.Purchasing.OrderItem;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>Reads a bought offering's details out of the backend's order line that the store kept.</summary>
public static class TosvelExtensions
{
    /// <summary>The line's details; a missing line, bad JSON or a line without its product raises.</summary>
    public static OrderItemDetails GetDetails(this OrderItem? item)
    {
        if (item is null)
            throw new ArgumentNullException(nameof(item), "The order has no line.");
        // The JSON text "null" parses without an error but gives no object, hence the separate
        // check.
        var line = JsonConvert.DeserializeObject<PurchasedItem>(item.data, JsonSerializeUtils.ServerSerializerSettings)
            ?? throw new JsonSerializationException("The order line is empty.");
        var product = line.Product ?? throw new JsonSerializationException("The order line names no product.");
        // The period, owner, work state and redeem code come only from this inner object, so a
        // product without it is refused rather than shown half filled.
        var info = product.ProductInfo
            ?? throw new JsonSerializationException("The order line's product has no details.");
        return new OrderItemDetails
        {
            Title = product.Name,
            Price = product.Price,
            Thumbnail = product.Thumbnail,
            ProductId = product.ProductId,
            Description = product.Description,
            StartTime = info.StartedAt,
            EndTime = info.EndedAt,
            Owner = info.Owner,
            WorkStatus = info.WorkStatus,
            RedeemCode = info.RedeemCode,
        };
    }

    /// <summary>
    /// The outer level of the JSON, for example {"product": {"name": "Lamp", "price": 120,
    /// "product_info": {"owner": "Li"}}}.
    /// </summary>
    private sealed class PurchasedItem
    {
        [JsonProperty("product")] public PurchasedProduct? Product { get; set; }
        [JsonProperty("quantity")] public decimal Quantity { get; set; }
    }

    private sealed class PurchasedProduct
    {
        [JsonProperty("product_id")] public string? ProductId { get; set; }
        [JsonProperty("product_info")] public PurchasedProductInfo? ProductInfo { get; set; }
        [JsonProperty("name")] public string? Name { get; set; }
        [JsonProperty("thumbnail")] public string? Thumbnail { get; set; }
        [JsonProperty("description")] public string? Description { get; set; }
        /// <summary>
        /// Stays 0 when the JSON has no price, which PriceText shows as "$ 0".
        /// </summary>
        [JsonProperty("price")] public decimal Price { get; set; }
    }

    private sealed class PurchasedProductInfo
    {
        [JsonProperty("ended_at")] public DateTime EndedAt { get; set; }
        [JsonProperty("started_at")] public DateTime StartedAt { get; set; }
        [JsonProperty("item_id")] public string? ItemId { get; set; }
        [JsonProperty("owner")] public string? Owner { get; set; }
        [JsonProperty("temple_id")] public string? TempleId { get; set; }
        [JsonProperty("temple_name")] public string? TempleName { get; set; }
        /// <summary>
        /// The order entry has terms for "0" to "3"; any other text ends up as an empty label.
        /// </summary>
        [JsonProperty("work_status")] public string? WorkStatus { get; set; }
        /// <summary>
        /// When null or empty, the order entry hides its dressing-room button.
        /// </summary>
        [JsonProperty("redeem_code")] public string? RedeemCode { get; set; }
    }
}
