/*
 * Pins down the rules of the purchase records with plain in-memory objects: no store, server or
 * shared state is involved. The collections must keep their order and their look-up by id in step
 * through adds, replacements and removals. The remaining tests cover equality by id, currency
 * symbols, length limits on payout texts and the look-up of store settings by type.
 */
using Qelt.Purchasing;
using Tivra.Client.Services.Purchasing;

namespace Tivra.Client.Tests.Services.Purchasing;

/// <summary>The store records: collections that keep their id map true, identity by id, bounds and look-ups.</summary>
public sealed class PurchaseRecordsTests
{
    [Fact]
    public void Orders_added_first_last_and_again_keep_their_places_and_are_found_by_id()
    {
        var orders = new OrderCollection();
        orders.AddFirst(new Order("a"));
        orders.AddLast(new Order("b"));
        orders.AddFirst(new Order("c"));
        var replacement = new Order("a") { Status = OrderStatus.Success };
        // An id already held is replaced where it stands, not moved to the front: c, a, b stays c,
        // a, b. With d added last, RemoveAt(1) takes out a and leaves c, b, d; had a moved to the
        // front, c would have been removed.
        orders.AddFirst(replacement);
        orders.AddLast(new Order("d"));
        orders.RemoveAt(1);

        Assert.Equal(["c", "b", "d"], orders.OrderIds);
        Assert.All(orders.Orders, order => Assert.Same(order, orders.Get(order.Id)));
        Assert.Null(orders.Get("a"));

        // Once removed, the id counts as new and goes to the front. The replacement after it then
        // swaps the object without adding a second entry.
        orders.AddFirst(new Order("a"));
        orders.AddFirst(replacement);
        Assert.Equal(["a", "c", "b", "d"], orders.OrderIds);
        Assert.Same(replacement, orders.Get("a"));
        Assert.Equal(OrderStatus.Success, orders.Orders[0].Status);
    }

    [Fact]
    public void A_product_of_a_held_id_takes_its_place()
    {
        var products = new ProductCollection([new Product { Id = "x" }, new Product { Id = "y" }]);
        var again = new Product { Id = "x", Title = "new" };
        products.Add(again);
        Assert.Equal(["x", "y"], products.ProductIds);
        Assert.Same(again, products.Get("x"));
    }

    [Fact]
    public void Records_are_the_same_record_by_id_whatever_else_differs()
    {
        Order first = new("1") { Status = OrderStatus.Pending };
        Order second = new("1") { Status = OrderStatus.Fail };
        Assert.True(first == second);
        // Equal records must share a hash code, or sets and dictionaries would treat them as
        // different.
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.False(first == null);
        Assert.True((Order?)null == null);
        Assert.False(new Product { Id = "p" }.Equals(null));
        // Ids are compared with their case, so p and P are two products.
        Assert.NotEqual(new Product { Id = "p" }, new Product { Id = "P" });
        Assert.Equal("Filter:tag=tvl_005", Filter.Pelun.ToString());
        Assert.Equal("Order:1", first.ToString());
    }

    /// <summary>
    /// A code with no known region, or an empty one, gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("TWD", "$")]
    [InlineData("GBP", "£")]
    [InlineData("XYZ", null)]
    [InlineData("", null)]
    public void A_currency_code_gives_its_regions_symbol(string code, string? symbol) =>
        Assert.Equal(symbol, new Product { IsoCurrencyCode = code }.CurrenySymbol);

    /// <summary>
    /// Both limits are inclusive: 64 and 1024 characters pass, one more throws. The messages are
    /// compared whole, so passing a parameter name to ArgumentException, which appends it to the
    /// text, would break these assertions.
    /// </summary>
    [Fact]
    public void Payout_texts_have_their_bounds_and_a_refused_one_names_the_bound()
    {
        Assert.Equal(64, new PayoutDefinition(new string('t', 64), 1).Type.Length);
        var type = Assert.Throws<ArgumentException>(() => new PayoutDefinition(new string('t', 65), 1));
        Assert.Equal("Type cannot be longer than 64", type.Message);
        Assert.Equal(1024, new PayoutDefinition("t", 1, new string('d', 1024)).Data.Length);
        var data = Assert.Throws<ArgumentException>(() => new PayoutDefinition("t", 1, new string('d', 1025)));
        Assert.Equal("data cannot be longer than 1024", data.Message);
    }

    [Fact]
    public void A_settings_entry_is_found_only_by_its_exact_kind()
    {
        var config = new PurchaseConfig();
        config.AddTosvelStoreConfig();
        // The second call must not add a second entry.
        config.AddTosvelStoreConfig();
        Assert.Single(config.configs!);
        // Asking for StoreConfig finds nothing although an entry is held, because the look-up goes
        // by the entry's exact type.
        Assert.Null(config.GetConfig(typeof(StoreConfig)));
        Assert.Same(config.configs![0], config.GetConfig<TosvelStoreConfig>());
        Assert.Equal([typeof(TosvelStoreConfig)], PurchaseConfig.GetFilteredTypeList());
    }
}
