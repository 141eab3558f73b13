/*
 * Runs the purchasing service from start to finish against the server held by SocialWorld. The
 * order of steps matters: the store has no settings until a sign-in loads the profile, and only
 * then can it list products and place an order. Payment happens outside the client, through a
 * plain form post to the checkout address, and the store learns of it only by polling. The second
 * test takes the same path with settings that come back null.
 */
using Qelt.Purchasing;
using Tivra.Client.Services.Purchasing;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;

namespace Tivra.Client.Tests.Services.Purchasing;

/// <summary>
/// The purchasing service over a real server: the sign-in's profile load gives the web store its settings, an
/// order placed through it is paid on the shop's checkout page, and the poll then reports it paid.
/// </summary>
public sealed class PurchasingLiveTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();
    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void An_order_placed_after_sign_in_is_paid_at_the_checkout_and_reported_by_the_next_poll()
    {
        using var main = m_World.Enter();
        // The settings are passed as a function because they do not exist yet; the store's Config
        // is still null until the sign-in below.
        using var service = new PurchasingService("yyyy-MM-ddTHH:mm:ss.fffZ", new(),
            static () => EnvironmentConfigManager.GetConfig<PurchaseConfig>(), m_World.Client);
        var store = (TosvelStore)service.GetStore(StoreName.Pelun)!;
        Assert.Null(service.GetStore("other"));
        Assert.Null(store.Config);
        m_World.SignIn(m_World.NewPerson("ana"));
        Assert.Equal("https://shop.tivra.test/done", Assert.IsType<TosvelStoreConfig>(store.Config).RedirectUrl);

        // Three products come back although 2 is passed, so that number does not limit the total.
        var products = m_World.Run(StoreHelper.GetAllProducts(store, 2, CancellationToken.None));
        Assert.Equal(["light-week", "light-month", "light-year"], products.ProductIds);
        var order = m_World.Run(store.InitiatePurchase("light-month", 1, CancellationToken.None))!;
        Assert.StartsWith(m_World.Server.BaseAddress + "shop/checkout/", order.CheckoutUrl);

        var finished = new List<Order>();
        store.OnFinishPurchase += finished.Add;
        // Polls once while the order is unpaid and once after payment. A single finished entry
        // from the two polls shows that an unpaid order is not reported.
        m_World.Run(store.CheckOrderStatusAsync(CancellationToken.None));
        Pay(order.CheckoutUrl!);
        m_World.Run(store.CheckOrderStatusAsync(CancellationToken.None));

        var paid = Assert.Single(finished);
        Assert.Equal((order.Id, OrderStatus.Success), (paid.Id, paid.Status));
        Assert.Contains("\"owner\":\"ana\"", paid.GetItem()!.data);

        // Signing out invalidates the account, which forgets the placed order: the next buyer places another.
        Assert.True(m_World.Run(m_World.Users.SignOut(CancellationToken.None)));
        m_World.SignIn(m_World.NewPerson("ana"));
        Assert.NotEqual(order.Id, m_World.Run(store.InitiatePurchase("light-month", 1, CancellationToken.None))!.Id);
    }

    /// <summary>
    /// The sign-in itself goes through. Only ordering is refused, with a null result and a log line
    /// and without an exception.
    /// </summary>
    [Fact]
    public void A_profile_load_without_settings_leaves_the_store_unable_to_order()
    {
        using var main = m_World.Enter();
        using var service = new PurchasingService("yyyy-MM-ddTHH:mm:ss.fffZ", new(), static () => null,
            m_World.Client);
        var store = (TosvelStore)service.GetStore(StoreName.Pelun)!;
        var lines = new List<string>();
        // Takes messages of all levels and categories, so the assertion looks for one line among
        // possibly many.
        void Record(LogLevel level, string category, string message, Exception? error) => lines.Add(message);
        Log.Written += Record;
        try
        {
            m_World.SignIn(m_World.NewPerson("ben"));
            Assert.Null(store.Config);
            Assert.Null(m_World.Run(store.InitiatePurchase("light-month", 1, CancellationToken.None)));
            Assert.Contains("InitiatePurchase failed", lines);
        }
        finally
        {
            // Log.Written is static, so the handler is removed even when an assertion fails;
            // otherwise it would go on receiving lines from other tests.
            Log.Written -= Record;
        }
    }

    /// <summary>
    /// Acts as the buyer's browser, with an HttpClient of its own. A rejected payment throws here,
    /// which is easier to trace than a missing finished order after the next poll.
    /// </summary>
    private static void Pay(string checkout)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("name", "ana"), new("action", "pay")]);
        using var reply = http.PostAsync(checkout, form).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
    }
}
