namespace Qelt.Purchasing;

/// <summary>
/// One line of an order; for an order read from the backend, <see cref="data"/> is the JSON of the backend's line.
/// </summary>
public sealed class OrderItem
{
#pragma warning disable IDE1006 // given names
    public string productId = "";
    public decimal quantity;
    public string data = "";
#pragma warning restore IDE1006
}
