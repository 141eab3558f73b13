/*
 * Drives a TosvelStore by hand: FakeStoreApi plays the backend and a fake clock sets the pace of
 * the polls. The constructor hooks the log, installs an inline synchronization context and only
 * then builds the store, so advancing the clock runs a due poll to its end before Advance returns.
 * Tests change the fake's lists between advances and then read request counts, raised orders or
 * logged lines without awaiting. Dispose puts the context and the log hook back.
 */
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using Qelt.Purchasing;
using Tivra.Client.Services.Purchasing;
using Tivra.Engine;
using Model = Qelt.GameServer.Model;

namespace Tivra.Client.Tests.Services.Purchasing;

/// <summary>
/// The web store over a backend that answers from lists: a placed order handed back within two minutes, the poll
/// that reports an order once it saw it go from pending to final, and pages that fail as a whole.
/// </summary>
public sealed class TosvelStoreTests : IDisposable
{
    private readonly FakeStoreApi m_Api = new();
    private readonly FakeTimeProvider m_Time = new(new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.Zero));
    private readonly List<string> m_Lines = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the context that was
    /// current before the inline one replaced it.
    /// </summary>
    private readonly SynchronizationContext? m_PreviousContext = SynchronizationContext.Current;
    private readonly TosvelStore m_Store;

    public TosvelStoreTests()
    {
        Log.Written += Record;
        // The scheduler resumes where it started: here, at once, inside each advance of the clock.
        SynchronizationContext.SetSynchronizationContext(new InlineContext());
        m_Store = new TosvelStore(Filter.Pelun, () => m_Api, m_Time);
    }

    public void Dispose()
    {
        // The store goes first, while its inline context and the log hook are still in place, so
        // anything it posts or logs on the way out meets the same setup as during the test.
        m_Store.Dispose();
        SynchronizationContext.SetSynchronizationContext(m_PreviousContext);
        Log.Written -= Record;
    }

    private sealed class InlineContext : SynchronizationContext
    {
        /// <summary>
        /// Runs the callback on the calling thread before returning; the base class would queue it
        /// to the thread pool, and assertions right after an advance would race with it.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => d(state);
    }

    private void Record(LogLevel level, string category, string message, Exception? error)
    {
        if (category == nameof(TosvelStore))
            m_Lines.Add($"{level} {message}");
    }

    private DateTime Now => m_Time.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Does not wait: a pending task throws TimeoutException at once instead of hanging the test,
    /// while a faulted one counts as completed and Result rethrows its error in an
    /// AggregateException.
    /// </summary>
    private static T Done<T>(Task<T> task) => task.IsCompleted ? task.Result : throw new TimeoutException();

    [Fact]
    public void Buying_again_within_two_minutes_hands_back_the_same_order_and_later_places_a_new_one()
    {
        m_Store.Config = new TosvelStoreConfig { redirectUrl = "https://shop.tivra.test/done" };
        var first = Done(m_Store.InitiatePurchase("light-month", 1, default));
        // 119 seconds is one short of the two-minute limit, so the next call must return the very
        // same object without reaching the backend.
        m_Time.Advance(TimeSpan.FromSeconds(119));
        Assert.Same(first, Done(m_Store.InitiatePurchase("light-month", 1, default)));
        Assert.Single(m_Api.Placed);
        Assert.Equal("https://shop.tivra.test/done", m_Api.Placed[0].RedirectUrl);
        Assert.Equal((OrderStatus.Pending, "https://shop.tivra.test/checkout/order-1"),
            (first!.Status, first.CheckoutUrl));

        // Same product but quantity 2: the quantity is part of the match, so this places a second
        // order of its own.
        var other = Done(m_Store.InitiatePurchase("light-month", 2, default));
        // Brings the first order to 121 seconds, past the limit, while the quantity-2 order is
        // only 2 seconds old and is still handed back below.
        m_Time.Advance(TimeSpan.FromSeconds(2));
        var later = Done(m_Store.InitiatePurchase("light-month", 1, default));
        Assert.Equal(3, m_Api.Placed.Count);
        Assert.NotSame(first, later);
        Assert.Same(other, Done(m_Store.InitiatePurchase("light-month", 2, default)));
    }

    [Fact]
    public void Without_settings_no_order_is_placed_and_the_failure_is_logged()
    {
        // Config was not assigned here; the call answers null instead of throwing and stops before
        // the backend.
        Assert.Null(Done(m_Store.InitiatePurchase("light-month", 1, default)));
        Assert.Empty(m_Api.Placed);
        Assert.Contains("Error InitiatePurchase failed", m_Lines);
    }

    [Fact]
    public void The_poll_reports_an_order_once_after_seeing_it_pending_then_final()
    {
        var finished = new List<Order>();
        m_Store.OnFinishPurchase += finished.Add;
        m_Api.Orders = [FakeStoreApi.Order("a", Model.OrderStatus.Pending, Now),
            FakeStoreApi.Order("b", Model.OrderStatus.Pending, Now)];

        // Auto-check off: ticks ask nothing; on: the next tick polls, not at once.
        m_Time.Advance(TimeSpan.FromSeconds(30));
        m_Store.EnableAutoCheckOrderStatus(true);
        Assert.Equal(0, m_Api.OrderListRequests);
        m_Time.Advance(TimeSpan.FromSeconds(30));
        // One page of orders, then the empty page that ends the fetch.
        Assert.Equal(2, m_Api.OrderListRequests);
        Assert.Empty(finished);

        m_Api.Orders = [FakeStoreApi.Order("a", Model.OrderStatus.Success, Now),
            FakeStoreApi.Order("b", Model.OrderStatus.Pending, Now)];
        m_Time.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(["a"], finished.Select(o => o.Id));
        Assert.Equal(OrderStatus.Success, finished[0].Status);

        // "a" is still listed as Success and must not be raised again, while Fail counts as final
        // just as Success does, so "b" is raised now.
        m_Api.Orders = [FakeStoreApi.Order("a", Model.OrderStatus.Success, Now),
            FakeStoreApi.Order("b", Model.OrderStatus.Fail, Now)];
        m_Time.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(["a", "b"], finished.Select(o => o.Id));
    }

    [Fact]
    public void The_poll_stops_at_the_first_order_older_than_35_minutes()
    {
        var finished = new List<Order>();
        m_Store.OnFinishPurchase += finished.Add;
        m_Store.EnableAutoCheckOrderStatus(true);
        // "old" is 36 minutes old, one past the limit, so even its later change from Pending to
        // Success goes unreported.
        m_Api.Orders = [FakeStoreApi.Order("new", Model.OrderStatus.Pending, Now),
            FakeStoreApi.Order("old", Model.OrderStatus.Pending, Now.AddMinutes(-36))];
        m_Time.Advance(TimeSpan.FromSeconds(30));
        m_Api.Orders = [FakeStoreApi.Order("new", Model.OrderStatus.Success, Now),
            FakeStoreApi.Order("old", Model.OrderStatus.Success, Now.AddMinutes(-36))];
        m_Time.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(["new"], finished.Select(o => o.Id));
    }

    [Fact]
    public void Pausing_stops_the_polls_and_resuming_polls_at_once()
    {
        m_Store.EnableAutoCheckOrderStatus(true);
        m_Store.OnApplicationPause(true);
        m_Time.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(0, m_Api.OrderListRequests);
        m_Store.OnApplicationPause(false);
        // The clock has not moved since the resume, so these requests come from the resume itself.
        Assert.NotEqual(0, m_Api.OrderListRequests);
    }

    [Fact]
    public void A_product_page_with_a_record_that_has_no_type_fails_whole_and_ends_the_paging()
    {
        // With a page size of 1 the typeless record sits alone on the second page, so the first
        // page's product survives.
        m_Api.Products.AddRange([Product("one", Model.ProductType.Consumable), Product("two", null)]);
        var products = Done(StoreHelper.GetAllProducts(m_Store, 1, default));
        Assert.Equal(["one"], products.ProductIds);
        Assert.Contains("Error RetrieveProducts failed", m_Lines);

        m_Api.Products[1] = Product("two", Model.ProductType.Subscription);
        var again = Done(StoreHelper.GetAllProducts(m_Store, 1, default));
        // A page of 50 reads both records and returns their count, yet the collection already held
        // them and still lists two ids: a repeated product is not added twice.
        Assert.Equal(2, Done(m_Store.RetrieveProducts(0, 50, again, default)));
        Assert.Equal(["one", "two"], again.ProductIds);
        var one = again.Get("one")!;
        Assert.Equal(("lamp-one", 388m, "$", ProductType.Consumable), (one.StoreSpecificId, one.Price,
            one.CurrenySymbol, one.Type));
        Assert.Equal("one", one.Payout!.Type);
    }

    // A first page that cannot be read is no empty store: the lists must not say "nothing on sale".
    [Fact]
    public void A_first_product_page_that_cannot_be_read_fails_the_fetch_rather_than_answering_an_empty_list()
    {
        m_Api.Products.Add(Product("broken", null));
        var fetch = StoreHelper.GetAllProducts(m_Store, 5, default);
        Assert.IsType<StoreUnreachableException>(fetch.Exception?.InnerException);
        // -1 marks a page that failed, apart from the count a readable page returns.
        Assert.Equal(-1, Done(m_Store.RetrieveProducts(0, 5, new ProductCollection(), default)));

        m_Api.Products.Clear();
        Assert.Empty(Done(StoreHelper.GetAllProducts(m_Store, 5, default)).ProductIds);
    }

    private static Model.TosvelProduct Product(string id, Model.ProductType? type) =>
        new(thumbnail: "https://cdn.tivra.test/" + id + ".png",
            productInfo: new Dictionary<string, JToken?> { ["item_id"] = "lamp-" + id }, name: id, productId: id,
            currency: "TWD", type: type, price: 388m, id: id);

    [Fact]
    public void Orders_read_back_carry_the_lookup_link_and_each_line_as_the_backends_json()
    {
        Assert.Null(Done(m_Store.RetrieveOrders(0, 0, default)));
        Assert.Equal(0, m_Api.OrderListRequests);

        var record = FakeStoreApi.Order("a", Model.OrderStatus.Success, Now);
        var line = record.OrderItems![0];
        line.Product!.ProductInfo = new Model.ProductInfo(Now, Now.AddDays(30), owner: "x*z", workStatus: "0");
        line.AdditionalProperties["kept"] = "yes";
        m_Api.Orders = [record];
        var order = Assert.Single(Done(m_Store.RetrieveOrders(0, 10, default))!);
        Assert.Equal("https://shop.tivra.test/order/a", order.Metadata["ExternalOrderLink"]);
        var data = JObject.Parse(order.GetItem()!.data);
        Assert.Equal(("x*z", "yes"), ((string?)data["product"]!["product_info"]!["owner"], (string?)data["kept"]));
        // The indexer gives null only for a missing member, as a JSON null would be a JValue; the
        // price must therefore be left out of the line altogether.
        Assert.Null(data["product"]!["price"]);
        Assert.Equal(1, (int)data["quantity"]!);

        // A record that already carries the link's key makes the whole fetch fail: null comes back
        // and the error is logged, with no exception reaching the caller.
        record.MetaData = new() { ["ExternalOrderLink"] = "already" };
        Assert.Null(Done(m_Store.RetrieveOrders(0, 10, default)));
        Assert.Contains("Error RetrieveOrders failed", m_Lines);
    }
}
