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

    private readonly IStore? m_Store;
    private readonly OrderItemServices m_Services;
    private List<Order>? m_Orders;

    public OrderPullToRefreshViewModel(IStore? store, OrderItemServices services)
        : base(nameof(OrderPullToRefreshViewModel), OrderInboxSetting.FetchOrderTimeoutSecond, FailedText,
            services.Dialogs)
    {
        m_Store = store;
        m_Services = services;
    }

    protected override Task<List<BaseOrderListItemViewModel>> FetchAsync(CancellationToken token) =>
        FetchOrderCollectionAsync(token);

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
