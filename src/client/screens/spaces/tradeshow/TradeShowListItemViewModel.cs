/*
 * Represents one trade-show group as a selectable row and loads what it shows on demand. The
 * constructor copies the group's data, builds one cover request and makes OnClickEvent toggle the
 * selection. A change of IsSelect runs RefreshSpaceList, which cancels the load under way and,
 * when selected, fetches the group's spaces and the user's permission, turns them into cards,
 * fills m_SpaceListViewModel and lets two count updates follow on their own. The cover takes a
 * separate path from LoadTexture through the texture cache to OnThumbnailLoaded. Dispose ends both
 * paths and gives back the cover and the cards.
 */
using System.Collections;
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One trade-show group on the page: its cover, translated name, description, time window, live mark and online
/// count. Selecting it loads the group's spaces as cards, then their favourite and online counts.
/// </summary>
public sealed class TradeShowListItemViewModel : ViewModelBase, ITradeshowListItem
{
    public const string GroupNameTermPrefix = "SpaceGroupName/";

    private static ILog? s_Logger;

    private Texture2D? m_ThumbnailTexture;
#pragma warning disable IDE1006 // given name
    private bool hasLiveEventSpace;
#pragma warning restore IDE1006
    private bool m_IsExecutingRefreshList;
    private int m_GroupPlayerCount;
    public Action? OnLoadTextureCompleted;
    public Action? OnClickEvent;
    private AsyncResult? m_Routine;
    private TradeShowSpaceListViewModel? m_SpaceListViewModel;
    private bool m_Disposed;
    private string m_Description = string.Empty;
    private DateTime m_StartTime;
    private DateTime m_EndTime;
    private bool m_IsSelect;
    /// <summary>
    /// Set when the request goes to the cache; while it is true, LoadTextureStep hands in no second
    /// request.
    /// </summary>
    private bool m_IsTextureLoading;
    private readonly ISpaceService? m_SpaceService;
    private readonly IXRDialogService? m_DialogService;
    private readonly IUserService? m_UserService;
    private readonly TextureManager? m_TextureManager;
    /// <summary>
    /// Built once in the constructor and used for each load and abort, so AbortLoadThumbnail can
    /// name the request that is under way.
    /// </summary>
    private readonly TextureRequest m_LoadTextureRequest;
    private readonly SpaceGroupInfo m_Group;
    private readonly List<SpaceEvent>? m_SpaceEvents;
    private CancellationTokenSource? m_RefreshListCancellation;
    private bool m_IsSpaceListEmpty;

    public TradeShowListItemViewModel(SpaceGroupInfo info, List<SpaceEvent>? spaceEvents, ISpaceService? spaceService,
        IXRDialogService? dialogService, IUserService? userService, TextureManager? textureManager)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_SpaceService = spaceService;
        m_DialogService = dialogService;
        m_UserService = userService;
        m_TextureManager = textureManager;
        var uastc = textureManager?.EnableUseUASTCForUI ?? false;
        var context = new ResourceRequestContext(info.Cover ?? string.Empty)
        {
            ApplyConversion = uastc,
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        };
        m_LoadTextureRequest = new TextureRequest(this, context, OnThumbnailLoaded);
        m_Group = info;
        m_SpaceEvents = spaceEvents;
        Description = info.GetDescription();
        StartTime = info.StartedAt;
        EndTime = info.EndedAt;
        GroupPlayerCount = info.PlayerCount;
        OnClickEvent += ChangeSelectStatus;
        m_SpaceListViewModel = new TradeShowSpaceListViewModel();
        // Needs EndTime, assigned above: with the default DateTime the group would count as ended.
        IsVisible = ValidateVisibility();
        // One event is enough: it must carry the live mark and take place in a space of this
        // group. Without an event list the mark stays false.
        if (spaceEvents is not null)
            IsShowLiveEventIcon = spaceEvents.Any(e => e.IsShowLiveEventIcon && info.ContainSpace(e.SpaceId));
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TradeShowListItemViewModel));

    public Texture2D? ThumbnailTexture
    {
        get => m_ThumbnailTexture;
        private set => Set(ref m_ThumbnailTexture, value);
    }

    /// <summary>Whether the group is still running; decided once at creation.</summary>
    public bool IsVisible { get; private set; }

    public bool IsShowLiveEventIcon
    {
        get => hasLiveEventSpace;
        set => Set(ref hasLiveEventSpace, value);
    }

    public bool IsExecutingRefreshList
    {
        get => m_IsExecutingRefreshList;
        set => Set(ref m_IsExecutingRefreshList, value);
    }

    public int GroupPlayerCount
    {
        get => m_GroupPlayerCount;
        set => Set(ref m_GroupPlayerCount, value);
    }

    public TradeShowSpaceListViewModel? SpaceListViewModel
    {
        get => m_SpaceListViewModel;
        set => m_SpaceListViewModel = value;
    }

    public string Description
    {
        get => m_Description;
        // Stores the translation, not the text assigned: for "Expo" the term "SpaceGroupName/Expo"
        // is looked up, and "Expo" itself is kept if there is none.
        set => Set(ref m_Description, TryTranslation(value ?? string.Empty));
    }

    public DateTime StartTime
    {
        get => m_StartTime;
        set => Set(ref m_StartTime, value);
    }

    public DateTime EndTime
    {
        get => m_EndTime;
        set => Set(ref m_EndTime, value);
    }

    public bool IsSelect
    {
        get => m_IsSelect;
        set
        {
            // Setting the value it already has starts nothing. A change to false also goes to
            // RefreshSpaceList, which then just cancels.
            if (Set(ref m_IsSelect, value))
                RefreshSpaceList();
        }
    }

    /// <summary>
    /// False until a load has brought no cards; a cancelled or failed load leaves it as it was.
    /// </summary>
    public bool IsSpaceListEmpty
    {
        get => m_IsSpaceListEmpty;
        set => Set(ref m_IsSpaceListEmpty, value);
    }

    public string Name => TryTranslation(m_Group.GroupName ?? string.Empty);

    public string? TradeShowName => m_Group.GroupName;

    public string? TradeShowID => m_Group.GroupId;

    public string? ThumbnailUrl => m_Group.Cover;

    /// <summary>The load under way, for callers that wait for it.</summary>
    public Task? RunningRefresh { get; private set; }

    /// <summary>Starts the cover load again, replacing a pending one.</summary>
    public void LoadTexture()
    {
        // Stops a routine that has not reached the cache yet. A request the cache already has goes
        // on, and m_IsTextureLoading makes the new routine end without a second one.
        m_Routine?.Cancel();
        m_Routine = RoutineExecutor.Run(LoadTextureStep());
    }

    private IEnumerator LoadTextureStep()
    {
        if (string.IsNullOrEmpty(ThumbnailUrl))
        {
            Logger.Warn("LoadTexture canceled because ThumbnailName is null");
            yield break;
        }
        // LoadTexture may be called when the view model is disposed or the cache has gone, so both
        // are checked just before the load.
        if (m_IsTextureLoading || m_Disposed || !m_TextureManager.IsAlive())
            yield break;
        m_IsTextureLoading = true;
        m_TextureManager!.Load(m_LoadTextureRequest);
    }

    private void OnThumbnailLoaded(TextureData? result)
    {
        if (result is null)
        {
            Logger.Warn("OnThumbnailLoaded - result pass in is null");
            return;
        }
        // The view reads the texture when told, so the field changes without a notification. A failed load
        // answers with the shared stand-in, which would blank the cover; the placeholder stays instead.
        m_ThumbnailTexture = result.HasOwnTexture ? result.Texture : null;
        if (m_ThumbnailTexture.IsAlive())
            OnLoadTextureCompleted?.Invoke();
        m_IsTextureLoading = false;
    }

    public void AbortLoadThumbnail()
    {
        // The routine and the request are stopped separately, since the load may be at either
        // stage; clearing the flag lets a later LoadTexture start again.
        m_Routine?.Cancel();
        m_Routine = null;
        if (m_TextureManager.IsAlive())
            m_TextureManager!.Abort(m_LoadTextureRequest);
        m_IsTextureLoading = false;
    }

    public void ReleaseThumbnail()
    {
        // LoadTextureStep refuses an empty cover address, so in that case there is no reference to
        // give back.
        if (m_TextureManager.IsAlive() && !string.IsNullOrEmpty(ThumbnailUrl))
            m_TextureManager!.Release(ThumbnailUrl, this);
    }

    public void ChangeSelectStatus() => IsSelect = !IsSelect;

    /// <summary>Cancels the running card load and, while selected, starts a new one.</summary>
    public void RefreshSpaceList()
    {
        CancelRefreshSpaceList();
        if (!IsSelect)
            return;
        m_RefreshListCancellation = new CancellationTokenSource();
        // The load catches its own failures, so waiting on RunningRefresh tells that it has ended,
        // not that it succeeded.
        RunningRefresh = RefreshSpaceListAsync(m_RefreshListCancellation.Token);
    }

    public async Task RefreshSpaceListAsync(CancellationToken token)
    {
        IsExecutingRefreshList = true;
        try
        {
            // Without a service the load still finishes, with an empty card list or no update
            // permission.
            var spacesTask = m_SpaceService is null
                ? Task.FromResult(new List<SpaceInfo>())
                : m_SpaceService.GetSpacesByGroupId(m_Group.GroupId ?? string.Empty);
            var playerData = m_UserService?.GetPlayerDataFormat();
            var permissionTask = m_UserService is null
                ? Task.FromResult(false)
                : m_UserService.CheckPlayerRolePermission(PlayerRolePermissionType.AllowUpdateTradeShowSpace, token);
            // Both calls have been started by now, so they can overlap instead of running one
            // after the other.
            await Task.WhenAll(spacesTask, permissionTask);
            // The space query takes no token, so the answer to an outdated load can still arrive;
            // it is dropped here, before the list is touched.
            token.ThrowIfCancellationRequested();
            var hasUpdatePermission = permissionTask.Result;
            var cards = TradeShowGroupCards.Build(spacesTask.Result, playerData, (space, permission) =>
                new TradeShowSpaceListItemViewModel(m_Group, permission, space, m_SpaceEvents, m_TextureManager,
                    m_SpaceService, m_DialogService, m_UserService, hasUpdatePermission, true));
            // Not awaited, so the cards appear without waiting for their counts, which are filled
            // in on the same card objects when they arrive.
            _ = ApplyFavoriteCount(cards, token);
            _ = ApplyOnlinePlayerCount(cards, token);
            // ClearItems disposes the old cards, so it waits until the new ones are built; a
            // failure while building leaves the old list on show.
            m_SpaceListViewModel?.ClearItems();
            m_SpaceListViewModel?.AddItems(cards);
            IsSpaceListEmpty = cards.Count == 0;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // A newer load or a deselection took over; the cards shown stay.
        }
        catch (Exception e)
        {
            // A cancellation that did not come from this token passes the filter above and is
            // logged here too.
            Logger.Error("RefreshSpaceListAsync failed", e);
        }
        finally
        {
            IsExecutingRefreshList = false;
        }
    }

    public Task ApplyFavoriteCount(List<BaseSpaceListItemViewModel>? cards, CancellationToken token) =>
        TradeShowGroupCards.ApplyFavoriteCount(m_SpaceService, cards, token);

    /// <summary>
    /// Writes the current online counts into the cards and their sum into GroupPlayerCount. Spaces
    /// answered without a card are left out, and cards without an answer keep their text: counts
    /// a=3, b=5, c=2 with cards for a and b give 8.
    /// </summary>
    public async Task ApplyOnlinePlayerCount(List<BaseSpaceListItemViewModel>? cards, CancellationToken token)
    {
        if (cards is not { Count: > 0 } || m_SpaceService is null)
            return;
        try
        {
            var filter = new SpaceFilter { spaceIds = m_Group.Spaces };
            var spaces = await m_SpaceService.GetSpacesWithOnlinePlayers(filter);
            // This query takes no token either, so a late answer is checked here; nothing below
            // waits, so one check is enough.
            if (token.IsCancellationRequested || spaces is null)
                return;
            var counts = new Dictionary<string, int>();
            foreach (var space in spaces)
            {
                // Entries without an id are skipped, and for a repeated id the last count wins.
                if (space?.Id is { } id)
                    counts[id] = space.PlayerCount;
            }
            var total = 0;
            foreach (var card in cards)
            {
                if (!counts.TryGetValue(card.SpaceId, out var count))
                    continue;
                card.EnablePlayerCount = true;
                card.FormatPlayerCount = count.ToString(CultureInfo.InvariantCulture);
                total += count;
            }
            GroupPlayerCount = total;
        }
        catch (Exception)
        {
            // The cards keep the counts they show.
        }
    }

    public void CancelRefreshSpaceList() => TradeShowGroupCards.Cancel(ref m_RefreshListCancellation);

    /// <summary>The online players of those spaces in the map that belong to the group.</summary>
    public static int GetGroupPlayerCount(SpaceGroupInfo info, IReadOnlyDictionary<string, int> counts) =>
        counts.Where(pair => info.ContainSpace(pair.Key)).Sum(pair => pair.Value);

    /// <summary>The time window in local time, such as "05, Mar - 07, Mar, 2024".</summary>
    public string GetDurationFormat() => TradeShowGroupCards.FormatDuration(StartTime, EndTime);

    /// <summary>The translation of "SpaceGroupName/" plus the text, else the text itself.</summary>
    public static string TryTranslation(string term) =>
        Terms.TryGet(GroupNameTermPrefix + term, out var text) && !string.IsNullOrEmpty(text) ? text : term;

    /// <summary>A group is listed until it ends; one without an end time is never listed.</summary>
    public bool ValidateVisibility() => DateTime.UtcNow < EndTime;

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            AbortLoadThumbnail();
            ReleaseThumbnail();
            m_SpaceListViewModel?.Dispose();
            // Without this, a load still waiting for its spaces would add new cards to the list
            // that has just been disposed.
            CancelRefreshSpaceList();
        }
        m_Disposed = true;
    }
}
