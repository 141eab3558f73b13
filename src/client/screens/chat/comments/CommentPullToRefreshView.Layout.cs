/*
 * Builds the node tree for a board's comment list in code and returns the frame component with its
 * references filled in. One list node carries the scroller, the list view and the refresh control,
 * which share that scroller. The empty text, failure line and loading icon start hidden and are
 * stacked with the list; the returned view switches them on and off later. Its OnCreate binds to
 * the list view and the retry button, so those fields must be set by the time it runs.
 */
using Tivra.Client.UI.Panels;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

public sealed partial class CommentPullToRefreshView
{
    /// <summary>
    /// A board's list with its pull indicator, empty text, failure line and loading icon, filling what is left.
    /// </summary>
    public static CommentPullToRefreshView Build(Ui ui, string? cellTemplateKey = null)
    {
        var list = ui.Node("CommentList");
        var listRect = list.GetComponent<RectTransform>()!;
        list.AddComponent<RaycastArea>();
        list.AddComponent<RectMask2D>();
        var scroller = list.AddComponent<ListScroller>();
        // CommentListView.IndexAt adds this spacing and the start padding to the row heights to
        // find the row at a scroll position.
        scroller.Spacing = Spacing.Small;
        scroller.PaddingStart = Spacing.Small;
        scroller.PaddingEnd = Spacing.Small;
        var listView = list.AddComponent<CommentListView>();
        listView.m_Scroller = scroller;
        // Returned by ItemSize for the trailing loading row, which is not measured as comment rows
        // are.
        listView.m_LoadingCellHeight = ui.Theme.ControlHeight + Spacing.Small;
        // Null keeps the list view's default template. The key also picks the hidden measuring
        // cell, and BindCell fills only a CommentCellView, so a custom key must lead to one.
        if (cellTemplateKey is not null)
            listView.m_CellViewTemplate = ListCellTemplate.FromKey(cellTemplateKey);
        var refresh = list.AddComponent<UIRefreshControl>();
        refresh.m_Scroller = scroller;
        var dots = ui.Icon("more", ui.Theme.Accent, name: "PullIndicator");
        dots.RaycastTarget = false;
        dots.Node.SetParent(list, worldPositionStays: false);
        // Hangs from the list's top centre; the negative y drops it by Spacing.Small.
        dots.RectTransform.Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -Spacing.Small),
            new(ui.Theme.IconSize, ui.Theme.IconSize));
        dots.Node.SetActive(false);
        scroller.RefreshView = dots.Node;

        var empty = ui.Column(Spacing.Small, ui.Label(term: "MessageBoard/NoCommentsTitle"),
            ui.Body(term: "MessageBoard/NoCommentsMessage")).Named("EmptyText");
        empty.ChildAlignment = TextAnchor.MiddleCenter;
        empty.Padding = Padding.All(Spacing.Large);
        foreach (var label in empty.Node.GetComponentsInChildren<Label>())
        {
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = ui.Theme.InkMuted;
        }
        empty.Node.SetActive(false);

        // A board whose comments could not be fetched says so over the empty list, with a button that fetches again.
        var failedText = ui.Body(term: CommentPullToRefreshViewModel.FailedTerm);
        failedText.Alignment = TextAnchor.MiddleCenter;
        failedText.Color = ui.Theme.InkMuted;
        var retry = ui.SecondaryButton(term: "Common/TryAgain");
        var failed = ui.Column(Spacing.Medium, failedText, retry).Named("FailedText");
        failed.ChildAlignment = TextAnchor.MiddleCenter;
        failed.ChildForceExpandWidth = false;
        failed.Padding = Padding.All(Spacing.Large);
        failed.Node.SetActive(false);

        var loading = ui.Column(Spacing.Small, ui.Icon("more", ui.Theme.Accent, name: "Icon"),
            ui.Caption(term: "MessageBoard/LoadingHint")).Named("LoadingIcon");
        loading.ChildAlignment = TextAnchor.MiddleCenter;
        loading.ChildForceExpandWidth = false;
        // Turned on by ShowLoadingLater only after LoadingIconDelay (0.33 s), so a quicker load
        // never shows it.
        loading.Node.SetActive(false);

        var body = ui.Stack(listRect, empty, failed, loading).Named(nameof(CommentPullToRefreshView));
        var size = body.Node.AddComponent<LayoutElement>();
        // A flexible size above zero lets a parent layout group hand this node the space its
        // siblings leave.
        size.FlexibleHeight = 1;
        size.FlexibleWidth = 1;
        var view = body.Node.AddComponent<CommentPullToRefreshView>();
        view.m_CommentListView = listView;
        view.m_LoadingIcon = loading.Node;
        view.m_EmptyText = empty.Node;
        view.m_FailedText = failed.Node;
        view.m_Retry = retry;
        view.m_UIRefreshControl = refresh;
        return view;
    }
}
