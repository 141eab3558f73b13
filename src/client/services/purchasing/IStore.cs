using Qelt.Purchasing;

namespace Tivra.Client.Services.Purchasing;

/// <summary>A store as the screens use it: products on sale, placing an order, the user's orders.</summary>
public interface IStore
{
    /// <summary>An order of the user that the poll found finished.</summary>
    event Action<Order>? OnFinishPurchase;

    string Name { get; }

    /// <summary>
    /// Adds one page of products to the collection; answers how many the page held, or -1 when it could not be
    /// read (no answer, a refusal, a record that does not convert), which is not an empty page.
    /// </summary>
    Task<int> RetrieveProducts(int offset, int size, ProductCollection collection, CancellationToken token);

    /// <summary>The order to pay, or null when none could be placed.</summary>
    Task<Order?> InitiatePurchase(string productId, int quantity, CancellationToken token);

    /// <summary>One page of the user's orders, or null when it could not be read.</summary>
    Task<Order[]?> RetrieveOrders(int offset, int size, CancellationToken token);

    void EnableAutoCheckOrderStatus(bool enabled);
}
