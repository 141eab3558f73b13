using Qelt.Purchasing;
using Tivra.Client.Services.Purchasing;
using Tivra.Engine;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// The Orders tab: the person's pending and paid orders of the store, newest first. An order whose line cannot be
/// read is left out with a warning, so the others are still listed.
/// </summary>
public sealed class OrderPullToRefreshViewModel : StoreListViewModel<BaseOrderListItemViewModel>
{
    private const string LogCategory = nameof(OrderPullToRefreshViewModel);

    /// <summary>What the tab says when the orders could not be fetched.</summary>
    public const string FailedText = "Store/Tosvel_OrderLoadFailed";

    /// <summary>How often, and for how long at most, a list with a pending order is read again.</summary>
    public static readonly TimeSpan PollEvery = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan PollFor = TimeSpan.FromMinutes(15);

    private readonly IStore? m_Store;
    private readonly OrderItemServices m_Services;
    private readonly CancellationTokenSource m_Closing = new();
    private List<Order>? m_Orders;
    private Task? m_Poll;

    public OrderPullToRefreshViewModel(IStore? store, OrderItemServices services)
        : base(nameof(OrderPullToRefreshViewModel), OrderInboxSetting.FetchOrderTimeoutSecond, FailedText,
            services.Dialogs)
    {
        m_Store = store;
        m_Services = services;
    }

    protected override Task<List<BaseOrderListItemViewModel>> FetchAsync(CancellationToken token) =>
        FetchOrderCollectionAsync(token);

    /// <summary>The reading again of a list with a pending order, while it runs; for tests that wait on it.</summary>
    public Task? Poll => m_Poll;

    protected override async Task OnPullRefreshAsync(CancellationToken token)
    {
        await base.OnPullRefreshAsync(token);
        if (m_Poll is not { IsCompleted: false } && HasPending(Items))
            m_Poll = PollWhilePending(m_Closing.Token);
    }

    private static bool HasPending(IEnumerable<BaseOrderListItemViewModel> items) =>
        items.Any(item => item.OrderState == OrderStatus.Pending);

    // An order is paid on the shop's page, in the browser, while this window stays open: a list that shows a pending
    // order reads the orders again now and then, and shows the new states in place, until none is pending or the
    // time is up.
    private async Task PollWhilePending(CancellationToken token)
    {
        var until = Clock.GetUtcNow() + PollFor;
        try
        {
            while (Clock.GetUtcNow() < until)
            {
                await Task.Delay(PollEvery, Clock, token);
                List<BaseOrderListItemViewModel> items;
                try
                {
                    items = await FetchOrderCollectionAsync(token);
                }
                catch (Exception error) when (error is not OperationCanceledException)
                {
                    Log.Warning($"The orders could not be read again: {error.Message}", LogCategory);
                    continue;
                }
                token.ThrowIfCancellationRequested();
                if (Changed(items))
                    ReplaceItems(items);
                else
                    DisposeAll(items);
                if (IsDisposed || !HasPending(Items))
                    return;
            }
        }
        catch (OperationCanceledException)
        {
            // The window closed.
        }
    }

    private bool Changed(List<BaseOrderListItemViewModel> items) =>
        !items.Select(item => (item.Id, item.OrderState)).SequenceEqual(Items.Select(item => (item.Id, item.OrderState)));

    private static void DisposeAll(IEnumerable<BaseOrderListItemViewModel> items)
    {
        foreach (var item in items)
            item.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !m_Closing.IsCancellationRequested)
        {
            m_Closing.Cancel();
            m_Closing.Dispose();
        }
        base.Dispose(disposing);
    }

    private async Task<List<BaseOrderListItemViewModel>> FetchOrderCollectionAsync(CancellationToken token)
    {
        if (m_Store is null)
            return [];
        var orders = await StoreHelper.GetAllOrders(m_Store, OrderInboxSetting.NumPerPage, token);
        m_Orders ??= [];
        m_Orders.Clear();
        m_Orders.AddRange(orders);
        var items = new List<BaseOrderListItemViewModel>();
        foreach (var order in m_Orders.Where(o => o.Status is OrderStatus.Pending or OrderStatus.Success))
        {
            try
            {
                items.Add(new BaseOrderListItemViewModel(order, m_Services));
            }
            catch (Exception error)
            {
                Log.Warning($"Order {order.Id} is left out: its line cannot be read ({error.Message})", LogCategory);
            }
        }
        return items;
    }
}
