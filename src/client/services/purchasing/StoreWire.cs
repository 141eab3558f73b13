using Qelt.Purchasing;
using Model = Qelt.GameServer.Model;

namespace Tivra.Client.Services.Purchasing;

/// <summary>
/// The store's own kinds of product and states of order from the merchant's wire records. The two number their
/// members apart (the wire from 1, the store from 0), so they meet by member name, here alone.
/// </summary>
public static class StoreWire
{
    public static ProductType ToStore(Model.ProductType type) => Enum.Parse<ProductType>(type.ToString());

    public static OrderStatus ToStore(Model.OrderStatus status) => Enum.Parse<OrderStatus>(status.ToString());
}
