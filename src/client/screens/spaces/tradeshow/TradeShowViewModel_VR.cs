/*
 * Fills the headset trade-show list from the space service, on request or on a pull. Both paths
 * fetch the groups and hand them to ApplyGroupInfos, which rebuilds the rows; both log a failure
 * and end by lowering the loading indicator. Favourite marks are refreshed separately, over the
 * cards the rows hold at that time. Once disposed, the list is null and a fetch that returns later
 * changes nothing.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The headset trade-show browser: the running groups only, latest start first.</summary>
public sealed class TradeShowViewModel_VR : PullToRefreshViewModel
{
    private static ILog? s_Logger;

    private readonly ISpaceService m_SpaceService;
    private readonly IXRDialogService? m_DialogService;
    private readonly IUserService? m_UserService;
    private readonly TextureManager? m_TextureManager;
    private readonly InteractionRequest<bool> m_ActiveLoadingRequest;
    private TradeShowListViewModel_VR? m_TradeShowListViewModel;
    private readonly SimpleCommand m_RefreshContentCmd;
    private readonly SimpleCommand m_CancelAllCmd;
    private readonly SimpleCommand m_UpdateFavoriteStatusCmd;
    private bool m_Disposed;

    public TradeShowViewModel_VR(ISpaceService spaceService, IXRDialogService? dialogService,
        IUserService? userService, TextureManager? textureManager)
    {
        m_TradeShowListViewModel = new TradeShowListViewModel_VR();
        m_SpaceService = spaceService ?? throw new ArgumentNullException(nameof(spaceService));
        m_DialogService = dialogService;
        m_UserService = userService;
        m_TextureManager = textureManager;
        m_ActiveLoadingRequest = new InteractionRequest<bool>(this);
        m_RefreshContentCmd = new SimpleCommand(RefreshWhenListEmpty);
        m_CancelAllCmd = new SimpleCommand(CancelRefresh);
        m_UpdateFavoriteStatusCmd = new SimpleCommand(UpdateFavoriteStatus);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TradeShowViewModel_VR));

    public InteractionRequest<bool> ActiveLoadingRequest => m_ActiveLoadingRequest;

    public TradeShowListViewModel_VR? TradeShowListViewModel
    {
        get => m_TradeShowListViewModel;
        set => m_TradeShowListViewModel = value;
    }

    public SimpleCommand RefreshContent => m_RefreshContentCmd;

    public SimpleCommand CancelAllCmd => m_CancelAllCmd;

    public SimpleCommand UpdateFavoriteStatusCmd => m_UpdateFavoriteStatusCmd;

    /// <summary>
    /// The last load started by RefreshWhenListEmpty or RefreshList; a pull is not recorded here.
    /// </summary>
    public Task? RunningListRefresh { get; private set; }

    public Task? RunningFavoriteUpdate { get; private set; }

    /// <summary>
    /// Does nothing while rows show. Otherwise it raises the indicator, which RefreshListAsync
    /// lowers again; RefreshList reloads without raising it.
    /// </summary>
    public void RefreshWhenListEmpty()
    {
        if (m_TradeShowListViewModel?.Items is { Count: > 0 })
            return;
        m_ActiveLoadingRequest.Raise(true);
        RunningListRefresh = RefreshListAsync();
    }

    public void RefreshList() => RunningListRefresh = RefreshListAsync();

    /// <summary>Cancels a running pull, keeping its source for the pull to finish with.</summary>
    public void CancelRefresh()
    {
        // A source already cancelled is left alone. A load from RefreshListAsync runs on, as it
        // takes no token.
        if (m_PullRefreshCancellation is { IsCancellationRequested: false } source)
            source.Cancel();
    }

    public async Task RefreshListAsync()
    {
        try
        {
            ApplyGroupInfos(await FetchGroupInfos());
        }
        catch (Exception e)
        {
            // The rows shown stay; the indicator still goes down below.
            Logger.Error("RefreshListAsync failed", e);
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
            // The delay runs beside the fetch, so a pull lasts as long as the slower one: a 200 ms
            // answer under an 800 ms animation shows after 800 ms. The token reaches only the
            // delay; after a cancel WhenAll still waits for the request, then throws, and the rows
            // stay.
            var delay = Task.Delay(TimeSpan.FromMilliseconds(PullRefreshAnimTime), Clock, token);
            var groups = FetchGroupInfos();
            await Task.WhenAll(delay, groups);
            ApplyGroupInfos(await groups);
        }
        catch (Exception e)
        {
            Logger.Error("OnPullRefreshAsync failed", e);
        }
        finally
        {
            // Every pull ends, so the pull control is released after a failure too.
            m_EndPullRefreshRequest.Raise();
            m_ActiveLoadingRequest.Raise(false);
        }
    }

    public Task<List<SpaceGroupInfo>> FetchGroupInfos() => m_SpaceService.GetSpaceGroups();

    public void ApplyGroupInfos(List<SpaceGroupInfo>? groups)
    {
        if (m_TradeShowListViewModel is not { } list)
            return;
        // Cleared before the null check, so a null answer empties the list, while a failed request
        // never gets this far and keeps the rows.
        list.ClearItems();
        if (groups is null)
            return;
        var rows = new List<TradeShowListItemViewModel_VR>();
        foreach (var group in groups)
        {
            if (group is null)
                continue;
            var item = new TradeShowListItemViewModel_VR(group, m_SpaceService, m_DialogService, m_UserService,
                m_TextureManager);
            // A group that has ended gets no row. No list holds its view model to dispose of it
            // later, so that happens here.
            if (item.IsVisible)
                rows.Add(item);
            else
                item.Dispose();
        }
        // The sort is stable, so groups with the same start time keep the service's order.
        list.AddItems(rows.OrderByDescending(r => r.StartTime).ToArray());
    }

    public void UpdateFavoriteStatus() => RunningFavoriteUpdate = UpdateFavoriteStatusAsync();

    public async Task UpdateFavoriteStatusAsync()
    {
        if (m_TradeShowListViewModel?.Items is not { } rows)
            return;
        // The rows are copied, so a list rebuilt during the awaits does not break the loop. The
        // Select is lazy, so each row's cards are read when its turn comes.
        await TradeShowGroupCards.UpdateFavoriteStatus(m_SpaceService,
            rows.ToArray().Select(row => row.SpaceListViewModel?.Items));
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            m_TradeShowListViewModel?.Dispose();
            // ApplyGroupInfos and UpdateFavoriteStatusAsync check for this null and return early.
            m_TradeShowListViewModel = null;
        }
        m_Disposed = true;
    }
}
