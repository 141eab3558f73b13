using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// A window laid out twice, once for each orientation: while it is up the sub-view that fits the screen shows, an
/// orientation it holds is let go when it hides, and the view-model both sub-views read is replaced and disposed
/// with the window.
/// </summary>
public abstract class OrientedWindow<TSubView, TViewModel> : Window
    where TSubView : View
    where TViewModel : class, IDisposable
{
    private TViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;
    // Whether the view model came with the window (its stack entry's) rather than being made by it.
    private bool m_Handed;

    public TViewModel? ViewModel => m_ViewModel;

    public abstract TSubView PortraitView { get; }

    public abstract TSubView LandscapeView { get; }

    /// <summary>
    /// Gives the window and both sub-views their view-model, each sub-view after <paramref name="prepare"/>, and
    /// starts following the screen's turns.
    /// </summary>
    protected void Present(TViewModel viewModel, Action<TSubView>? prepare = null)
    {
        m_Handed = ReferenceEquals(DataContext, viewModel);
        m_ViewModel = viewModel;
        DataContext = viewModel;
        foreach (var view in SubViews())
        {
            prepare?.Invoke(view);
            view.DataContext = viewModel;
        }
        if (m_OrientationFollower is not null)
            return;
        m_OrientationFollower = new WindowOrientationFollower(this, OnScreenOrientationChanged);
        StateChanged += OnStateChanged;
    }

    /// <summary>Holds the screen's orientation while the user is busy (recording, typing, a list loading).</summary>
    protected void HoldOrientation(bool hold) => UIScreen.LockOrientation(hold, this);

    protected IEnumerable<TSubView> SubViews()
    {
        yield return PortraitView;
        yield return LandscapeView;
    }

    public virtual void OnScreenOrientationChanged(UIOrientation orientation)
    {
        var portrait = orientation == UIOrientation.Portrait;
        LandscapeView.Node.SetActive(!portrait);
        PortraitView.Node.SetActive(portrait);
    }

    /// <summary>Called when the window has hidden or gone; the held orientation is let go already.</summary>
    protected virtual void OnHiddenOrDismissed(WindowState state)
    {
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state is not (WindowState.Hidden or WindowState.Dismissed))
            return;
        ReleaseOrientation();
        OnHiddenOrDismissed(state);
    }

    private void ReleaseOrientation()
    {
        if (UIScreen.IsOrientationLockedBy(this))
            UIScreen.LockOrientation(false, this);
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (DataContext is not TViewModel next || ReferenceEquals(next, m_ViewModel))
            return;
        m_ViewModel?.Dispose();
        m_ViewModel = next;
        foreach (var view in SubViews())
            view.DataContext = next;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        m_OrientationFollower?.Dispose();
        m_OrientationFollower = null;
        ReleaseOrientation();
    }

    // The stack hands a window its view model before it is first shown. A window that sinks deep in the stack goes
    // while its entry keeps that model to make it again, so the model stays; one the window made goes with it.
    protected override void OnDiscard()
    {
        if (!(m_Handed && UIManager.HoldsForLater(this)))
            m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
