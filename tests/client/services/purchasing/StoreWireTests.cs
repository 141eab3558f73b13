using Qelt.Purchasing;
using Tivra.Client.Services.Purchasing;
using Model = Qelt.GameServer.Model;

namespace Tivra.Client.Tests.Services.Purchasing;

/// <summary>
/// The merchant's wire kinds and states, numbered from 1, meet the store's own, numbered from 0, by name.
/// </summary>
public sealed class StoreWireTests
{
    [Theory]
    [InlineData(Model.OrderStatus.Unknown, OrderStatus.Unknown)]
    [InlineData(Model.OrderStatus.Pending, OrderStatus.Pending)]
    [InlineData(Model.OrderStatus.Success, OrderStatus.Success)]
    [InlineData(Model.OrderStatus.Fail, OrderStatus.Fail)]
    public void Each_order_state_on_the_wire_is_the_stores_state_of_its_name(Model.OrderStatus wire, OrderStatus own) =>
        Assert.Equal(own, StoreWire.ToStore(wire));

    [Theory]
    [InlineData(Model.ProductType.Consumable, ProductType.Consumable)]
    [InlineData(Model.ProductType.NonConsumable, ProductType.NonConsumable)]
    [InlineData(Model.ProductType.Subscription, ProductType.Subscription)]
    public void Each_product_kind_on_the_wire_is_the_stores_kind_of_its_name(Model.ProductType wire, ProductType own) =>
        Assert.Equal(own, StoreWire.ToStore(wire));

    // A member added to one side only fails here, not in a journey that happens to meet it.
    [Fact]
    public void Both_sides_name_the_same_members()
    {
        Assert.Equal(Enum.GetNames<Model.OrderStatus>(), Enum.GetNames<OrderStatus>());
        Assert.Equal(Enum.GetNames<Model.ProductType>(), Enum.GetNames<ProductType>());
    }
}
