/*
 * Connects the orders list, its loading, empty and failed displays and the retry button to an
 * OrderPullToRefreshViewModel, which does the fetching. Initialize must come first: until then the
 * view model is null and no reload can run. ForceToRefresh and OnEnableAfterStart share one flag,
 * which carries a reload asked for while hidden over to the next enable.
 */
using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// The Orders tab's frame. After a purchase it reloads once even with orders shown; hidden at that moment, it
/// reloads at its next enable.
/// </summary>
public sealed class OrderPullToRefreshView : StorePullToRefreshView
{
#pragma warning disable IDE1006 // given name, set by the layout
    public OrderListView m_OrderListView = null!;
#pragma warning restore IDE1006

    private OrderPullToRefreshViewModel? m_ViewModel;
    private bool m_CanForceRefreshOnEnable;

    public OrderPullToRefreshViewModel? ViewModel => m_ViewModel;

    protected override PullToRefreshViewModel? ListViewModel => m_ViewModel;

    protected override SimpleCommand? RefreshWhenListEmptyCmd => m_ViewModel?.RefreshWhenListEmptyCmd;

    protected override SimpleCommand? CancelAllCommand => m_ViewModel?.CancelAllCommand;

    public void Initialize(OrderPullToRefreshViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
        var set = this.CreateBindingSet<OrderPullToRefreshView, OrderPullToRefreshViewModel>();
        set.Bind(m_OrderListView).For(v => v.Items).To(vm => vm.Items);
        set.Bind().For(v => v.OnActiveLoadingIcon).To(vm => vm.ActiveLoadingRequest);
        set.Bind().For(v => v.OnShowEmptyText).To(vm => vm.ShowEmptyRequest);
        set.Bind().For(v => v.OnShowFailedText).To(vm => vm.ShowFailedRequest);
        set.Bind(m_Retry).For(v => v.Clicked).To(vm => vm.RefreshWhenListEmptyCmd);
        CreatePullToRefreshBinding(set);
        set.Build();
    }

    /// <summary>
    /// Several calls while hidden leave one flag set, so they lead to a single reload.
    /// </summary>
    public void ForceToRefresh()
    {
        if (Node.ActiveInHierarchy)
            m_ViewModel?.PullToRefreshCmd.Execute();
        else
            m_CanForceRefreshOnEnable = true;
    }

    protected override void OnEnableAfterStart()
    {
        if (!m_CanForceRefreshOnEnable)
        {
            base.OnEnableAfterStart();
            return;
        }
        // Cleared before the reload, so the next enable takes the base path again.
        m_CanForceRefreshOnEnable = false;
        m_ViewModel?.PullToRefreshCmd.Execute();
    }

    /// <summary>
    /// The view owns the view model it was given: disposing it also ends its polling for pending
    /// orders.
    /// </summary>
    protected override void OnDiscard()
    {
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
