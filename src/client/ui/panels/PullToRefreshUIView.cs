using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Panels;

/// <summary>Base of views whose list reloads on a pull: binds the refresh control to the view model.</summary>
public class PullToRefreshUIView : View
{
    public UIRefreshControl? m_UIRefreshControl;

    protected PullToRefreshViewModel? m_PullToRefreshViewModel;

    protected override void OnDataContextChanged() => m_PullToRefreshViewModel = DataContext as PullToRefreshViewModel;

    /// <summary>
    /// Adds the pull and the end of the spinner to a screen's binding set; the start is the screen's.
    /// </summary>
    public virtual void CreatePullToRefreshBinding<TView, TViewModel>(BindingSet<TView, TViewModel> bindingSet)
        where TView : PullToRefreshUIView where TViewModel : PullToRefreshViewModel
    {
        if (m_UIRefreshControl is not null)
            bindingSet.Bind(m_UIRefreshControl).For(v => v.OnRefresh).To(vm => vm.PullToRefreshCmd);
        bindingSet.Bind().For(v => v.EndRefresh).To(vm => vm.EndPullRefreshingRequest);
    }

    public virtual void EndRefresh(object? sender, InteractionEventArgs args)
    {
        m_UIRefreshControl?.EndRefreshing();
        args.Callback();
    }
}
