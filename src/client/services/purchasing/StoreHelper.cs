using Qelt.Purchasing;

namespace Tivra.Client.Services.Purchasing;

/// <summary>
/// Pages through a store: page i at offset i × pageSize until a page comes back empty or fails. A list whose very
/// first page failed is no empty list: the whole fetch fails with <see cref="StoreUnreachableException"/>.
/// </summary>
public static class StoreHelper
{
    public static async Task<ProductCollection> GetAllProducts(IStore store, int pageSize, CancellationToken token)
    {
        var products = new ProductCollection();
        await GetAllProducts(store, pageSize, products, token);
        return products;
    }

    public static async Task GetAllProducts(IStore store, int pageSize, ProductCollection output,
        CancellationToken token)
    {
        for (var page = 0; ; page++)
        {
            var count = await store.RetrieveProducts(page * pageSize, pageSize, output, token);
            if (count < 0 && page == 0 && !token.IsCancellationRequested)
                throw new StoreUnreachableException("The store's products could not be read.");
            if (count < 1)
                return;
        }
    }

    public static async Task<List<Order>> GetAllOrders(IStore store, int pageSize, CancellationToken token)
    {
        var unread = false;
        var orders = await GetOrdersUntil(store, pageSize, static _ => false, token, page => unread |= page == 0);
        if (unread && !token.IsCancellationRequested)
            throw new StoreUnreachableException("The store's orders could not be read.");
        return orders;
    }

    /// <summary>The orders page by page up to the first one the predicate holds for, which is left out.</summary>
    public static async Task<List<Order>> GetOrdersUntil(IStore store, int pageSize, Func<Order, bool> predicate,
        CancellationToken token, Action<int>? unreadPage = null)
    {
        var orders = new List<Order>();
        for (var page = 0; ; page++)
        {
            var found = await store.RetrieveOrders(page * pageSize, pageSize, token);
            if (found is null)
                unreadPage?.Invoke(page);
            if (found is not { Length: > 0 })
                return orders;
            foreach (var order in found)
            {
                if (predicate(order))
                    return orders;
                orders.Add(order);
            }
        }
    }

    /// <summary>The first order whose first line is of the product: the newest, as the backend lists them.</summary>
    public static Order? GetNewestOrderByProductId(IEnumerable<Order> orders, string productId) =>
        orders.FirstOrDefault(o => o.GetItem() is { } line && line.productId == productId);
}
