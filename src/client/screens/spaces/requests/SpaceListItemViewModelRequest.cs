using Tivra.Client.App.Shell.Place;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One section of a space list: each run fetches its spaces through the space service and turns them into a
/// flat list of items. A run never fails: a cancelled or failed run finishes with an empty list, and
/// <see cref="Failed"/> tells a failed fetch from an empty answer.
/// </summary>
public abstract class SpaceListItemViewModelRequest(ISpaceService? spaceService, IXRDialogService? dialogService,
    TextureManager? textureManager, IUserService? userService, ViewModelRequestSetting setting)
{
    protected const string Logger = nameof(SpaceListItemViewModelRequest);

    protected readonly ISpaceService? m_SpaceService = spaceService;
    protected readonly IXRDialogService? m_DialogService = dialogService;
    protected readonly TextureManager? m_TextureManager = textureManager;
    protected readonly IUserService? m_UserService = userService;
    protected TaskCompletionSource<List<AbstractSpaceListItemViewModel>>? m_CompletionSource;
    protected ViewModelRequestSetting m_Setting = setting;

    private CancellationTokenRegistration m_Registration;
    private TaskCompletionSource<List<AbstractSpaceListItemViewModel>>? m_FailedRun;

    /// <summary>
    /// The window stack the section is shown on, handed to the items it builds: the cards open the edit window on
    /// it, the headers and hashtags the list of their spaces. Without one those commands open nothing. The list
    /// that holds the section sets it (<see cref="Screens.Places.SpaceSectionsViewModel"/> for all of its own).
    /// </summary>
    public UIManager? Windows { get; set; }

    /// <summary>The items of the finished run; a new empty list while a run is pending or before the first.</summary>
    public List<AbstractSpaceListItemViewModel> Result =>
        m_CompletionSource?.Task is { IsCompletedSuccessfully: true } task ? task.Result : [];

    /// <summary>Whether the current run has finished with its items.</summary>
    public bool IsFinished => m_CompletionSource?.Task.IsCompleted == true;

    /// <summary>
    /// Whether the current run's fetch failed, so its empty result means "not loaded" rather than "nothing there".
    /// </summary>
    public bool Failed => m_CompletionSource is { } run && ReferenceEquals(run, m_FailedRun);

    /// <summary>
    /// The finished run's items without header and spacing rows, each dropped with the filler after it: the
    /// cards of the section without its frame.
    /// </summary>
    public List<AbstractSpaceListItemViewModel> ResultWithoutHeaderAndSpacing
    {
        get
        {
            var items = Result;
            var kept = new List<AbstractSpaceListItemViewModel>(items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                var isFrame = items[i] is HeaderSpaceListItemViewModel or SpacingSpaceListCellViewModel;
                if (isFrame && i + 1 < items.Count && items[i + 1] is EmptySpaceListItemViewModel)
                {
                    i++;
                    continue;
                }
                kept.Add(items[i]);
            }
            return kept;
        }
    }

    /// <summary>
    /// Starts a new run, first ending a pending one with an empty list. Cancelling the token ends this run at once
    /// with an empty list and drops the fetch's later answer.
    /// </summary>
    public Task<List<AbstractSpaceListItemViewModel>> Start(CancellationToken cancellationToken)
    {
        m_CompletionSource?.TrySetResult([]);
        m_Registration.Dispose();
        var run = new TaskCompletionSource<List<AbstractSpaceListItemViewModel>>();
        m_CompletionSource = run;
        m_Registration = cancellationToken.Register(() => run.TrySetResult([]));
        try
        {
            _ = Finish(Request(cancellationToken), run);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Logger, $"{GetType().Name} request failed", e);
            m_FailedRun = run;
            run.TrySetResult([]);
        }
        return run.Task;
    }

    /// <summary>Appends the section's items, built from the finished fetch, to <paramref name="viewModels"/>.</summary>
    protected virtual void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var spaces = request.Result;
        if (spaces is not { Count: > 0 })
            return;
        var max = m_Setting.ViewModelMaxCount;
        foreach (var space in spaces)
        {
            if (space is null || (max >= 1 && viewModels.Count >= max))
                continue;
            viewModels.Add(CreateCard(space));
        }
        _ = ApplyFavoriteCount(spaces, viewModels);
    }

    /// <summary>Writes the section's favourite counts into its cards, in one call for the whole section.</summary>
    protected virtual async Task ApplyFavoriteCount(List<SpaceInfo>? result,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        if (result is not { Count: > 0 } || m_SpaceService is null)
            return;
        try
        {
            var ids = result.Where(space => space?.Id is not null).Select(space => space.Id!).ToList();
            var counts = await m_SpaceService.GetSpacesFavoriteCount(ids);
            if (counts is null)
                return;
            foreach (var item in viewModels)
            {
                if (item is BaseSpaceListItemViewModel card && counts.TryGetValue(card.SpaceId, out var count))
                    card.FavoriteCount = count;
            }
        }
        catch (Exception e)
        {
            // The cards keep the counts they had; a missing count is not worth the user's attention.
            Log.Debug($"Favourite counts were not applied: {e.Message}", Logger);
        }
    }

    /// <summary>Whether the signed-in user may see the space in a list.</summary>
    protected bool IsVisible(SpaceInfo spaceInfo) =>
        spaceInfo.CheckVisibility(SpacePermissionResolver.GetPermission(m_UserService?.GetPlayerDataFormat(),
            spaceInfo));

    /// <summary>
    /// The section's spaces. A fetch that did not get its answer faults the task (the run then finishes empty and
    /// <see cref="Failed"/>); an answer that holds nothing is an empty list.
    /// </summary>
    protected abstract Task<List<SpaceInfo>> Request(CancellationToken cancellationToken);

    /// <summary>A plain card of the space with this section's services.</summary>
    protected BaseSpaceListItemViewModel CreateCard(SpaceInfo space) =>
        new(space, m_TextureManager!, m_SpaceService!, m_DialogService!, Windows) { ViewerId = OwnSocialId() };

    /// <summary>The social id of the signed-in user, or an empty text without one.</summary>
    protected string OwnSocialId() => m_UserService?.GetXRSocialId() ?? string.Empty;

    /// <summary>
    /// The spaces that <paramref name="owner"/> owns. With <paramref name="withPlayerCounts"/> they carry fresh
    /// player counts; when only the counts fail the spaces are kept with the counts they came with. No answer
    /// faults the task: an owner without spaces and a server that did not answer are not the same.
    /// </summary>
    protected async Task<List<SpaceInfo>> FetchOwnedSpaces(string owner, bool withPlayerCounts,
        CancellationToken cancellationToken)
    {
        var spaces = await m_SpaceService!.GetMySpaceList(owner, cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
        if (spaces is null)
            throw new SpaceServerUnreachableException("The server did not answer the list of own spaces.");
        if (spaces.Count > 0 && withPlayerCounts)
            await ApplyPlayerCounts(spaces);
        return spaces;
    }

    /// <summary>Sets the card switches and the entry point on every item from <paramref name="from"/> on.</summary>
    protected static void SetFlags(List<AbstractSpaceListItemViewModel> viewModels, bool? favorite,
        bool? playerCount, bool? editSpace, bool? portrait, EntryPointType? entryPoint, int from = 0)
    {
        for (var i = from; i < viewModels.Count; i++)
        {
            var item = viewModels[i];
            if (favorite is { } f)
                item.EnableFavorite = f;
            if (playerCount is { } p)
                item.EnablePlayerCount = p;
            if (editSpace is { } e)
                item.EnableEditSpace = e;
            if (portrait is { } o)
                item.EnablePlayerPortrait = o;
            if (entryPoint is { } entry)
                item.EntryPointType = entry;
        }
    }

    protected static void Warn(string operation, Exception e) =>
        Log.Write(LogLevel.Warning, Logger, $"{operation} failed", e);

    private async Task Finish(Task<List<SpaceInfo>> fetch,
        TaskCompletionSource<List<AbstractSpaceListItemViewModel>> run)
    {
        try
        {
            await fetch;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Warn($"{GetType().Name} request", e);
            if (!run.Task.IsCompleted)
                m_FailedRun = run;
        }
        // A cancelled or replaced run has already finished; its late answer builds nothing.
        if (run.Task.IsCompleted)
            return;
        var items = new List<AbstractSpaceListItemViewModel>();
        try
        {
            if (fetch.IsCompletedSuccessfully)
                CreateViewModels(fetch, items);
            run.TrySetResult(items);
        }
        catch (Exception e)
        {
            Warn($"{GetType().Name} items", e);
            m_FailedRun = run;
            run.TrySetResult([]);
        }
    }

    private async Task ApplyPlayerCounts(List<SpaceInfo> spaces)
    {
        try
        {
            var ids = spaces.Where(space => space?.Id is not null).Select(space => space.Id!).ToArray();
            var realtime = await m_SpaceService!.GetManyRealtimeInfo(ids);
            foreach (var space in spaces)
            {
                if (space?.Id is not null && realtime.TryGetValue(space.Id, out var info))
                    space.PlayerCount = info.PlayerCount;
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Losing the counts must not lose the user's spaces: they show without fresh counts.
            Warn($"{GetType().Name} player counts", e);
        }
    }
}
