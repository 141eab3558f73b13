using Tivra.Client.Services.User;
using Tivra.Client.Space.Model;
using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>
/// One user's following or followers list, 20 rows a page, with pull-to-refresh and load-more. Each row carries
/// the signed-in user's own follow status of the listed user. A load of either list cancels every request still
/// running, so a late answer of the other list never lands in the list shown. A load that gets no answer keeps
/// the rows of the same list and says so in a toast; with none to keep, <see cref="LoadFailed"/> says so, never
/// that nobody is there.
/// </summary>
public sealed class PlayerRelationUIViewModel : PullToRefreshViewModel
{
    public const int PullRefreshTimeOut = 10000;

    /// <summary>What a list that could not be fetched says, over the empty list or in a toast over its rows.</summary>
    public const string FailedTerm = "Social/LoadFailed";

    private static ILog? s_Logger;

    private readonly string? m_XRSocialId;
    private readonly PeopleServices m_Services;
    private readonly IUserService? m_UserService;
    private readonly Pagination m_FollowingPagination = new();
    private readonly Pagination m_FollowerPagination = new();
    private CancellationTokenSource? m_FollowingsCancellation;
    private CancellationTokenSource? m_FollowerCancellation;
    private PlayerRelationType m_CurrentRelationType;
    private PlayerRelationType m_ShownRelationType;
    private bool m_IsMyRelation;
    private bool m_NoPlayerRelation;
    private bool m_NoMoreNewData = true;
    private bool m_IsReloading;
    private bool m_IsLoading;
    private bool m_LoadFailed;
    private bool m_Disposed;

    public PlayerRelationUIViewModel(PeopleServices services, string? xrsocialId)
    {
        m_Services = services ?? throw new ArgumentNullException(nameof(services));
        m_UserService = services.Users;
        Clock = services.Clock;
        m_XRSocialId = xrsocialId;
        IsMyRelation = !string.IsNullOrEmpty(xrsocialId) && m_UserService?.GetXRSocialId() == xrsocialId;
        ShowListCmd = new SimpleCommand<PlayerRelationType>(ShowList);
        ShowFollowingCommand = new SimpleCommand<bool>(on => Start(on, PlayerRelationType.Following));
        ShowFollowersCommand = new SimpleCommand<bool>(on => Start(on, PlayerRelationType.Follower));
        AppendMoreItemCmd = new SimpleCommand(AppendMoreItem);
        SearchCmd = new SimpleCommand(() => IconSearchRequest.Raise());
        RetryCmd = new SimpleCommand(() => Start(true, CurrentRelationType));
    }

    /// <summary>What the rows and the search opened from this list are made with.</summary>
    public PeopleServices Services => m_Services;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PlayerRelationUIViewModel));

    public PlayerRelationType CurrentRelationType
    {
        get => m_CurrentRelationType;
        set => Set(ref m_CurrentRelationType, value);
    }

    public bool IsMyRelation
    {
        get => m_IsMyRelation;
        private set => Set(ref m_IsMyRelation, value);
    }

    public bool NoPlayerRelation
    {
        get => m_NoPlayerRelation;
        private set => Set(ref m_NoPlayerRelation, value);
    }

    public ObservableList<PlayerListItemViewModel> Items { get; } = [];

    public bool NoMoreNewData
    {
        get => m_NoMoreNewData;
        private set => Set(ref m_NoMoreNewData, value);
    }

    public bool IsReloading
    {
        get => m_IsReloading;
        private set => Set(ref m_IsReloading, value);
    }

    /// <summary>True while a list loads from its start with no rows to show yet.</summary>
    public bool IsLoading
    {
        get => m_IsLoading;
        private set => Set(ref m_IsLoading, value);
    }

    /// <summary>Whether the list's last load got no answer and there are no rows of it to show.</summary>
    public bool LoadFailed
    {
        get => m_LoadFailed;
        private set => Set(ref m_LoadFailed, value);
    }

    /// <summary>Loads the list shown from its start again, after it could not be loaded.</summary>
    public SimpleCommand RetryCmd { get; }

    public SimpleCommand<PlayerRelationType> ShowListCmd { get; }

    public SimpleCommand<bool> ShowFollowingCommand { get; }

    public SimpleCommand<bool> ShowFollowersCommand { get; }

    public SimpleCommand AppendMoreItemCmd { get; }

    public SimpleCommand SearchCmd { get; }

    public InteractionRequest IconSearchRequest { get; } = new();

    public InteractionRequest ReloadDataRequest { get; } = new();

    public InteractionRequest ReloadDataAndJumpToPreviousIndexRequest { get; } = new();

    /// <summary>The load or append under way, for callers that wait for it.</summary>
    public Task? RunningLoad { get; private set; }

    private void ShowList(PlayerRelationType type)
    {
        if (type == PlayerRelationType.Following)
            ShowFollowingCommand.Execute(true);
        else if (type == PlayerRelationType.Follower)
            ShowFollowersCommand.Execute(true);
    }

    private void Start(bool on, PlayerRelationType type)
    {
        if (on && !m_Disposed)
            RunningLoad = LoadFromStart(type);
    }

    private Pagination PaginationOf(PlayerRelationType type) =>
        type == PlayerRelationType.Following ? m_FollowingPagination : m_FollowerPagination;

    /// <summary>Cancels the requests of both lists and gives the list a new source.</summary>
    private CancellationToken Restart(PlayerRelationType type)
    {
        Drop(ref m_FollowingsCancellation);
        Drop(ref m_FollowerCancellation);
        var source = new CancellationTokenSource();
        if (type == PlayerRelationType.Following)
            m_FollowingsCancellation = source;
        else
            m_FollowerCancellation = source;
        return source.Token;
    }

    private static void Drop(ref CancellationTokenSource? source)
    {
        if (source is null)
            return;
        source.Cancel();
        source.Dispose();
        source = null;
    }

    private async Task LoadFromStart(PlayerRelationType type)
    {
        CurrentRelationType = type;
        var token = Restart(type);
        // The rows of the same list stay until its new first page has come; another list's go at once.
        if (m_ShownRelationType != type)
        {
            ClearItems();
            m_ShownRelationType = type;
        }
        LoadFailed = false;
        var pagination = PaginationOf(type);
        // A pull refresh keeps the list and its own indicator in view.
        IsLoading = !IsReloading && Items.Count == 0;
        try
        {
            var page = await Fetch(type, 0, pagination.PageSize, token);
            if (page is { } arrived)
            {
                ClearItems();
                AddRows(arrived.Rows);
                pagination.m_Offset = 0;
                pagination.CheckNoMoreData(arrived.Result);
                NoMoreNewData = pagination.NoMoreData;
                NoPlayerRelation = Items.Count == 0;
            }
            else
            {
                Failed(type);
            }
        }
        catch (OperationCanceledException)
        {
            // A newer load owns the list now.
        }
        catch (Exception e)
        {
            Logger.Warn($"Loading the {type} list failed.", e);
            if (!token.IsCancellationRequested)
                Failed(type);
        }
        finally
        {
            if (!token.IsCancellationRequested)
                IsLoading = false;
            // A list closed meanwhile has no view left to reload.
            if (!m_Disposed)
                ReloadDataRequest.Raise();
        }
    }

    private void AppendMoreItem()
    {
        if (m_Disposed || CurrentRelationType == PlayerRelationType.Unknown)
            return;
        RunningLoad = Append(CurrentRelationType);
    }

    private async Task Append(PlayerRelationType type)
    {
        IsReloading = true;
        var token = Restart(type);
        var pagination = PaginationOf(type);
        try
        {
            var offset = pagination.m_Offset + pagination.PageSize;
            // Only a page that arrived moves the offset on; a failed one is asked for again at the list's end.
            if (await Fetch(type, offset, pagination.PageSize, token) is { } page)
            {
                AddRows(page.Rows);
                pagination.m_Offset = offset;
                pagination.CheckNoMoreData(page.Result);
                NoMoreNewData = pagination.NoMoreData;
            }
            else
            {
                Failed(type);
            }
        }
        catch (OperationCanceledException)
        {
            // A newer request owns the list now.
        }
        catch (Exception e)
        {
            Logger.Warn($"Appending to the {type} list failed.", e);
            if (!token.IsCancellationRequested)
                Failed(type);
        }
        finally
        {
            if (!m_Disposed)
                ReloadDataAndJumpToPreviousIndexRequest.Raise();
            IsReloading = false;
        }
    }

    /// <summary>Says that a load brought nothing: in a toast over rows of the same list, else in the list.</summary>
    private void Failed(PlayerRelationType type)
    {
        if (m_ShownRelationType == type && Items.Count > 0)
        {
            m_Services.Dialogs?.ShowShortToast(FailedTerm);
            return;
        }
        NoPlayerRelation = false;
        LoadFailed = true;
    }

    /// <summary>One page of a list and its rows; none when the page or its people could not be had.</summary>
    private sealed record Page(object Result, List<PlayerListItemViewModel> Rows);

    private Task<Page?> Fetch(PlayerRelationType type, int offset, int size, CancellationToken token) =>
        type == PlayerRelationType.Following
            ? FetchFollowing(offset, size, token)
            : FetchFollowers(offset, size, token);

    private async Task<Page?> FetchFollowing(int offset, int size, CancellationToken token)
    {
        if (m_UserService is not { } users)
            return null;
        var result = await users.GetFollowingList(m_XRSocialId, offset, size);
        token.ThrowIfCancellationRequested();
        if (result is null)
            return null;
        if (result.FollowingList is not { Count: > 0 } list)
            return new Page(result, []);
        // Everyone on the signed-in user's own following list is followed by that user; for another user's list
        // the viewer's own status of each row comes from the search.
        var rows = IsMyRelation
            ? list.Select(entry => new PlayerListItemViewModel(m_Services, entry)).ToList()
            : await SearchedRows(users, list.Select(entry => entry.Following).OfType<string>().ToList(), size, token);
        return rows is null ? null : new Page(result, rows);
    }

    private async Task<Page?> FetchFollowers(int offset, int size, CancellationToken token)
    {
        if (m_UserService is not { } users)
            return null;
        var result = await users.GetFollowerList(m_XRSocialId, offset, size);
        token.ThrowIfCancellationRequested();
        if (result is null)
            return null;
        if (result.FollowerList is not { Count: > 0 } list)
            return new Page(result, []);
        var ids = list.Select(entry => entry.Follower).OfType<string>().ToList();
        return await SearchedRows(users, ids, size, token) is { } rows ? new Page(result, rows) : null;
    }

    /// <summary>The rows of these people; none when the search got no answer, which is no empty list either.</summary>
    private async Task<List<PlayerListItemViewModel>?> SearchedRows(IUserService users, List<string> ids, int size,
        CancellationToken token)
    {
        if (ids.Count == 0)
            return [];
        var found = await users.SearchUsers(ids, SearchUserExtraFields.following, size, 0);
        token.ThrowIfCancellationRequested();
        return found?.Items?.Select(info => new PlayerListItemViewModel(m_Services, info)).ToList();
    }

    private void AddRows(IEnumerable<PlayerListItemViewModel> rows)
    {
        foreach (var row in rows)
            Items.Add(row);
    }

    private void ClearItems()
    {
        foreach (var row in Items)
            row.Dispose();
        Items.Clear();
    }

    protected override bool OffWhileRefreshing => true;

    protected override async Task OnPullRefreshAsync(CancellationToken token)
    {
        IsReloading = true;
        try
        {
            var delay = Task.Delay(TimeSpan.FromMilliseconds(PullRefreshAnimTime), Clock, token);
            var load = CurrentRelationType switch
            {
                PlayerRelationType.Following or PlayerRelationType.Follower => LoadFromStart(CurrentRelationType),
                _ => Task.CompletedTask,
            };
            RunningLoad = load;
            var timeOut = Task.Delay(TimeSpan.FromMilliseconds(PullRefreshTimeOut), Clock, token);
            await Task.WhenAny(Task.WhenAll(delay, load), timeOut);
            token.ThrowIfCancellationRequested();
        }
        catch (Exception)
        {
            // The list shows whatever arrived; a load still running goes on and fills it later.
        }
        finally
        {
            IsReloading = false;
            if (m_EndPullRefreshRequest.HasListeners)
                m_EndPullRefreshRequest.Raise();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
        {
            ClearItems();
            Drop(ref m_FollowingsCancellation);
            Drop(ref m_FollowerCancellation);
            CancelPullRefresh();
        }
        base.Dispose(disposing);
    }

    /// <summary>The paging of one list.</summary>
    public sealed class Pagination
    {
        public int m_Offset;

        public int PageSize { get; } = 20;

        public bool NoMoreData { get; private set; }

        public int GetNextOffset()
        {
            m_Offset += PageSize;
            return m_Offset;
        }

        /// <summary>More pages are expected only after a full page.</summary>
        public void CheckNoMoreData(object? result)
        {
            var count = result switch
            {
                FollowingListData following => following.FollowingList.Count,
                FollowerListData followers => followers.FollowerList.Count,
                _ => 0,
            };
            NoMoreData = !(count >= 1 && count >= PageSize);
        }
    }
}
