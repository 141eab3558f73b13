using Newtonsoft.Json.Linq;
using Qelt.Purchasing;
using Tivra.Client.Services.Purchasing;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>A store whose answers the test gives: orders per page, placed orders, and how many were asked.</summary>
internal sealed class ScriptedStore : IStore
{
    public event Action<Order>? OnFinishPurchase;

    public string Name => StoreName.Pelun;

    public List<Product> Products { get; } = [];

    /// <summary>Whether a page of products cannot be read, as from a store that is down or refuses.</summary>
    public bool ProductsFail { get; set; }

    /// <summary>The orders of the first page; later pages are empty.</summary>
    public Func<Task<Order[]?>> Orders { get; set; } = () => Task.FromResult<Order[]?>([]);

    public Func<string, Task<Order?>> Purchase { get; set; } = _ => Task.FromResult<Order?>(null);

    public int Purchases { get; private set; }

    public bool AutoCheck { get; private set; }

    public Task<int> RetrieveProducts(int offset, int size, ProductCollection collection, CancellationToken token)
    {
        if (ProductsFail)
            return Task.FromResult(-1);
        var page = Products.Skip(offset).Take(size).ToList();
        collection.AddRange(page);
        return Task.FromResult(page.Count);
    }

    public Task<Order?> InitiatePurchase(string productId, int quantity, CancellationToken token)
    {
        Purchases++;
        return Purchase(productId);
    }

    public Task<Order[]?> RetrieveOrders(int offset, int size, CancellationToken token) =>
        offset == 0 ? Orders() : Task.FromResult<Order[]?>([]);

    public void EnableAutoCheckOrderStatus(bool enabled) => AutoCheck = enabled;

    public void Finish(Order order) => OnFinishPurchase?.Invoke(order);

    /// <summary>An order whose one line is the backend's JSON of an offering with these details.</summary>
    public static Order Offering(string id, OrderStatus status, DateTime ends, string owner = "ana",
        string workStatus = "0", string redeemCode = "LIGHT-1", DateTime? starts = null, decimal price = 388m)
    {
        var order = new Order(id) { Status = status };
        var start = (starts ?? ends.AddDays(-30)).ToString("O");
        var line = new JObject
        {
            ["quantity"] = 1,
            ["product"] = new JObject
            {
                ["product_id"] = "light-month",
                ["name"] = "Lamp of a month",
                ["price"] = price,
                ["thumbnail"] = "",
                ["description"] = "A lamp.",
                ["product_info"] = new JObject
                {
                    ["started_at"] = start,
                    ["ended_at"] = ends.ToString("O"),
                    ["owner"] = owner,
                    ["work_status"] = workStatus,
                    ["redeem_code"] = redeemCode,
                },
            },
        };
        order.AddItem("light-month", 1, line.ToString());
        return order;
    }
}
