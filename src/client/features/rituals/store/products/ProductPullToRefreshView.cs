/*
 * Connects the product list, its loading, empty and failed displays and the retry button to a
 * ProductPullToRefreshViewModel, which fetches the offerings. Initialize supplies that view model
 * and builds the bindings; before it, and after OnDiscard, the properties overridden for the base
 * class give null.
 */
using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>The Products tab's frame: the list, its loading icon, its empty text and the pull that reloads.</summary>
public sealed class ProductPullToRefreshView : StorePullToRefreshView
{
#pragma warning disable IDE1006 // given name, set by the layout
    public ProductListView m_ProductListView = null!;
#pragma warning restore IDE1006

    private ProductPullToRefreshViewModel? m_ViewModel;

    public ProductPullToRefreshViewModel? ViewModel => m_ViewModel;

    protected override PullToRefreshViewModel? ListViewModel => m_ViewModel;

    protected override SimpleCommand? RefreshWhenListEmptyCmd => m_ViewModel?.RefreshWhenListEmptyCmd;

    protected override SimpleCommand? CancelAllCommand => m_ViewModel?.CancelAllCommand;

    public void Initialize(ProductPullToRefreshViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
        var set = this.CreateBindingSet<ProductPullToRefreshView, ProductPullToRefreshViewModel>();
        set.Bind(m_ProductListView).For(v => v.Items).To(vm => vm.Items);
        set.Bind().For(v => v.OnActiveLoadingIcon).To(vm => vm.ActiveLoadingRequest);
        set.Bind().For(v => v.OnShowEmptyText).To(vm => vm.ShowEmptyRequest);
        set.Bind().For(v => v.OnShowFailedText).To(vm => vm.ShowFailedRequest);
        set.Bind(m_Retry).For(v => v.Clicked).To(vm => vm.RefreshWhenListEmptyCmd);
        // The base class adds the bindings of the pull itself to the same set, so this must come
        // before Build.
        CreatePullToRefreshBinding(set);
        set.Build();
    }

    /// <summary>
    /// The view owns the view model from Initialize on, so it disposes it here.
    /// </summary>
    protected override void OnDiscard()
    {
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
