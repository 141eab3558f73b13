/*
 * Binds a result list to a paged view model and decides what the list area shows: rows, loading
 * icon or empty text. SetViewModel attaches the handlers and Unbind removes the same set, so the
 * two must change together. Both SetViewModel and OnEnable lead to FirstShow, whichever finds the
 * view model bound and the node active. After that the view model's requests drive reloads, the
 * empty text and the end of loading, while reaching the end of the list asks it for more.
 */
using System.Collections;
using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// Shows a result list: its rows, a loading icon that appears only after a third of a second, the empty text, and
/// the lock while a model is being placed. Shown for the first time with nothing loaded, it starts the first load.
/// </summary>
public sealed class SketchfabPullToRefreshView : View
{
    public const float LoadingIconDelay = 0.33f;

#pragma warning disable IDE1006 // given names, set on the template
    /// <summary>
    /// SketchfabResultListParts sets these four after adding the component, and the code below
    /// checks each for null before using it.
    /// </summary>
    public CanvasGroup? scrollViewCanvasGroup;
    public SketchfabListGridScrollView? listView;
    public Node? loadingIcon;
    public Node? emptyText;
#pragma warning restore IDE1006

    private SketchfabPullToRefreshViewModel? m_ViewModel;
    /// <summary>
    /// The pending delay before the icon shows; null when none is waiting.
    /// </summary>
    private Routine? m_LoadingIconRoutine;

    public SketchfabPullToRefreshViewModel? ViewModel => m_ViewModel;

    public void SetViewModel(SketchfabPullToRefreshViewModel? viewModel)
    {
        // Binding the same instance again would restart its first show, so it is left alone.
        if (ReferenceEquals(m_ViewModel, viewModel))
            return;
        Unbind();
        m_ViewModel = viewModel;
        if (viewModel is null)
            return;
        viewModel.PropertyChanged += OnViewModelChanged;
        viewModel.ReloadDataRequest.Raised += OnReload;
        viewModel.ReloadDataAndJumpToPreviousIndexRequest.Raised += OnReloadAndStay;
        viewModel.ShowEmptyRequest.Raised += OnShowEmptyText;
        viewModel.EndPullRefreshingRequest.Raised += EndRefresh;
        if (listView is not null)
        {
            listView.OnScrollToEnd += OnScrollToEnd;
            // The list gets the present items and end flag here because the change handler reports
            // only later changes.
            listView.NonBatchItems = viewModel.SketchfabItemList;
            listView.NoMoreNewData = viewModel.NoMoreNewData;
        }
        ApplyLock();
        // On an inactive node this waits for OnEnable, so no load starts for a list that is not on
        // screen.
        if (Node.ActiveInHierarchy)
            FirstShow();
    }

    private void Unbind()
    {
        if (m_ViewModel is not { } old)
            return;
        old.PropertyChanged -= OnViewModelChanged;
        old.ReloadDataRequest.Raised -= OnReload;
        old.ReloadDataAndJumpToPreviousIndexRequest.Raised -= OnReloadAndStay;
        old.ShowEmptyRequest.Raised -= OnShowEmptyText;
        old.EndPullRefreshingRequest.Raised -= EndRefresh;
        if (listView is not null)
            listView.OnScrollToEnd -= OnScrollToEnd;
        // Cleared so that a second Unbind does nothing. The view model is let go but not disposed.
        m_ViewModel = null;
    }

    protected override void OnEnable() => FirstShow();

    // The list comes back where it was left, after a tab switch or a turn of the screen.
    protected override void OnDisable()
    {
        StopAllRoutines();
        // The stopped routine's handle is dropped, so ActiveLoadingIcon does not try to stop it
        // again later.
        m_LoadingIconRoutine = null;
        if (m_ViewModel is { } vm && listView is not null)
            vm.CachedNormalizedScrollPosition = listView.ScrollerNormalizedScrollPosition;
    }

    protected override void OnDestroy() => Unbind();

    private void FirstShow()
    {
        // OnEnable can come before a view model is set; SetViewModel then calls this itself.
        if (m_ViewModel is not { } vm)
            return;
        if (vm.SketchfabItemList.Count > 0)
        {
            ActiveLoadingIcon(false);
            emptyText?.SetActive(false);
            // The saved scroll position travels as the request's context, with an empty callback
            // because nobody waits for this reload.
            var reload = new InteractionEventArgs(vm.CachedNormalizedScrollPosition, static () => { });
            listView?.ReloadData(this, reload);
        }
        else if (vm.NoData)
        {
            ActiveLoadingIcon(false);
            emptyText?.SetActive(true);
        }
        else
        {
            ActiveLoadingIcon(true);
            emptyText?.SetActive(false);
            vm.PullToRefreshCmd.Execute(null);
        }
    }

    public void ActiveLoadingIcon(bool isActive)
    {
        // A pending delay is cancelled on every call, so at most one runs, and asking again starts
        // the wait anew.
        StopRoutine(m_LoadingIconRoutine);
        m_LoadingIconRoutine = null;
        if (!isActive)
            loadingIcon?.SetActive(false);
        else if (Node.ActiveInHierarchy)
            m_LoadingIconRoutine = StartRoutine(ShowLoadingWithDelay());
    }

    // A load that ends within the delay never shows the icon.
    private IEnumerator ShowLoadingWithDelay()
    {
        // Asked for at 10.00 seconds, the icon appears on the first frame at or after 10.33.
        var showAt = Time.RealtimeSinceStartup + LoadingIconDelay;
        while (Time.RealtimeSinceStartup < showAt)
            yield return null;
        m_LoadingIconRoutine = null;
        loadingIcon?.SetActive(true);
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (m_ViewModel is not { } vm)
            return;
        switch (e.PropertyName)
        {
            // A refresh that finds models puts a new list object in the property, so the grid must
            // be pointed at it; appended pages go into the same list and do not pass here.
            case nameof(SketchfabPullToRefreshViewModel.SketchfabItemList) when listView is not null:
                listView.NonBatchItems = vm.SketchfabItemList;
                break;
            case nameof(SketchfabPullToRefreshViewModel.NoMoreNewData) when listView is not null:
                listView.NoMoreNewData = vm.NoMoreNewData;
                break;
            case nameof(SketchfabPullToRefreshViewModel.IsModelIntantiating):
                ApplyLock();
                break;
        }
    }

    // While a model is being placed the list takes no taps.
    private void ApplyLock()
    {
        if (scrollViewCanvasGroup is null || m_ViewModel is null)
            return;
        scrollViewCanvasGroup.Interactable = !m_ViewModel.IsModelIntantiating;
        scrollViewCanvasGroup.BlocksRaycasts = !m_ViewModel.IsModelIntantiating;
    }

    private void OnScrollToEnd() => m_ViewModel?.AppendMoreItemCmd.Execute(null);

    private void OnReload(object? sender, InteractionEventArgs args) =>
        listView?.ReloadData(sender, args);

    private void OnReloadAndStay(object? sender, InteractionEventArgs args) =>
        listView?.ReloadDataAndJumpToPreviousIndex(sender, args);

    public void OnShowEmptyText(object? sender, InteractionEventArgs args)
    {
        // The context carries the view model's NoData flag; anything but a true value hides the
        // text.
        emptyText?.SetActive(args.Context is true);
        args.Callback();
    }

    public void EndRefresh(object? sender, InteractionEventArgs args)
    {
        // The view model raises this from a finally block, so the icon also goes away after a
        // failed or cancelled refresh.
        ActiveLoadingIcon(false);
        args.Callback();
    }
}
