/*
 * Feeds one group row of the trade-show page and fills it in stages. The constructor sets the live
 * mark and a first player count from the group info; FetchCards then turns the group's spaces into
 * cards, and ApplyCounts adds online numbers to those cards and replaces the group total with
 * their sum. Cover loading runs apart from this, through a single routine that LoadTexture
 * restarts and AbortLoadThumbnail cancels. The event list given to the constructor is also handed
 * to each card, so row and cards judge live events from the same data.
 */
using System.Collections;
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One trade-show group on the page: its cover, translated name, description, time window, live mark and online
/// count. Selecting it loads the group's spaces as cards, then their favourite and online counts.
/// </summary>
public sealed class TradeShowListItemViewModel
    : TradeShowGroupViewModel<TradeShowSpaceListViewModel>, ITradeshowListItem
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given name
    private bool hasLiveEventSpace;
#pragma warning restore IDE1006
    private int m_GroupPlayerCount;
    private AsyncResult? m_Routine;
    private readonly List<SpaceEvent>? m_SpaceEvents;
    private readonly UIManager? m_Windows;

    public TradeShowListItemViewModel(SpaceGroupInfo info, List<SpaceEvent>? spaceEvents, ISpaceService? spaceService,
        IXRDialogService? dialogService, IUserService? userService, TextureManager? textureManager,
        UIManager? windows = null)
        : base(info, spaceService, dialogService, userService, textureManager)
    {
        m_SpaceEvents = spaceEvents;
        m_Windows = windows;
        GroupPlayerCount = info.PlayerCount;
        // An event marks the group only if it shows the live icon itself and its space belongs to
        // this group; with no event list the mark stays false.
        if (spaceEvents is not null)
            IsShowLiveEventIcon = spaceEvents.Any(e => e.IsShowLiveEventIcon && info.ContainSpace(e.SpaceId));
    }

    protected override ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TradeShowListItemViewModel));

    public bool IsShowLiveEventIcon
    {
        get => hasLiveEventSpace;
        set => Set(ref hasLiveEventSpace, value);
    }

    public int GroupPlayerCount
    {
        get => m_GroupPlayerCount;
        set => Set(ref m_GroupPlayerCount, value);
    }

    /// <summary>Starts the cover load again, replacing a pending one.</summary>
    public override void LoadTexture()
    {
        m_Routine?.Cancel();
        m_Routine = RoutineExecutor.Run(LoadTextureStep());
    }

    /// <summary>
    /// The base load is the only step here, so cancelling the routine helps only before that step
    /// has run. That is why AbortLoadThumbnail calls the base as well.
    /// </summary>
    private IEnumerator LoadTextureStep()
    {
        base.LoadTexture();
        yield break;
    }

    public override void AbortLoadThumbnail()
    {
        m_Routine?.Cancel();
        m_Routine = null;
        base.AbortLoadThumbnail();
    }

    protected override async Task<List<BaseSpaceListItemViewModel>> FetchCards(CancellationToken token)
    {
        // Both requests start before either is awaited, so they overlap. A missing service counts
        // as no spaces or no permission, and a failure of either request ends the method without
        // cards.
        var spacesTask = m_SpaceService is null
            ? Task.FromResult(new List<SpaceInfo>())
            : m_SpaceService.GetSpacesByGroupId(m_Group.GroupId ?? string.Empty);
        var playerData = m_UserService?.GetPlayerDataFormat();
        var permissionTask = m_UserService is null
            ? Task.FromResult(false)
            : m_UserService.CheckPlayerRolePermission(PlayerRolePermissionType.AllowUpdateTradeShowSpace, token);
        await Task.WhenAll(spacesTask, permissionTask);
        token.ThrowIfCancellationRequested();
        var hasUpdatePermission = permissionTask.Result;
        // The update permission is the same for all cards, while Build supplies the permission of
        // each space. The literal true is the visibility argument, which makes the card skip its
        // own CheckVisibility test.
        return TradeShowGroupCards.Build(spacesTask.Result, playerData, (space, permission) =>
            new TradeShowSpaceListItemViewModel(m_Group, permission, space, m_SpaceEvents, m_TextureManager,
                m_SpaceService, m_DialogService, m_UserService, hasUpdatePermission, true, m_Windows));
    }

    protected override void ApplyCounts(List<BaseSpaceListItemViewModel> cards, CancellationToken token)
    {
        base.ApplyCounts(cards, token);
        // Not awaited, so the cards are usable before the online numbers arrive; the called method
        // catches request failures itself.
        _ = ApplyOnlinePlayerCount(cards, token);
    }

    public async Task ApplyOnlinePlayerCount(List<BaseSpaceListItemViewModel>? cards, CancellationToken token)
    {
        if (cards is not { Count: > 0 } || m_SpaceService is null)
            return;
        try
        {
            var filter = new SpaceFilter { spaceIds = m_Group.Spaces };
            var spaces = await m_SpaceService.GetSpacesWithOnlinePlayers(filter);
            // The request takes no token, so a cancelled load is noticed only here, and its late
            // answer is dropped before it touches the cards.
            if (token.IsCancellationRequested || spaces is null)
                return;
            var counts = new Dictionary<string, int>();
            foreach (var space in spaces)
            {
                // Spaces without an id are skipped; if an id comes twice, the later count wins.
                if (space?.Id is { } id)
                    counts[id] = space.PlayerCount;
            }
            // Only spaces that have a card count towards the total. With cards A, B and C and
            // counts A=4, B=3 and D=9, the total is 7: C keeps what it shows and D is ignored.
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

    /// <summary>The online players of those spaces in the map that belong to the group.</summary>
    public static int GetGroupPlayerCount(SpaceGroupInfo info, IReadOnlyDictionary<string, int> counts) =>
        counts.Where(pair => info.ContainSpace(pair.Key)).Sum(pair => pair.Value);
}
