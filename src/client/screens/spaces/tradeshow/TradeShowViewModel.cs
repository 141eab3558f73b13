using Qelt.GameServer.Model;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The trade-show page: the event carousel, the "Discover" header and one row per running space group, fetched
/// on request (one fetch after the other, cancellable) or on a pull (side by side, at least a second).
/// </summary>
public sealed class TradeShowViewModel : PullToRefreshViewModel
{
    public const string DiscoverTerm = "Places/Discover";
    public const int EventFetchSize = 50;

    private static ILog? s_Logger;

    private readonly ISpaceService m_SpaceService;
    private readonly IXRDialogService? m_DialogService;
    private readonly IUserService? m_UserService;
    private readonly TextureManager? m_TextureManager;
    private readonly ICommentService? m_CommentService;
    private readonly IMessenger? m_CarouselMessenger;
    private readonly PromptChangeSceneConfig? m_TivraPromoteSpace;
    private readonly UIManager? m_Windows;
    private readonly InteractionRequest<bool> m_ActiveLoadingRequest;
    private TradeShowListViewModel? m_TradeShowListViewModel;
    private readonly SimpleCommand<bool> m_RefreshContentCmd;
    private readonly SimpleCommand m_CancelAllCmd;
    private readonly SimpleCommand m_UpdateFavoriteStatusCmd;
    private CancellationTokenSource? m_RefreshListCancellation;
    private bool m_Disposed;
    private bool m_LoadFailed;
    private readonly string[] m_GroupExtraFields = ["player_count"];

    public TradeShowViewModel(ISpaceService spaceService, IXRDialogService? dialogService, IUserService? userService,
        TextureManager? textureManager, PromptChangeSceneConfig? promoteSpace, ICommentService? commentService,
        IMessenger? carouselMessenger, UIManager? windows = null)
    {
        m_Windows = windows;
        m_CommentService = commentService;
        m_CarouselMessenger = carouselMessenger;
        m_TradeShowListViewModel = new TradeShowListViewModel();
        m_SpaceService = spaceService ?? throw new ArgumentNullException(nameof(spaceService));
        m_DialogService = dialogService;
        m_UserService = userService;
        m_TextureManager = textureManager;
        m_TivraPromoteSpace = promoteSpace;
        m_ActiveLoadingRequest = new InteractionRequest<bool>(this);
        m_RefreshContentCmd = new SimpleCommand<bool>(RefreshList);
        m_CancelAllCmd = new SimpleCommand(CancelRefresh);
        m_UpdateFavoriteStatusCmd = new SimpleCommand(UpdateFavoriteStatus);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TradeShowViewModel));

    /// <summary>Raised with true when loading starts and with false when it ends, whatever the outcome.</summary>
    public InteractionRequest<bool> ActiveLoadingRequest => m_ActiveLoadingRequest;

    public TradeShowListViewModel? TradeShowListViewModel
    {
        get => m_TradeShowListViewModel;
        set => m_TradeShowListViewModel = value;
    }

    /// <summary>With true refreshes always; with false only while the page has no row.</summary>
    public SimpleCommand<bool> RefreshContent => m_RefreshContentCmd;

    /// <summary>Cancels a running pull; a requested refresh goes on.</summary>
    public SimpleCommand CancelAllCmd => m_CancelAllCmd;

    public SimpleCommand UpdateFavoriteStatusCmd => m_UpdateFavoriteStatusCmd;

    /// <summary>
    /// Whether the last refresh could not fetch the page: the page then says so over whatever rows it kept, and
    /// never that there is no trade show.
    /// </summary>
    public bool LoadFailed
    {
        get => m_LoadFailed;
        private set => Set(ref m_LoadFailed, value);
    }

    /// <summary>The requested refresh under way, for callers that wait for it.</summary>
    public Task? RunningListRefresh { get; private set; }

    /// <summary>The favourite pass under way, for callers that wait for it.</summary>
    public Task? RunningFavoriteUpdate { get; private set; }

    public void RefreshList(bool isForceUpdate)
    {
        if (m_TradeShowListViewModel is not { } list)
            return;
        if (!isForceUpdate && list.Items is { Count: > 0 })
            return;
        m_ActiveLoadingRequest.Raise(true);
        RefreshList();
    }

    /// <summary>Cancels the running requested refresh and starts a new one.</summary>
    public void RefreshList()
    {
        if (m_RefreshListCancellation is { } previous)
        {
            if (!previous.IsCancellationRequested)
                previous.Cancel();
            previous.Dispose();
            m_RefreshListCancellation = null;
        }
        m_RefreshListCancellation = new CancellationTokenSource();
        RunningListRefresh = RefreshListAsync(m_RefreshListCancellation.Token);
    }

    public void CancelRefresh() => CancelPullRefresh();

    public async Task RefreshListAsync(CancellationToken token)
    {
        try
        {
            var groups = await FetchGroupInfos();
            token.ThrowIfCancellationRequested();
            var events = await FetchSpaceEventsAndSpaceInfos();
            token.ThrowIfCancellationRequested();
            var promoted = await FetchPromoteSpace();
            token.ThrowIfCancellationRequested();
            ApplyGroupInfos(groups, events, promoted, token);
            LoadFailed = false;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // A newer refresh took over, or the page went away.
        }
        catch (Exception e) when (e is SpaceServerUnreachableException or HttpRequestException)
        {
            // No answer is the network's state rather than a fault of the page, which says to check the connection;
            // the space service has already logged what the server said.
            Logger.Warn("RefreshListAsync failed", e);
            LoadFailed = true;
        }
        catch (Exception e)
        {
            // A failed fetch keeps the rows shown; the indicator still goes down below.
            Logger.Error("RefreshListAsync failed", e);
            LoadFailed = true;
        }
        finally
        {
            m_ActiveLoadingRequest.Raise(false);
        }
    }

    protected override bool OffWhileRefreshing => true;

    protected override async Task OnPullRefreshAsync(CancellationToken token)
    {
        try
        {
            var delay = Task.Delay(TimeSpan.FromMilliseconds(PullRefreshAnimTime), Clock, token);
            var groups = FetchGroupInfos();
            var events = FetchSpaceEventsAndSpaceInfos();
            var promoted = FetchPromoteSpace();
            var all = Task.WhenAll(Settle(delay), Settle(groups), Settle(events), Settle(promoted));
            await Task.WhenAny(all, Task.Delay(Timeout.Infinite, token));
            token.ThrowIfCancellationRequested();
            ApplyGroupInfos(await groups, await events, await promoted, token);
            LoadFailed = false;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The page was left during the pull; the rows stay as they were.
        }
        catch (Exception e)
        {
            Logger.Error("OnPullRefreshAsync failed", e);
            LoadFailed = true;
        }
        finally
        {
            m_EndPullRefreshRequest.Raise();
            m_ActiveLoadingRequest.Raise(false);
        }
    }

    /// <summary>The trade-show groups; a server that does not answer fails the fetch rather than emptying it.</summary>
    public Task<List<SpaceGroupInfo>> FetchGroupInfos() => m_SpaceService.FindSpaceGroups(m_GroupExtraFields);

    /// <summary>The promoted events of all spaces, each linked to its space; events without one are dropped.</summary>
    public async Task<List<SpaceEvent>> FetchSpaceEventsAndSpaceInfos()
    {
        var events = await m_SpaceService.GetSpaceEvents(null!, EventFetchSize, EventSortStyle.Asc) ?? [];
        var ids = events.Where(e => e is not null).Select(e => e.SpaceId ?? string.Empty).ToList();
        var spaces = await m_SpaceService.GetSpaces(new SpaceFilter { spaceIds = ids }) ?? [];
        var byId = new Dictionary<string, SpaceInfo>();
        foreach (var space in spaces)
        {
            if (space?.Id is { } id)
                byId[id] = space;
        }
        for (var i = 0; i < events.Count;)
        {
            var spaceEvent = events[i];
            if (spaceEvent?.SpaceId is { } spaceId && byId.TryGetValue(spaceId, out var space))
                spaceEvent.SpaceInfo = space;
            if (spaceEvent?.SpaceInfo is null)
            {
                events.RemoveAt(i);
                continue;
            }
            i++;
        }
        return events;
    }

    public Task<SpaceInfo?> FetchPromoteSpace() =>
        m_SpaceService.GetSpace(m_TivraPromoteSpace?.TargetSpaceId ?? string.Empty);

    // Without a comment service of the application's, each row reads its comments through one of its own.
    private EventCarouselServices CarouselServices() => new(m_SpaceService,
        m_DialogService ?? throw new InvalidOperationException("The event carousel needs the dialog service."),
        m_CommentService ?? new CommentService(), m_CarouselMessenger ?? Messenger, m_TextureManager, m_Windows,
        m_UserService);

    /// <summary>
    /// Rebuilds the rows: the carousel when there is anything to promote, the header, the running groups.
    /// </summary>
    public void ApplyGroupInfos(List<SpaceGroupInfo>? groups, List<SpaceEvent>? spaceEvents, SpaceInfo? promoteSpace,
        CancellationToken token)
    {
        if (m_TradeShowListViewModel is not { } list)
            return;
        list.ClearItems();
        if (groups is null)
            return;
        if (promoteSpace is not null || spaceEvents is { Count: > 0 })
            list.AddItem(new TradeshowInnerHorizontalListViewModel(CarouselServices(), spaceEvents, promoteSpace));
        list.AddItem(new HeaderSpaceListItemViewModel(m_Windows)
        {
            Title = Terms.Translate(DiscoverTerm),
            SkinType = HeaderSpaceListItemViewModel.HeaderSkin.Discover,
        });
        var rows = new List<ITradeshowListItem>();
        foreach (var group in groups.Where(g => g is not null).OrderBy(g => g.SortIndex)
                     .ThenByDescending(g => g.StartedAt))
        {
            var item = new TradeShowListItemViewModel(group, spaceEvents, m_SpaceService, m_DialogService,
                m_UserService, m_TextureManager, m_Windows);
            if (item.IsVisible)
                rows.Add(item);
            else
                item.Dispose();
        }
        list.AddItems(rows.ToArray());
    }

    public void UpdateFavoriteStatus() => RunningFavoriteUpdate = UpdateFavoriteStatusAsync();

    /// <summary>Asks for the favourite mark of every card in the groups, one request at a time.</summary>
    public async Task UpdateFavoriteStatusAsync()
    {
        if (m_TradeShowListViewModel?.Items is not { } rows)
            return;
        await TradeShowGroupCards.UpdateFavoriteStatus(m_SpaceService,
            rows.ToArray().Select(row => (row as TradeShowListItemViewModel)?.SpaceListViewModel?.Items));
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            m_TradeShowListViewModel?.Dispose();
            m_TradeShowListViewModel = null;
            if (m_RefreshListCancellation is { } source)
            {
                if (!source.IsCancellationRequested)
                    source.Cancel();
                m_RefreshListCancellation = null;
            }
        }
        m_Disposed = true;
    }

    internal static async Task Settle(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception)
        {
            // Judged once everything has ended.
        }
    }
}
