namespace Tivra.Client.Features.Rituals.Store;

/// <summary>What a bought offering is, as its order line tells: name, price, picture, period, owner and code.</summary>
public sealed class OrderItemDetails
{
    public string? Title { get; set; }
    public decimal Price { get; set; }
    public decimal Quantity { get; set; }
    public string? Thumbnail { get; set; }
    public string? ProductId { get; set; }
    public string? Description { get; set; }
    public DateTime StartTime { get; set; }
    public DateTime EndTime { get; set; }
    public string? Owner { get; set; }
    public string? WorkStatus { get; set; }
    public string? RedeemCode { get; set; }
}
