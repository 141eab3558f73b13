/*
 * Tests how the lamp reads orders, how an order entry words them, how the pull-to-refresh lists
 * end, and how a purchase runs, against a store whose answers the test scripts. The fake m_Clock
 * stands still until a test advances it and decides when delays and time limits fall due; m_Loop
 * is then stepped so that the waiting work can run. A refresh test therefore sets the store's
 * answer, executes the command, advances the clock and waits on the loop before it asserts.
 * Warnings logged meanwhile reach m_Warnings through a static event, which Dispose lets go again.
 */
using Microsoft.Extensions.Time.Testing;
using Qelt.Purchasing;
using Tivra.Client.Features.Rituals.Store;
using Tivra.Client.UI.Panels;
using Tivra.Engine;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>
/// The light offering's reading of orders and its lists: which orders light the lamp, what an order entry shows,
/// the refreshes that end in every case, and a purchase that places one order and turns to the orders.
/// </summary>
public sealed class LightOfferingTests : IDisposable
{
    /// <summary>
    /// The kind must stay Utc: DateTimeOffset then takes a zero offset, while a local or
    /// unspecified time would take the machine's, and the clock would no longer agree with the ends
    /// computed from this value.
    /// </summary>
    private static readonly DateTime s_Now = new(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly FakeTimeProvider m_Clock = new(new DateTimeOffset(s_Now));
    private readonly List<string> m_Warnings = [];
    private readonly ScriptedStore m_Store = new();

    public LightOfferingTests() => Log.Written += Record;

    /// <summary>
    /// Log.Written is static and outlives the test, so a handler left on it would keep this
    /// instance alive and go on collecting the warnings of later tests.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= Record;
        m_Loop.Dispose();
    }

    private void Record(LogLevel level, string category, string message, Exception? error)
    {
        if (level == LogLevel.Warning)
            m_Warnings.Add(message);
    }

    /// <summary>
    /// The order is paid on purpose: its status lets it through, so only the text of its line can
    /// be the reason it is refused.
    /// </summary>
    private static Order Unreadable(string id, string data)
    {
        var order = new Order(id) { Status = OrderStatus.Success };
        order.AddItem("light-month", 1, data);
        return order;
    }

    /// <summary>
    /// The names are keys into Orders and must match its arms exactly. Any other text falls to the
    /// last arm and gives no orders, which is how "none" works, so a misspelt case that expects
    /// false would still pass.
    /// </summary>
    public static TheoryData<string, bool> LitCases => new()
    {
        { "paid, ends in an hour", true },
        { "paid, ends now", false },
        { "paid and ended, then paid and running", true },
        { "pending, ends in an hour", false },
        { "failed, ends in an hour", false },
        { "paid, starts and ends in the future", true },
        { "unreadable, then paid and running", true },
        { "none", false },
    };

    private static Order[] Orders(string name) => name switch
    {
        "paid, ends in an hour" => [ScriptedStore.Offering("a", OrderStatus.Success, s_Now.AddHours(1))],
        "paid, ends now" => [ScriptedStore.Offering("a", OrderStatus.Success, s_Now)],
        "paid and ended, then paid and running" =>
        [
            ScriptedStore.Offering("a", OrderStatus.Success, s_Now.AddDays(-1)),
            ScriptedStore.Offering("b", OrderStatus.Success, s_Now.AddDays(1)),
        ],
        "pending, ends in an hour" => [ScriptedStore.Offering("a", OrderStatus.Pending, s_Now.AddHours(1))],
        "failed, ends in an hour" => [ScriptedStore.Offering("a", OrderStatus.Fail, s_Now.AddHours(1))],
        "paid, starts and ends in the future" =>
            [ScriptedStore.Offering("a", OrderStatus.Success, s_Now.AddDays(9), starts: s_Now.AddDays(2))],
        "unreadable, then paid and running" =>
            [Unreadable("a", "{not json"), ScriptedStore.Offering("b", OrderStatus.Success, s_Now.AddDays(1))],
        _ => [],
    };

    /// <summary>
    /// The end must be strictly later than the clock: at 08:00 an offering that ends at 09:00
    /// lights the lamp, and one that ends at 08:00 does not. The start plays no part, as the
    /// offering from 3 to 10 December already lights it on the 1st. One good order is enough, even
    /// after an ended or unreadable one.
    /// </summary>
    [Theory]
    [MemberData(nameof(LitCases))]
    public void The_lamp_is_lit_by_a_paid_offering_whose_end_is_still_ahead(string orders, bool lit)
    {
        var lamp = new Node("Lamp").AddComponent<GuangMingLightManager>();
        lamp.Clock = m_Clock;
        Assert.Equal(lit, lamp.HasPurchasedLightInTime(Orders(orders)));
    }

    /// <summary>
    /// The four texts fail at different depths: nothing to parse, broken JSON, a product without
    /// its product_info, and a line without a product. Callers that walk over several orders have
    /// to catch this themselves, or one bad order stops the walk.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("""{"quantity":1,"product":{"name":"Lamp"}}""")]
    [InlineData("""{"quantity":1}""")]
    public void Reading_a_line_without_its_product_or_details_raises(string data)
    {
        Assert.ThrowsAny<Exception>(() => Unreadable("a", data).GetItem().GetDetails());
        // An order without lines raises too; the assertion does not say which of the two calls
        // does it.
        Assert.ThrowsAny<Exception>(() => new Order("none").GetItem().GetDetails());
    }

    /// <summary>
    /// Outer spaces go first, then the first and last letters stay and each letter between becomes
    /// a star: twelve letters give ten stars. With two letters the second is hidden as well, since
    /// keeping both ends would show the whole name. An empty owner gives null rather than an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(" xyz ", "x*z")]
    [InlineData("xy", "x*")]
    [InlineData("x", "x")]
    [InlineData("abcdefghijkl", "a**********l")]
    [InlineData("", null)]
    public void An_entry_shows_the_owner_with_all_but_the_ends_hidden(string owner, string? shown)
    {
        var entry = new BaseOrderListItemViewModel(
            ScriptedStore.Offering("a", OrderStatus.Success, s_Now, owner: owner), new(null, null, null, null));
        Assert.Equal(shown, entry.CustomerName);
    }

    // The backend's id is 32 hex digits: the entry's first line gives its short number instead, named as one.
    [Theory]
    [InlineData("7cd7b0f502cb9541237cb036d8798d3a", "Order no. 7CD7B0F5")]
    [InlineData("a1", "Order no. A1")]
    public void An_entry_names_its_order_by_a_short_number(string id, string shown)
    {
        // Number takes the first eight characters of the id in capitals, and a shorter id whole.
        // Id itself stays untouched, so it can still be matched with the store's.
        var entry = new BaseOrderListItemViewModel(ScriptedStore.Offering(id, OrderStatus.Success, s_Now),
            new(null, null, null, null));
        Assert.Equal((id, shown), (entry.Id, entry.Number));
    }

    /// <summary>
    /// The reward needs both a paid order and a redeem code: the first row has a code but is
    /// pending, the third is paid but has none. A work state the entry does not know, such as "7",
    /// shows as empty text, while a missing one gives null.
    /// </summary>
    [Theory]
    [InlineData(OrderStatus.Pending, "0", "LIGHT-1", "Payment pending", "Received", false)]
    [InlineData(OrderStatus.Success, "2", "LIGHT-1", "Paid", "Completed", true)]
    [InlineData(OrderStatus.Success, "7", "", "Paid", "", false)]
    [InlineData(OrderStatus.Success, "", "LIGHT-1", "Paid", null, true)]
    public void An_entry_shows_its_state_and_work_state_and_offers_the_reward_only_when_paid(OrderStatus status,
        string work, string code, string statusText, string? workText, bool dressing)
    {
        var entry = new BaseOrderListItemViewModel(ScriptedStore.Offering("a", status, s_Now, workStatus: work,
            redeemCode: code), new(null, null, null, null));
        Assert.Equal((statusText, workText, dressing), (entry.Status, entry.WorkStatus,
            entry.IsShowDressingRoomButton));
        // Despite its name, ProductId holds the product's name from the order line, not the id
        // "light-month".
        Assert.Equal(("Lamp of a month", "$ 388"), (entry.ProductId, entry.Price));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_check_button_opens_the_orders_page_only_when_confirmed(int button, bool opens)
    {
        var dialogs = new RecordingDialogs();
        // The answer is queued before the command runs, so it is there when the dialog asks for
        // it. Button 0 confirms.
        dialogs.Answers.Enqueue(button);
        var opened = new List<string>();
        var order = ScriptedStore.Offering("a", OrderStatus.Pending, s_Now);
        order.Metadata["ExternalOrderLink"] = "http://127.0.0.1/shop/order/a";
        using var entry = new BaseOrderListItemViewModel(order, new(dialogs, null, null, null, opened.Add));
        entry.ShowPurchaseDialogCmd.Execute();
        m_Loop.WaitUntil(() => dialogs.Shown.Count == 1, "the dialog");
        // The wait ends as soon as the dialog is recorded, which can be before its answer is acted
        // on. One more step lets that happen; without it the empty list expected for button 1
        // would prove little.
        m_Loop.Step();
        Assert.Equal(opens ? ["http://127.0.0.1/shop/order/a"] : [], opened);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 99.9 shows as 99. The prices are passed as double
    /// because an attribute argument cannot be a decimal, and are cast in the test.
    /// </summary>
    [Theory]
    [InlineData(388.0, "$ 388")]
    [InlineData(99.9, "$ 99")]
    [InlineData(1200, "$ 1200")]
    public void A_price_shows_in_whole_units_without_separators(double price, string text) =>
        Assert.Equal(text, StoreItemViewModel.PriceText((decimal)price));

    [Fact]
    public void A_term_without_text_shows_itself() =>
        Assert.Equal("Store/No_Such_Term", BaseOrderListItemViewModel.TryGetTranslation("Store/No_Such_Term"));

    /// <summary>
    /// Builds a list on the fake clock and writes its three requests into one shared list, so a
    /// test can check their order as well as their values. The end of the pull is noted with null
    /// in place of its context.
    /// </summary>
    private OrderPullToRefreshViewModel OrderList(List<(string Request, object? Context)> raised)
    {
        var list = new OrderPullToRefreshViewModel(m_Store, new(null, null, null, null)) { Clock = m_Clock };
        list.EndPullRefreshingRequest.Raised += (_, e) => raised.Add(("end", null));
        list.ActiveLoadingRequest.Raised += (_, e) => raised.Add(("loading", e.Context));
        list.ShowEmptyRequest.Raised += (_, e) => raised.Add(("empty", e.Context));
        return list;
    }

    /// <summary>
    /// Call this after the command: the argument is read at the call, and a timer created after the
    /// advance would not be moved by it. A null refresh counts as finished, so the call then only
    /// advances the clock and the caller waits for its own condition.
    /// </summary>
    private void Settle(Task? refresh, TimeSpan advance)
    {
        m_Clock.Advance(advance);
        m_Loop.WaitUntil(() => refresh?.IsCompleted ?? true, "the refresh");
    }

    [Fact]
    public void Only_pending_and_paid_orders_are_listed_and_one_that_cannot_be_read_is_left_out_with_a_warning()
    {
        // Locals are disposed in reverse order, so the list declared further down is gone before
        // this scope ends.
        using var main = MainThreadScope.Enter(m_Loop);
        m_Store.Orders = () => Task.FromResult<Order[]?>(
        [
            ScriptedStore.Offering("unknown", OrderStatus.Unknown, s_Now),
            ScriptedStore.Offering("pending", OrderStatus.Pending, s_Now),
            Unreadable("broken", "{not json"),
            ScriptedStore.Offering("paid", OrderStatus.Success, s_Now),
            ScriptedStore.Offering("failed", OrderStatus.Fail, s_Now),
        ]);
        var raised = new List<(string, object?)>();
        using var list = OrderList(raised);
        list.PullToRefreshCmd.Execute();
        Settle(list.RunningRefresh, TimeSpan.FromSeconds(1));
        Assert.Equal(["pending", "paid"], list.Items.Select(i => i.Id));
        // The warning has to name the order's id, and only one may do so.
        Assert.Single(m_Warnings, w => w.Contains("broken", StringComparison.Ordinal));
        // Exactly these three requests in this order: the pull ends first, then the loading icon
        // goes, and the empty text is hidden because two entries remain.
        Assert.Equal([("end", null), ("loading", false), ("empty", false)], raised);
    }

    // An order paid in the browser shows "Paid" in the open window: the list reads the orders again while one is
    // pending, and stops once none is, or when its time is up.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pending_order_turns_paid_in_the_open_list_and_the_reading_again_is_bounded(bool paid)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var status = OrderStatus.Pending;
        var reads = 0;
        // The lambda captures both variables, so each reading counts itself and builds a new order
        // with the status of that moment. Changing status later acts like a payment made outside
        // the window.
        m_Store.Orders = () =>
        {
            reads++;
            return Task.FromResult<Order[]?>([ScriptedStore.Offering("lamp", status, s_Now)]);
        };
        using var list = OrderList([]);
        list.PullToRefreshCmd.Execute();
        Settle(list.RunningRefresh, TimeSpan.FromSeconds(1));
        Assert.Equal(OrderStatus.Pending, Assert.Single(list.Items).OrderState);

        Settle(null, OrderPullToRefreshViewModel.PollEvery);
        m_Loop.WaitUntil(() => reads == 2, "the second reading");
        // The status changes only after the second reading, so the third is the first that can see
        // the payment.
        if (paid)
            status = OrderStatus.Success;
        Settle(null, OrderPullToRefreshViewModel.PollEvery);
        m_Loop.WaitUntil(() => reads == 3, "the third reading");
        // A count of three says only that the store was asked; the entry may change some steps
        // later. The unpaid case has no change to wait for, so its condition holds at once.
        m_Loop.WaitUntil(() => !paid || list.Items.Single().OrderState == OrderStatus.Success, "the paid order");
        Assert.Equal(paid ? "Paid" : "Payment pending", list.Items.Single().Status);

        // Goes on one interval at a time until the polling ends. The cap of 200 rounds keeps a
        // polling that never stops from hanging the test; the assertion after the loop then fails
        // instead.
        for (var i = 0; i < 200 && list.Poll is { IsCompleted: false }; i++)
        {
            var before = reads;
            Settle(null, OrderPullToRefreshViewModel.PollEvery);
            m_Loop.WaitUntil(() => reads > before || list.Poll.IsCompleted, "the next reading or the end");
        }
        Assert.True(list.Poll!.IsCompleted);
        // The most readings allowed: one per interval within PollFor, plus the pull that began it.
        // Were PollFor ten times PollEvery, the limit would be 11. A paid order allows exactly
        // three, since no reading may follow the one that saw it paid.
        var limit = (int)(OrderPullToRefreshViewModel.PollFor / OrderPullToRefreshViewModel.PollEvery) + 1;
        Assert.InRange(reads, 3, paid ? 3 : limit);
    }

    [Fact]
    public void A_refresh_that_fails_or_runs_out_of_time_still_ends_the_pull_and_hides_the_loading_icon()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Store.Orders = () => Task.FromResult<Order[]?>([ScriptedStore.Offering("kept", OrderStatus.Pending, s_Now)]);
        var raised = new List<(string, object?)>();
        using var list = OrderList(raised);
        list.PullToRefreshCmd.Execute();
        Settle(list.RunningRefresh, TimeSpan.FromSeconds(1));
        raised.Clear();

        // This task never completes, so only the refresh's own time limit can end it, and that has
        // to fall within the ten seconds advanced below.
        var never = new TaskCompletionSource<Order[]?>();
        m_Store.Orders = () => never.Task;
        list.PullToRefreshCmd.Execute();
        Settle(list.RunningRefresh, TimeSpan.FromSeconds(10));
        Assert.Equal([("end", null), ("loading", false)], raised);
        Assert.Equal(["kept"], list.Items.Select(i => i.Id));
        Assert.True(list.PullToRefreshCmd.Enabled);

        raised.Clear();
        var unawaited = new List<Exception>();
        void OnUnawaited(object? sender, UnobservedTaskExceptionEventArgs e) => unawaited.Add(e.Exception);
        // The event is raised when a faulted task is finalised without anyone having looked at its
        // exception. It is static for the whole process, hence the removal in the finally block.
        TaskScheduler.UnobservedTaskException += OnUnawaited;
        try
        {
            m_Store.Orders = () => Task.FromException<Order[]?>(new InvalidOperationException("down"));
            list.PullToRefreshCmd.Execute();
            Settle(list.RunningRefresh, TimeSpan.FromSeconds(1));
            Assert.Equal([("end", null), ("loading", false)], raised);
            Assert.Equal(["kept"], list.Items.Select(i => i.Id));
            // The list handled the failure: nothing of it is left for the finaliser to report.
            GC.Collect();
            // The collection only queues the finalisers; waiting for them makes a late report
            // arrive while the handler is still attached.
            GC.WaitForPendingFinalizers();
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= OnUnawaited;
        }
        // The event delivers an AggregateException, so the store's error is its inner one.
        // Filtering by its message ignores tasks left behind by other tests.
        Assert.DoesNotContain(unawaited, e => e.InnerException?.Message == "down");
    }

    // Both tabs against a store that is down (no orders page, a product page that cannot be read), then back: over
    // an empty list the failure text shows, never the empty one; over items they stay and a toast says so.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_list_the_store_could_not_give_says_so_and_keeps_what_it_showed(bool products)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var dialogs = new RecordingDialogs();
        var raised = new List<(string, object?)>();
        // Exactly one of these two is set, by the products flag, and the null-forgiving operators
        // below rely on it. The lists have different item types, so what depends on the item type
        // is reached through whichever exists, and the shared commands through list.
        StoreListViewModel<BaseProductListItemViewModel>? offerings = null;
        StoreListViewModel<BaseOrderListItemViewModel>? orders = null;
        PullToRefreshViewModel list;
        if (products)
            list = offerings = new ProductPullToRefreshViewModel(m_Store, null, null, dialogs, null)
            {
                Clock = m_Clock,
            };
        else
            list = orders = new OrderPullToRefreshViewModel(m_Store, new(dialogs, null, null, null))
            {
                Clock = m_Clock,
            };
        using var disposed = list;
        var failed = offerings?.ShowFailedRequest ?? orders!.ShowFailedRequest;
        var empty = offerings?.ShowEmptyRequest ?? orders!.ShowEmptyRequest;
        failed.Raised += (_, e) => raised.Add(("failed", e.Context));
        empty.Raised += (_, e) => raised.Add(("empty", e.Context));
        int Count() => offerings?.Items.Count ?? orders!.Items.Count;
        void Refresh()
        {
            raised.Clear();
            list.PullToRefreshCmd.Execute();
            Settle(list.RunningRefresh, TimeSpan.FromSeconds(1));
        }

        m_Store.ProductsFail = true;
        // Null means the page could not be given, whereas an empty array would mean that there are
        // no orders. For products the store reports the failure as a count of -1.
        m_Store.Orders = () => Task.FromResult<Order[]?>(null);
        Refresh();
        Assert.Equal([("empty", false), ("failed", true)], raised);
        Assert.Equal(0, Count());

        m_Store.ProductsFail = false;
        m_Store.Products.Add(new Product { Id = "light-month" });
        m_Store.Orders = () => Task.FromResult<Order[]?>([ScriptedStore.Offering("kept", OrderStatus.Pending, s_Now)]);
        (offerings?.RefreshWhenListEmptyCmd ?? orders!.RefreshWhenListEmptyCmd).Execute();
        Settle(list.RunningRefresh, TimeSpan.FromSeconds(1));
        Assert.Equal(1, Count());
        // This refresh did not go through Refresh, so raised still holds the requests of the
        // failed one. Hence the search for the hidden failure text and the look at the last entry
        // only.
        Assert.Contains(("failed", false), raised);
        Assert.Equal(("empty", false), raised[^1]);

        m_Store.ProductsFail = true;
        m_Store.Orders = () => Task.FromResult<Order[]?>(null);
        Refresh();
        Assert.Empty(raised);
        Assert.Equal(1, Count());
        var term = products ? ProductPullToRefreshViewModel.FailedText : OrderPullToRefreshViewModel.FailedText;
        // One toast in all: the first failure, over an empty list, showed its text in the list and
        // raised no toast.
        Assert.Equal([term], dialogs.ShortToasts);
    }

    /// <summary>
    /// Counts the turns to the orders page instead of showing one, so a test can tell none from
    /// one.
    /// </summary>
    private sealed class Window : IStoreWindow
    {
        public int OrdersShown { get; private set; }

        public GuangMingLightManager? GuangMingLightManager => null;

        public void OpenOrderPageAndRefresh() => OrdersShown++;
    }

    [Fact]
    public void Buying_places_one_order_opens_its_checkout_and_shows_the_orders_a_second_and_a_half_later()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Left open so that the first purchase is still under way when the second tap comes; the
        // count of one shows that this tap was dropped.
        var placed = new TaskCompletionSource<Order?>();
        m_Store.Purchase = _ => placed.Task;
        var window = new Window();
        var opened = new List<string>();
        var product = new Product { Id = "light-month", Title = "Lamp of a month", Price = 388m };
        using var item = new BaseProductListItemViewModel(product, window, m_Store, null, opened.Add)
        {
            Clock = m_Clock,
        };
        item.ShowPurchaseDialogCmd.Execute();
        item.ShowPurchaseDialogCmd.Execute();
        Assert.Equal(1, m_Store.Purchases);

        var order = new Order("o1") { Status = OrderStatus.Pending, CheckoutUrl = "http://127.0.0.1/shop/checkout/o1" };
        placed.SetResult(order);
        m_Loop.WaitUntil(() => opened.Count == 1, "the checkout page");
        Assert.Equal(["http://127.0.0.1/shop/checkout/o1"], opened);
        // One millisecond short of the delay nothing may have happened, and the next one completes
        // the 1500. The step in between gives a page that turns too early the chance to be seen.
        m_Clock.Advance(TimeSpan.FromMilliseconds(1499));
        m_Loop.Step();
        Assert.Equal(0, window.OrdersShown);
        m_Clock.Advance(TimeSpan.FromMilliseconds(1));
        m_Loop.WaitUntil(() => window.OrdersShown == 1, "the orders tab");
        Assert.True(item.ShowPurchaseDialogCmd.Enabled);
    }

    [Fact]
    public void A_purchase_the_store_could_not_place_says_so_and_opens_nothing()
    {
        var dialogs = new RecordingDialogs();
        var window = new Window();
        var opened = new List<string>();
        using var item = new BaseProductListItemViewModel(new Product { Id = "light-month" }, window, m_Store, null,
            opened.Add, dialogs)
        { Clock = m_Clock };
        // No purchase was scripted, so the store gives its default answer, a null order.
        item.ShowPurchaseDialogCmd.Execute();
        m_Loop.WaitUntil(() => item.Purchasing?.IsCompleted == true, "the purchase");
        // Two seconds is past the second and a half after which a placed order turns to the
        // orders, so a count of zero means that no turn was waiting.
        m_Clock.Advance(TimeSpan.FromSeconds(2));
        m_Loop.Step();
        Assert.Equal(["Common/SomethingWentWrongTryAgain"], dialogs.LongToasts);
        Assert.Empty(opened);
        Assert.Equal(0, window.OrdersShown);
        Assert.True(item.ShowPurchaseDialogCmd.Enabled);
    }
}
