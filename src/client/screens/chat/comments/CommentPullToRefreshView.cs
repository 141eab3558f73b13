using System.Collections;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// The frame of a board's list: it binds the list to its view model, loads the first page when it is first shown
/// with nothing in it (again on each showing after a load that got no answer, and on "Try again"), shows the list
/// again at the same place after a rotation, and shows the loading icon only for a load that lasts longer than a
/// moment.
/// </summary>
public sealed partial class CommentPullToRefreshView : PullToRefreshUIView
{
    public const float LoadingIconDelay = 0.33f;

    public CommentListView m_CommentListView = null!;
    public Node m_LoadingIcon = null!;
    public Node m_EmptyText = null!;
    public Node m_FailedText = null!;
    public Button m_Retry = null!;

    private Routine? m_LoadingRoutine;
    private BindingSet<CommentPullToRefreshView, CommentPullToRefreshViewModel>? m_Bindings;

    public CommentListView ListView => m_CommentListView;
    public Node LoadingIcon => m_LoadingIcon;
    public Node EmptyText => m_EmptyText;
    public Node FailedText => m_FailedText;
    public Button Retry => m_Retry;

    protected override void OnCreate()
    {
        base.OnCreate();
        var set = m_Bindings = this.CreateBindingSet<CommentPullToRefreshView, CommentPullToRefreshViewModel>();
        set.Bind(m_CommentListView).For(v => v.Items).To(vm => vm.CommentList);
        set.Bind(m_CommentListView).For(v => v.NoMoreNewData).To(vm => vm.NoMoreNewData);
        set.Bind(m_CommentListView).For(v => v.OnScrollToEnd).To(vm => vm.AppendMoreCommentCmd);
        set.Bind(m_CommentListView)
            .For<int>((v, h) => v.OnDataDelete += h, (v, h) => v.OnDataDelete -= h)
            .To(vm => vm.DeleteCommentCmd);
        set.Bind(m_CommentListView).For(v => v.ReloadDataAndJumpToPreviousIndex)
            .To(vm => vm.ReloadDataAndJumpToPreviousIndexRequest);
        set.Bind(m_CommentListView).For(v => v.ReloadData).To(vm => vm.ReloadDataRequest);
        set.Bind().For(v => v.OnShowEmptyText).To(vm => vm.ShowEmptyRequest);
        set.Bind().For(v => v.OnShowFailedText).To(vm => vm.ShowFailedRequest);
        set.Bind(m_Retry).For(v => v.Clicked).To(vm => vm.TryAgainCmd);
        CreatePullToRefreshBinding(set);
        set.Build();
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (Node.ActiveInHierarchy)
            OnEnable();
    }

    protected override void OnEnable()
    {
        if (DataContext is not CommentPullToRefreshViewModel list)
            return;
        if (list.CommentList.Count == 0)
        {
            if (list.NoData)
            {
                HideLoading();
                m_EmptyText.SetActive(true);
                return;
            }
            ShowLoading();
            m_EmptyText.SetActive(false);
            m_FailedText.SetActive(false);
            if (!list.IsLoading)
                list.PullToRefreshCmd.Execute();
            return;
        }
        HideLoading();
        m_EmptyText.SetActive(false);
        m_FailedText.SetActive(false);
        m_CommentListView.ReloadAt(list.CachedNormalizedScrollPosition);
    }

    protected override void OnDisable()
    {
        if (DataContext is CommentPullToRefreshViewModel list && m_CommentListView.IsAlive())
            list.CachedNormalizedScrollPosition = m_CommentListView.NormalizedScrollPosition;
        HideLoading();
    }

    /// <summary>Asks for the first page again, after the load under way if there is one.</summary>
    public void RefreshList()
    {
        if (DataContext is CommentPullToRefreshViewModel list)
            list.Reload();
    }

    public override void EndRefresh(object? sender, InteractionEventArgs args)
    {
        base.EndRefresh(sender, args);
        HideLoading();
    }

    public void OnShowEmptyText(object? sender, InteractionEventArgs args)
    {
        m_EmptyText.SetActive(args.Context is true);
        args.Callback();
    }

    public void OnShowFailedText(object? sender, InteractionEventArgs args)
    {
        m_FailedText.SetActive(args.Context is true);
        // Hidden for a load that runs: the loading icon takes the line's place.
        if (args.Context is false && Node.ActiveInHierarchy &&
            DataContext is CommentPullToRefreshViewModel { IsLoading: true })
            ShowLoading();
        args.Callback();
    }

    private void ShowLoading()
    {
        m_LoadingRoutine?.Stop();
        m_LoadingRoutine = StartRoutine(ShowLoadingLater());
    }

    private IEnumerator ShowLoadingLater()
    {
        yield return Wait.Seconds(LoadingIconDelay);
        m_LoadingRoutine = null;
        m_LoadingIcon.SetActive(true);
    }

    private void HideLoading()
    {
        m_LoadingRoutine?.Stop();
        m_LoadingRoutine = null;
        if (m_LoadingIcon.IsAlive())
            m_LoadingIcon.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
