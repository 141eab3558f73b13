using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inbox;

/// <summary>
/// The inbox list: the whole inbox is fetched in one call on each refresh and then shown in local pages of 20
/// rows, at most 10 pages. A fetch that delivered records marks them all read on the backend. A fetch that got no
/// answer, or none in time, keeps the rows shown and says so: over an empty list with "Try again", over rows with
/// a toast. An inbox that answered with nothing shows the empty text.
/// </summary>
public sealed class NotificationPullToRefreshViewModel : PullToRefreshViewModel
{
    public const int PageSize = 20;
    public const int MaxPage = 10;
    public const int RefreshTimeOut = 10000;

    /// <summary>What the inbox says when its notifications could not be fetched.</summary>
    public const string FailedTerm = "Notificaitons/LoadFailed";

    private static ILog? s_Logger;

    private readonly PeopleServices m_People;
    private readonly Queue<NotificationListItemViewModel> m_UnShowViewModelQueue = new();
    private readonly IInboxService? m_InboxService;
    private readonly IUserService? m_UserService;
    private readonly IDeepLinkService? m_DeepLinkService;
    private readonly IXRDialogService? m_DialogService;
    private readonly TextureManager? m_TextureManager;
    private readonly UserImageLoader? m_UserImageLoader;
    private ObservableList<NotificationListItemViewModel> m_NotificationList = [];
    private bool m_NoData;
    private int m_NextPage;
    private bool m_Disposed;

    public NotificationPullToRefreshViewModel(IInboxService? inboxService, IUserService? userService,
        IDeepLinkService? deepLinkService, IXRDialogService? dialogService, TextureManager? textureManager,
        UserImageLoader? userImageLoader, PeopleServices people)
    {
        m_People = people ?? throw new ArgumentNullException(nameof(people));
        m_InboxService = inboxService;
        m_UserService = userService;
        m_DeepLinkService = deepLinkService;
        m_DialogService = dialogService;
        m_TextureManager = textureManager;
        m_UserImageLoader = userImageLoader;
        CancelAllCommand = new SimpleCommand(CancelPullRefresh);
        AppendMoreNotificationCmd = new SimpleCommand(AppendMoreNotification);
        RefreshWhenListEmptyCmd = new SimpleCommand(RefreshWhenListEmpty);
        DeleteNotificationCmd = new SimpleCommand<int>(DeleteNotification);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(NotificationPullToRefreshViewModel));

    public ObservableList<NotificationListItemViewModel> NotificationList
    {
        get => m_NotificationList;
        private set => Set(ref m_NotificationList, value);
    }

    public bool NoData
    {
        get => m_NoData;
        private set => Set(ref m_NoData, value);
    }

    /// <summary>How many local pages are shown.</summary>
    public int ShownPages => m_NextPage;

    public SimpleCommand CancelAllCommand { get; }

    public SimpleCommand AppendMoreNotificationCmd { get; }

    public SimpleCommand RefreshWhenListEmptyCmd { get; }

    public SimpleCommand<int> DeleteNotificationCmd { get; }

    public InteractionRequest ReloadDataRequest { get; } = new();

    public InteractionRequest ReloadDataAndJumpToPreviousIndexRequest { get; } = new();

    public InteractionRequest<bool> ActiveLoadingRequest { get; } = new();

    public InteractionRequest<bool> ShowEmptyRequest { get; } = new();

    /// <summary>Shows (true) or hides (false) the failure text with its "Try again" over the empty list.</summary>
    public InteractionRequest<bool> ShowFailedRequest { get; } = new();

    /// <summary>Shows the rows when there is at least one; an empty or missing list changes nothing.</summary>
    public void ReplaceNotifications(List<NotificationListItemViewModel>? rows)
    {
        if (rows is { Count: > 0 })
            NotificationList = [.. rows];
    }

    protected override bool OffWhileRefreshing => true;

    protected override async Task OnPullRefreshAsync(CancellationToken token)
    {
        NoData = false;
        if (m_InboxService is null)
        {
            // Without an inbox there is nothing to wait for: it shows as empty at once.
            ShowNothing();
            return;
        }
        try
        {
            var delay = Task.Delay(TimeSpan.FromMilliseconds(PullRefreshAnimTime), Clock, token);
            var fetch = Fetch(token);
            var timeOut = Task.Delay(TimeSpan.FromMilliseconds(RefreshTimeOut), Clock, token);
            var both = Task.WhenAll(Settled(delay), fetch);
            // A failed fetch is thrown by the fetch itself.
            both.LetGo();
            await Task.WhenAny(both, timeOut);
            if (token.IsCancellationRequested)
            {
                Raise(m_EndPullRefreshRequest);
                return;
            }
            if (!fetch.IsCompleted)
            {
                // Timed out: the list stays as it was; a late answer is dropped with its rows.
                _ = fetch.ContinueWith(late =>
                {
                    if (late.IsCompletedSuccessfully && late.Result is { } lateRows)
                        DisposeRows(lateRows);
                }, TaskScheduler.Current);
                ShowFailure();
                return;
            }
            if (await fetch is not { } rows)
            {
                ShowFailure();
                return;
            }
            DisposeRows(m_UnShowViewModelQueue);
            m_UnShowViewModelQueue.Clear();
            if (rows.Count > 0)
            {
                foreach (var row in rows)
                    m_UnShowViewModelQueue.Enqueue(row);
            }
            else
                NoData = true;
            m_NextPage = 0;
            var page = NextPage();
            m_NextPage++;
            ClearList();
            ReplaceNotifications(page);
            ReloadDataRequest.Raise();
            Raise(m_EndPullRefreshRequest);
            ActiveLoadingRequest.Raise(false);
            ShowFailedRequest.Raise(false);
            ShowEmptyRequest.Raise(NotificationList.Count == 0);
        }
        catch (Exception e)
        {
            Logger.Warn("Refreshing the inbox failed.", e);
        }
    }

    /// <summary>Ends a refresh that brought nothing: the rows shown stay, and the person is told.</summary>
    private void ShowFailure()
    {
        Raise(m_EndPullRefreshRequest);
        ActiveLoadingRequest.Raise(false);
        if (NotificationList.Count > 0)
        {
            m_DialogService?.ShowShortToast(FailedTerm);
            return;
        }
        ShowEmptyRequest.Raise(false);
        ShowFailedRequest.Raise(true);
    }

    private void ShowNothing()
    {
        NoData = true;
        m_NextPage = 0;
        ClearList();
        ReloadDataRequest.Raise();
        Raise(m_EndPullRefreshRequest);
        ActiveLoadingRequest.Raise(false);
        ShowEmptyRequest.Raise(true);
    }

    private static void Raise(InteractionRequest request)
    {
        if (request.HasListeners)
            request.Raise();
    }

    private static async Task Settled(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
            // Judged by the token afterwards.
        }
    }

    /// <summary>The rows of the inbox's records; null when the inbox could not be fetched.</summary>
    private async Task<List<NotificationListItemViewModel>?> Fetch(CancellationToken token)
    {
        if (m_InboxService is not { } inbox)
            return [];
        if (await inbox.GetNotificationRecords() is not { } records)
            return null;
        // A failed fetch delivers nothing; marking everything read then would clear the badge for unseen news.
        if (records.Count > 0)
            inbox.SetAllNotificationRead();
        var rows = records.Select(record => new NotificationListItemViewModel(record, m_InboxService,
            m_UserService, m_DeepLinkService, m_DialogService, m_TextureManager, m_UserImageLoader, m_People)).ToList();
        if (token.IsCancellationRequested)
        {
            DisposeRows(rows);
            return [];
        }
        return rows;
    }

    private List<NotificationListItemViewModel> NextPage()
    {
        var page = new List<NotificationListItemViewModel>(PageSize);
        while (page.Count < PageSize && m_UnShowViewModelQueue.TryDequeue(out var row))
            page.Add(row);
        return page;
    }

    private void AppendMoreNotification()
    {
        CancelPullRefresh();
        m_PullRefreshCancellation = new CancellationTokenSource();
        if (m_NextPage >= MaxPage)
        {
            Logger.DebugFormat("Reached last page {0}", MaxPage);
            return;
        }
        var page = NextPage();
        if (page.Count == 0)
            return;
        foreach (var row in page)
            NotificationList.Add(row);
        m_NextPage++;
        ReloadDataAndJumpToPreviousIndexRequest.Raise();
    }

    private void DeleteNotification(int index)
    {
        CancelPullRefresh();
        if (index >= 0 && index < NotificationList.Count)
        {
            NotificationList[index].Dispose();
            NotificationList.RemoveAt(index);
        }
        if (NotificationList.Count == 0)
            ShowEmptyRequest.Raise(true);
    }

    private void RefreshWhenListEmpty()
    {
        if (NotificationList.Count > 0)
            return;
        PullToRefreshCmd.Execute();
        ShowEmptyRequest.Raise(false);
        ShowFailedRequest.Raise(false);
        ActiveLoadingRequest.Raise(true);
    }

    private void ClearList()
    {
        foreach (var row in NotificationList)
            row.Dispose();
        NotificationList.Clear();
    }

    private static void DisposeRows(IEnumerable<NotificationListItemViewModel> rows)
    {
        foreach (var row in rows)
            row.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
        {
            CancelPullRefresh();
            ClearList();
            DisposeRows(m_UnShowViewModelQueue);
            m_UnShowViewModelQueue.Clear();
        }
        base.Dispose(disposing);
    }
}
