using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// A space list made of sections: a refresh starts every section with one token, waits for all of them or for the
/// places time-out, and then lays their items end to end in priority order. The grid is told to reload once the
/// new list stands; it does not follow the list's own changes. A section that could not load keeps the items it
/// showed before, and a toast says that not everything could be loaded. When that leaves no space at all, the
/// list is left empty and <see cref="LoadFailed"/> says so: a dead server is never shown as an empty list.
/// </summary>
public abstract class SpaceSectionsViewModel : PullToRefreshViewModel
{
    private static ILog? s_Logger;

    protected readonly ISpaceService m_SpaceService;
    protected readonly IUserService? m_UserService;
    protected readonly IXRDialogService m_DialogService;
    protected readonly TextureManager m_TextureManager;
    protected readonly List<GridSpaceListItemViewModelRequest> m_Requests = [];

    /// <summary>What a list says in a toast when some of its sections could not be loaded.</summary>
    public const string PartlyFailedTerm = "SpaceList/PartlyFailed";

    /// <summary>The window stack the list is shown on, which its sections hand their items.</summary>
    protected readonly UIManager? m_Windows;

    private readonly InteractionRequest m_ReloadDataRequest;
    private readonly InteractionRequest<bool> m_ActiveLoadingRequest;
    private CancellationTokenSource? m_RefreshCancellation;

    // Each section's items as last shown, which a section that fails on a later refresh shows again.
    private readonly Dictionary<GridSpaceListItemViewModelRequest, List<AbstractSpaceListItemViewModel>> m_Shown =
        [];
    private bool m_LoadFailed;
    private bool m_FetchedAhead;

    protected SpaceSectionsViewModel(ISpaceService spaceService, IUserService? userService,
        IXRDialogService dialogService, TextureManager textureManager, UIManager? windows = null)
    {
        m_Windows = windows;
        m_SpaceService = spaceService;
        m_UserService = userService;
        m_DialogService = dialogService;
        m_TextureManager = textureManager;
        m_ReloadDataRequest = new InteractionRequest(this);
        m_ActiveLoadingRequest = new InteractionRequest<bool>(this);
        UpdateSpaceListAndPlayerListCmd = new SimpleCommand(() => _ = RefreshList());
        CancelAllCmd = new SimpleCommand(CancelPullRefresh);
        RefreshWhenContentEmptyCmd = new SimpleCommand(RefreshWhenContentEmpty);
        Init();
        foreach (var request in m_Requests)
            request.Windows ??= windows;
        m_Requests.Sort();
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SpaceSectionsViewModel));

    /// <summary>The cards, headers, spacers and fillers of every section, in section order.</summary>
    public ObservableList<AbstractSpaceListItemViewModel> SpaceList { get; } = [];

    public IReadOnlyList<GridSpaceListItemViewModelRequest> Requests => m_Requests;

    public SimpleCommand UpdateSpaceListAndPlayerListCmd { get; }

    public SimpleCommand CancelAllCmd { get; }

    public SimpleCommand RefreshWhenContentEmptyCmd { get; }

    public InteractionRequest ReloadDataRequest => m_ReloadDataRequest;

    public InteractionRequest<bool> ActiveLoadingRequest => m_ActiveLoadingRequest;

    /// <summary>
    /// Whether the last refresh could not load the list: a section failed or did not answer in time, and no
    /// section brought a space. The list is then empty; "Try again" refreshes it.
    /// </summary>
    public bool LoadFailed
    {
        get => m_LoadFailed;
        private set => Set(ref m_LoadFailed, value);
    }

    /// <summary>The full refresh under way, for callers that wait for it.</summary>
    public Task? RunningList { get; private set; }

    /// <summary>Adds the sections; runs once, from the constructor, after the services are kept.</summary>
    protected abstract void Init();

    protected string Translate(string term) => Terms.Translate(term);

    /// <summary>Cancels a running full refresh and starts a new one.</summary>
    public Task RefreshList()
    {
        CancelRefresh();
        var source = m_RefreshCancellation = new CancellationTokenSource();
        return RunningList = RefreshListAsync(source.Token);
    }

    /// <summary>
    /// Starts the list's first fetch before any window shows it. The first <see cref="RefreshWhenContentEmptyCmd"/>
    /// after it takes this fetch as its own: it keeps the loading look while the fetch runs and shows what it
    /// brought (the cards, or an empty or failed list) once it has ended, rather than fetching again.
    /// </summary>
    public Task FetchAhead()
    {
        m_FetchedAhead = true;
        return RefreshList();
    }

    private void RefreshWhenContentEmpty()
    {
        if (m_FetchedAhead)
        {
            m_FetchedAhead = false;
            RaiseLoading(RunningList is { IsCompleted: false });
            return;
        }
        if (SpaceList.Count > 0)
            return;
        RaiseLoading(true);
        _ = RefreshList();
    }

    private async Task RefreshListAsync(CancellationToken token)
    {
        try
        {
            await StartSections(token);
            if (token.IsCancellationRequested)
                return;
            Rebuild();
            Logger.Info($"{GetType().Name} stands with {SpaceList.Count} items");
            if (m_ReloadDataRequest.HasListeners)
                m_ReloadDataRequest.Raise();
        }
        catch (Exception e)
        {
            Logger.Warn("RefreshList failed", e);
        }
        finally
        {
            // A superseded refresh leaves the indicator to the one that replaced it.
            if (!token.IsCancellationRequested)
                RaiseLoading(false);
        }
    }

    protected override Task OnPullRefreshStart(CancellationToken token) => StartSections(token);

    protected override void OnPullRefreshEnd(Task refreshTask, CancellationToken token)
    {
        Rebuild();
        if (m_ReloadDataRequest.HasListeners)
            m_ReloadDataRequest.Raise();
        RaiseLoading(false);
    }

    /// <summary>Starts every section; ends when all have answered or the time-out has passed.</summary>
    private async Task StartSections(CancellationToken token)
    {
        var runs = m_Requests.Select(request => request.Start(token)).ToArray();
        var timeout = TimeSpan.FromSeconds(Math.Max(0, PlacesWindowSetting.SpaceFetchInfoTimeoutSecond));
        using var waitEnd = CancellationTokenSource.CreateLinkedTokenSource(token);
        var all = Task.WhenAll(runs);
        await Task.WhenAny(all, Task.Delay(timeout, Clock, waitEnd.Token));
        waitEnd.Cancel();
    }

    /// <summary>
    /// The sections' finished items replace the list, a failed section's items as it showed them before; the old
    /// cards left out are disposed.
    /// </summary>
    private void Rebuild()
    {
        var items = new List<AbstractSpaceListItemViewModel>();
        var failed = false;
        foreach (var request in m_Requests)
        {
            if (!request.Failed && request.IsFinished)
            {
                m_Shown[request] = request.Result;
                items.AddRange(request.Result);
                continue;
            }
            failed = true;
            if (m_Shown.TryGetValue(request, out var shown))
                items.AddRange(shown.Where(SpaceList.Contains));
        }
        foreach (var dropped in Arrange(items))
            dropped.Dispose();
        // A header or a hashtag row without a single space would hide that the spaces did not load.
        if (failed && !items.OfType<BaseSpaceListItemViewModel>().Any())
        {
            Logger.Warn("The space list could not be loaded");
            foreach (var item in items.Where(item => !SpaceList.Contains(item)))
                item.Dispose();
            items.Clear();
            m_Shown.Clear();
        }
        else if (failed)
        {
            Logger.Warn("Some of the space list's sections could not be loaded");
            m_DialogService.ShowShortToast(PartlyFailedTerm);
            failed = false;
        }
        var old = SpaceList.ToList();
        SpaceList.Reset(items);
        foreach (var item in old.Where(item => !items.Contains(item)))
            item.Dispose();
        // Set after the list so that a view sees the new list and the new state together.
        LoadFailed = failed;
        OnListRebuilt(items);
    }

    /// <summary>
    /// Lets a list take items out of the sections' items, in place, before they are shown; answers those taken out,
    /// which are disposed.
    /// </summary>
    protected virtual IReadOnlyList<AbstractSpaceListItemViewModel> Arrange(List<AbstractSpaceListItemViewModel> items)
        => [];

    /// <summary>Lets a list wire its cards once they are in place.</summary>
    protected virtual void OnListRebuilt(IReadOnlyList<AbstractSpaceListItemViewModel> items)
    {
    }

    private void RaiseLoading(bool active)
    {
        if (m_ActiveLoadingRequest.HasListeners)
            m_ActiveLoadingRequest.Raise(active);
    }

    private void CancelRefresh()
    {
        if (m_RefreshCancellation is not { } source)
            return;
        source.Cancel();
        source.Dispose();
        m_RefreshCancellation = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            CancelRefresh();
            CancelPullRefresh();
            foreach (var item in SpaceList)
                item.Dispose();
            SpaceList.Clear();
            m_Shown.Clear();
        }
        base.Dispose(disposing);
    }
}
