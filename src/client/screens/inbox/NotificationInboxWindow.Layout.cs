/*
 * Builds the notification tab: a scrolling list with three messages stacked over it, for an empty
 * inbox, a failed fetch and loading. Compose makes each part, keeps all three messages hidden, and
 * hands everything to one NotificationPullToRefreshView on the stack's node. The window holds only
 * that view, so a new part has to be assigned to it here to be reachable.
 */
using Tivra.Client.Screens.Lobby;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inbox;

public sealed partial class NotificationInboxWindow
{
    [Template(AddressableKey)]
    private static NotificationInboxWindow Compose(Ui ui) => LobbyTabFrame.Window<NotificationInboxWindow>(ui, window =>
    {
        var list = Node.Detached("NotificationList");
        list.Layer = Layers.UI;
        var listRect = list.AddComponent<RectTransform>();
        list.AddComponent<RaycastArea>();
        list.AddComponent<RectMask2D>();
        var scroller = list.AddComponent<ListScroller>();
        scroller.Spacing = Spacing.Small;
        scroller.PaddingStart = Spacing.Small;
        scroller.PaddingEnd = Spacing.Small;
        var listView = list.AddComponent<NotificationListView>();
        // The list view and the refresh control below are given the same scroller, so the rows and
        // the pull gesture work on one scroll position.
        listView.m_Scroller = scroller;
        var refresh = list.AddComponent<UIRefreshControl>();
        refresh.m_Scroller = scroller;
        scroller.RefreshView = PullIndicator(ui, list);

        var empty = ui.Column(Spacing.Medium, ui.Body(term: "Notificaitons/NotificationEmpty"));
        empty.Node.Name = "EmptyText";
        empty.ChildAlignment = TextAnchor.MiddleCenter;
        empty.Padding = Padding.All(Spacing.Large);
        // The label was made inline and has no variable, so it is reached through its column; any
        // label added to that column gets the same look.
        foreach (var label in empty.Node.GetComponentsInChildren<Label>())
        {
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = ui.Theme.InkMuted;
        }
        empty.Node.SetActive(false);

        // A fetch that brought nothing says so over the empty list, with a button that fetches again.
        var failedText = ui.Body(term: NotificationPullToRefreshViewModel.FailedTerm);
        failedText.Alignment = TextAnchor.MiddleCenter;
        failedText.Color = ui.Theme.InkMuted;
        var retry = ui.SecondaryButton(term: "Common/TryAgain");
        var failed = ui.Column(Spacing.Medium, failedText, retry);
        failed.Node.Name = "FailedText";
        failed.ChildAlignment = TextAnchor.MiddleCenter;
        // Without this the retry button would be stretched across the whole column.
        failed.ChildForceExpandWidth = false;
        failed.Padding = Padding.All(Spacing.Large);
        failed.Node.SetActive(false);

        var spinner = Node.Detached("Icon").AddComponent<Icon>();
        spinner.Node.Layer = Layers.UI;
        spinner.Label = "more";
        spinner.Color = ui.Theme.Accent;
        var spinnerSize = spinner.Node.AddComponent<LayoutElement>();
        // Minimum and preferred size are equal, so a tight layout can't squeeze the spinner below
        // the icon size.
        spinnerSize.MinWidth = spinnerSize.PreferredWidth = ui.Theme.IconSize;
        spinnerSize.MinHeight = spinnerSize.PreferredHeight = ui.Theme.IconSize;
        var loading = ui.Column(Spacing.Small, spinner, ui.Caption(term: "Common/Loading"));
        loading.Node.Name = "LoadingIcon";
        loading.ChildAlignment = TextAnchor.MiddleCenter;
        loading.ChildForceExpandWidth = false;
        loading.Node.SetActive(false);

        // Order matters: the list comes first, so the messages lie over it. As all three are still
        // inactive, only the list shows until the view turns one on.
        var body = ui.Stack(listRect, empty, failed, loading);
        body.Node.Name = nameof(NotificationPullToRefreshView);
        var bodySize = body.Node.AddComponent<LayoutElement>();
        // The stack asks for the spare room in both directions; its messages alone would claim
        // only their own size.
        bodySize.FlexibleHeight = 1;
        bodySize.FlexibleWidth = 1;
        var view = body.Node.AddComponent<NotificationPullToRefreshView>();
        view.m_NotificationListView = listView;
        view.m_LoadingIcon = loading.Node;
        view.m_EmptyText = empty.Node;
        view.m_FailedText = failed.Node;
        view.m_Retry = retry;
        view.m_UIRefreshControl = refresh;
        window.m_NotificationPullToRefreshView = view;
        var column = ui.Column(Spacing.None, body);
        column.Padding = Padding.Symmetric(Spacing.Medium, 0);
        return column;
    });

    /// <summary>Three dots at the top of the list, shown while it is pulled or refreshing.</summary>
    private static Node PullIndicator(Ui ui, Node list)
    {
        var dots = Node.Detached("PullIndicator").AddComponent<Icon>();
        dots.Node.Layer = Layers.UI;
        dots.Label = "more";
        dots.Color = ui.Theme.Accent;
        // A pull that begins on the dots must still reach the list under them.
        dots.RaycastTarget = false;
        dots.Node.SetParent(list, worldPositionStays: false);
        // Anchor and pivot are both the top centre, so the dots' upper edge sits Spacing.Small
        // below the list's top edge.
        dots.RectTransform.Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -Spacing.Small),
            new(ui.Theme.IconSize, ui.Theme.IconSize));
        dots.Node.SetActive(false);
        return dots.Node;
    }
}
