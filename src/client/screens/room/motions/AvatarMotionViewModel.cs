/*
 * Drives the motion picker: it builds the tabs, loads the chosen tab's motions into rows, and
 * plays what is tapped. The constructor fixes the tabs and the starting category, then starts the
 * first load. Changing the tab or the row length calls CancelLoading and then RefreshContent with
 * the fresh token, in that order, so an older load finds its token cancelled and publishes
 * nothing. Cells carry an index into m_MotionInfoList, which OnMotionClicked uses to find the
 * motion, so list and cells must be replaced together.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The motion picker: the category tabs, the current category's motions as rows of a fixed length, and playing
/// or stopping a motion on the host's avatar. A new layout or tab rebuilds every row; only the latest rebuild
/// publishes.
/// </summary>
public sealed class AvatarMotionViewModel : ViewModelBase
{
    private static ILog? s_Logger;

    private PlayerController? m_PlayerController;
    private readonly PermissionService? m_RoleService;
    private readonly IXRDialogService? m_DialogService;
    private readonly IRedeemCodeService? m_RedeemCodeService;
    private readonly IUserService? m_UserService;
    private readonly AvatarMotionSettings m_MotionSettings;
    private readonly AvatarMotionCategorySettings m_CategorySettings;
    private readonly RoleMotionInfo[] m_RoleInfos;
    private readonly LockedAssetsConfig? m_MotionLockedAssetsConfig;
    private readonly History<AvatarMotionRecord> m_History;
    private readonly List<AvatarMotionCategory> m_CategoryInfos = [];
    /// <summary>
    /// The current tab's motions in the order of the cells; a cell's Index is a position in this
    /// list. Null before the first refresh and after disposal.
    /// </summary>
    private List<AvatarMotionInfo>? m_MotionInfoList;
    /// <summary>
    /// Finished rows waiting to be published. They are gathered and handed over with no await in
    /// between, so refreshes that overlap on one thread do not mix their rows.
    /// </summary>
    private readonly List<List<AvatarMotionCellViewModel>> m_TempRows = [];
    /// <summary>
    /// The motion last started from here. It may have ended by itself since, so it is checked
    /// together with MotionIsPlaying.
    /// </summary>
    private AvatarMotionInfo? m_LastPlayedMotion;
    /// <summary>
    /// Starts at 0, so the constructor's call of ChangeCellCountOfRow takes in the first real count
    /// as a change.
    /// </summary>
    private int m_CellCountOfRow;
    /// <summary>
    /// Belongs to the latest refresh. CancelLoading replaces it, and Dispose leaves it null.
    /// </summary>
    private CancellationTokenSource? m_LoadingCancellationTokenSource;
    private bool m_Disposed;
    /// <summary>
    /// A position in both m_CategoryInfos and Categories, or -1 when there is no category to show.
    /// </summary>
    private int m_CategoryIndex = -1;
    private UIOrientation m_Orientation;

    public AvatarMotionViewModel(PlayerService? playerService, IUserService? userService,
        PermissionService? roleService,
        int cellCountOfRow, RoomContext? roomContext, AvatarMotionSettings? motionSetting,
        AvatarMotionCategorySettings? categorySettings, RoleMotionSettings? roleMotionSettings,
        UIOrientation orientation, IXRDialogService? dialogService, IRedeemCodeService? redeemCodeService,
        string? specificCategory, string? specificMotion)
    {
        TakePhotoCmd = new SimpleCommand(() => ShowPhotoRequest.Raise(), offWhileRunning: true);
        DoFirstMotionCmd = new SimpleCommand(DoFirstMotion);
        m_PlayerController = playerService?.HostPlayer;
        m_UserService = userService;
        m_RoleService = roleService;
        m_DialogService = dialogService;
        m_RedeemCodeService = redeemCodeService;
        m_MotionSettings = motionSetting ?? new AvatarMotionSettings();
        m_CategorySettings = categorySettings ?? new AvatarMotionCategorySettings();
        m_RoleInfos = roleMotionSettings?.GetRoleInfos() ?? RoleMotionSettings.EmptyInfos;

        if (redeemCodeService?.LockedAssetManager is { } lockedAssets && lockedAssets.IsAlive() &&
            lockedAssets.TryGetConfig(RewardAssetType.Motion, out var config))
            m_MotionLockedAssetsConfig = config;

        m_LoadingCancellationTokenSource = new CancellationTokenSource();
        IsLoading = false;
        // The history must exist before InitCategories, which passes it to the recently used
        // category.
        m_History = CreateHistory();
        InitCategories(specificCategory);
        ChangeCellCountOfRow(orientation, cellCountOfRow);
        // ChangeCellCountOfRow may already have started a refresh, but without the requested
        // motion. It is cancelled here, and the one that marks specificMotion takes its place.
        CancelLoading();
        Refreshing = RefreshContent(specificMotion, m_LoadingCancellationTokenSource!.Token);
    }

    public ObservableList<AvatarMotionCategoryViewModel> Categories { get; } = [];

    public ObservableList<List<AvatarMotionCellViewModel>> Items { get; } = [];

    public bool IsLoading
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand TakePhotoCmd { get; }

    public SimpleCommand DoFirstMotionCmd { get; }

    public InteractionRequest ShowPhotoRequest { get; } = new();

    public InteractionRequest OnHideRequest { get; } = new();

    public int CurrentCategoryIndex => m_CategoryIndex;

    public UIOrientation Orientation => m_Orientation;

    public bool EnableRecordUsage => m_CategorySettings.EnableRecordUsage;

    public int CellCountOfRow => m_CellCountOfRow;

    /// <summary>The running refresh, for tests and the window; it never faults.</summary>
    public Task? Refreshing { get; private set; }

    /// <summary>The signed-in user's own preferences, or none without a user service.</summary>
    public Preferences? UserPreferences
    {
        get
        {
            try
            {
                // Gives null both without a user service and when the service throws; the second
                // case is logged.
                return m_UserService?.GetUserPreferences();
            }
            catch (Exception e)
            {
                Logger.Warn("UserPreferences: the user's preferences cannot be had", e);
                return null;
            }
        }
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(AvatarMotionViewModel));

    public void ChangeCellCountOfRow(UIOrientation orientation, int cellCount)
    {
        // Stored before the early return and before any refresh, because the list reads
        // Orientation as it binds its rows. A change of orientation alone does not rebuild them.
        m_Orientation = orientation;
        if (cellCount == m_CellCountOfRow)
            return;
        m_CellCountOfRow = cellCount;
        // Without a valid category there is nothing to lay out; the new count is kept for the next
        // refresh.
        if (m_CategoryIndex < 0 || m_CategoryIndex >= m_CategoryInfos.Count)
            return;
        CancelLoading();
        Refreshing = RefreshContent(null, m_LoadingCancellationTokenSource!.Token);
    }

    public void OnCategoryClicked(int index)
    {
        if (index == m_CategoryIndex)
            return;
        // Set before the refresh, which reads this index both to recolour the tabs and to choose
        // the motions. No motion is passed on, since the opener's request concerns the first load
        // only.
        m_CategoryIndex = index;
        CancelLoading();
        Refreshing = RefreshContent(null, m_LoadingCancellationTokenSource!.Token);
    }

    public void OnMotionClicked(int index)
    {
        // The bounds check also covers DoFirstMotion, which asks for index 0 even when the tab is
        // empty or still being cleared.
        if (m_MotionInfoList is null || index < 0 || index >= m_MotionInfoList.Count)
            return;
        var motion = m_MotionInfoList[index];
        if (m_PlayerController is not { } player || !player.IsAlive())
        {
            Logger.Warn("OnMotionClicked: there is no host player to play " + motion.Name);
            return;
        }
        var playing = player.MotionIsPlaying();
        // Tapping the motion that is playing stops it. Tapping A, then B while A still plays,
        // stops A and starts B; tapping A after it has ended by itself starts it again.
        if (ReferenceEquals(motion, m_LastPlayedMotion) && playing)
        {
            player.StopMotion();
            m_LastPlayedMotion = null;
            return;
        }
        if (playing)
            player.StopMotion();
        m_LastPlayedMotion = motion;
        player.PlayMotion(motion.m_Name);
        // Only a start is recorded; the tap that stops a motion returns earlier and leaves the
        // history as it was.
        RecordUsage(motion);
    }

    public void OnHideClick() => OnHideRequest.Raise();

    /// <summary>A motion is listed as recent only while another shown tab, the role tab too, still offers it.</summary>
    public bool ValidateCategoryMotion(CategoryType excludedType, string motionName)
    {
        if (string.IsNullOrEmpty(motionName))
            return false;
        // Reads the categories present at the time of the call, so the answer is complete only
        // once InitCategories has added them all.
        return m_CategoryInfos.Any(c => c.Type != excludedType && c.HasMotion(motionName));
    }

    /// <summary>
    /// Ends the running refresh and readies a fresh token for the next one. The cancelled refresh
    /// no longer touches IsLoading, so the mark is cleared here. After disposal the source is null
    /// and no new one is made.
    /// </summary>
    public void CancelLoading()
    {
        if (m_LoadingCancellationTokenSource is not null)
        {
            m_LoadingCancellationTokenSource.Cancel();
            m_LoadingCancellationTokenSource.Dispose();
            m_LoadingCancellationTokenSource = new CancellationTokenSource();
        }
        IsLoading = false;
    }

    /// <summary>
    /// Compares names exactly, by case too, and returns the first match. On failure the category is
    /// null and the index -1.
    /// </summary>
    public bool FindCategory(string categoryName, out AvatarMotionCategory? category, out int index)
    {
        for (var i = 0; i < m_CategoryInfos.Count; i++)
        {
            if (string.Equals(m_CategoryInfos[i].Name, categoryName, StringComparison.Ordinal))
            {
                category = m_CategoryInfos[i];
                index = i;
                return true;
            }
        }
        category = null;
        index = -1;
        return false;
    }

    public int GetCurrentCategoryIndex(string? specificCategory)
    {
        // A requested category wins even when it has no motions. Otherwise the lowest
        // SelectionPriority among the categories with motions is taken: priorities 2, 1, 1 give
        // index 1. With no such category the result is -1.
        if (!string.IsNullOrEmpty(specificCategory) && FindCategory(specificCategory, out _, out var found))
            return found;
        // OrderBy is stable, so equal priorities keep the picker's order.
        var first = m_CategoryInfos.Where(c => c.GetMotionNames().Length > 0).OrderBy(c => c.SelectionPriority)
            .FirstOrDefault();
        return first is not null && FindCategory(first.Name, out _, out var index) ? index : -1;
    }

    /// <summary>
    /// Collects the motions of each role entry whose permissions are held, naming a motion shared
    /// by several roles once. SearchMotions then reduces them to motions the settings know, so an
    /// empty result means that there is no role tab to show.
    /// </summary>
    public string[] GetCurrentRoleMotionNames()
    {
        var names = new List<string>();
        foreach (var role in m_RoleInfos)
        {
            // Empty entries in the role list are skipped, as is a role whose permissions are not
            // held; a role without motions adds nothing.
            if (role is null || !CheckPermissions(role.m_Permiossions))
                continue;
            foreach (var motion in role.m_Motions ?? [])
            {
                if (!names.Contains(motion, StringComparer.Ordinal))
                    names.Add(motion);
            }
        }
        var known = new List<AvatarMotionInfo>();
        m_MotionSettings.SearchMotions(names, known);
        return [.. known.Select(m => m.m_Name)];
    }

    /// <summary>
    /// Without a live role service no permission counts as held, so no role motions are offered.
    /// </summary>
    public bool CheckPermissions(Permiossions permissions) =>
        m_RoleService.IsAlive() && m_RoleService!.HasPermission(permissions);

    public void RecordUsage(AvatarMotionInfo? info)
    {
        if (info is null || !m_CategorySettings.EnableRecordUsage)
            return;
        m_History.Add(new AvatarMotionRecord { Name = info.m_Name });
    }

    /// <summary>
    /// Disposes the cells before letting go of them. The rows are emptied as well, so whoever still
    /// holds one of these lists finds no disposed cells in it.
    /// </summary>
    public void ClearAllItems()
    {
        foreach (var row in Items)
        {
            foreach (var cell in row)
                cell.Dispose();
            row.Clear();
        }
        Items.Clear();
    }

    /// <summary>
    /// Rebuilds the rows for the current category. It runs straight through unless lock states have
    /// to be fetched, so the returned task is often already complete. Failures end in the catch
    /// blocks below; specificMotion marks the cell to scroll to and may be null.
    /// </summary>
    public async Task RefreshContent(string? specificMotion, CancellationToken cancellationToken)
    {
        try
        {
            IsLoading = true;
            // The old cells go first, because their indexes point into the motion list that is
            // about to be refilled.
            ClearAllItems();
            // Shown tabs are repainted before any waiting, so the selection moves at once even
            // when the motions take time to arrive.
            foreach (var category in Categories)
                category.ChangeColorCheck(m_CategoryIndex);
            var list = m_MotionInfoList ??= [];
            list.Clear();
            // Also reached when InitCategories found no category. The exception is caught below
            // and logged, and the picker stays empty.
            if (m_CategoryIndex < 0 || m_CategoryIndex >= m_CategoryInfos.Count)
                throw new InvalidOperationException($"There is no motion category at {m_CategoryIndex}.");
            var current = m_CategoryInfos[m_CategoryIndex];
            var names = current.GetMotionNames();
            m_MotionSettings.SearchMotions(names, list);

            var lockedIds = m_MotionLockedAssetsConfig?.GetLockedAssetIds(names) ?? [];
            Dictionary<string, RewardAssetStatus>? states = null;
            // The service is asked only when the tab has motions subject to a lock; otherwise
            // states stays null and the rows are built without waiting.
            if (lockedIds.Length > 0 && m_RedeemCodeService is not null)
                states = await m_RedeemCodeService.CheckIsAssetUnlock(RewardAssetType.Motion, lockedIds,
                    cancellationToken);
            // The service may return normally despite a cancelled token. The motion list is
            // shared, and by now a newer refresh may have refilled it, so a replaced refresh must
            // stop before reading it.
            cancellationToken.ThrowIfCancellationRequested();

            var isSpecial = current.Type == CategoryType.Special;
            var row = new List<AvatarMotionCellViewModel>();
            for (var i = 0; i < list.Count; i++)
            {
                var motion = list[i];
                // The index is the motion's place in the whole list, not in its row. A motion with
                // a returned state is Unlocked or Locked accordingly; one without counts as
                // FreeToUse.
                var cell = new AvatarMotionCellViewModel(i, m_DialogService, m_MotionLockedAssetsConfig,
                    OnMotionClicked)
                {
                    Icon = motion.m_Icon,
                    Name = motion.m_Name,
                    IconPath = motion.IconPath,
                    IsPermitted = isSpecial,
                    Interactable = true,
                    RedeemAssetType = states is not null && states.TryGetValue(motion.m_Name, out var state)
                        ? state.IsUnlocked ? RedeemAssetType.Unlocked : RedeemAssetType.Locked
                        : RedeemAssetType.FreeToUse,
                };
                if (specificMotion is not null)
                    cell.IsAnchoredCell = string.Equals(motion.m_Name, specificMotion, StringComparison.Ordinal);
                row.Add(cell);
                // With 7 motions and 3 cells to a row, this yields two full rows and leaves 1
                // motion over, which the code below fills up with 2 blanks.
                if (row.Count >= m_CellCountOfRow)
                {
                    // A copy is stored, because row is cleared and used again for the next cells.
                    m_TempRows.Add([.. row]);
                    row.Clear();
                }
            }
            if (row.Count > 0)
            {
                // Blanks keep the last row as long as the others; they are invisible and take no touch.
                while (row.Count < m_CellCountOfRow)
                    row.Add(new AvatarMotionCellViewModel(0, null, null, null) { Interactable = false });
                m_TempRows.Add([.. row]);
            }
            // Added in a single call once all rows are ready, so a refresh that fails or is
            // replaced earlier shows none of its rows.
            Items.AddRange(m_TempRows);
        }
        catch (Exception) when (cancellationToken.IsCancellationRequested)
        {
            // Replaced or closed: what its request met is no longer the picker's to report.
        }
        catch (Exception e)
        {
            Logger.Error("RefreshContent failed", e);
        }
        finally
        {
            // Runs on failure too, so rows gathered before an exception do not turn up in the next
            // refresh.
            m_TempRows.Clear();
            // A replaced refresh leaves the loading mark to the one that replaced it.
            if (!cancellationToken.IsCancellationRequested)
                IsLoading = false;
        }
    }

    /// <summary>
    /// Later calls do nothing. Cancelling makes a refresh that is still waiting stop without
    /// publishing into the cleared lists.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        ClearAllItems();
        foreach (var category in Categories)
            category.Dispose();
        Categories.Clear();
        m_PlayerController = null;
        m_MotionInfoList = null;
        m_LoadingCancellationTokenSource?.Cancel();
        m_LoadingCancellationTokenSource?.Dispose();
        m_LoadingCancellationTokenSource = null;
    }

    /// <summary>
    /// Only an InvalidOperationException leads to the history in memory; any other exception leaves
    /// through the constructor.
    /// </summary>
    private static History<AvatarMotionRecord> CreateHistory()
    {
        try
        {
            return HistoryFactory.Concrete<AvatarMotionRecord>();
        }
        catch (InvalidOperationException e)
        {
            // Outside a signed-in session the history lives as long as the program, and is nobody's.
            Logger.Warn("The motion history is kept in memory only", e);
            return new History<AvatarMotionRecord>(Preferences.GetPreferences(Preferences.MemoryName),
                "AvatarMotionHistory", 24);
        }
    }

    /// <summary>
    /// Turns the configured categories into tabs. Recently used and role categories are wrapped in
    /// types that supply their own motions, the others are used as they are, and entries that are
    /// null are skipped.
    /// </summary>
    private void InitCategories(string? specificCategory)
    {
        foreach (var category in m_CategorySettings.GetCategories())
        {
            if (category is null)
                continue;
            AvatarMotionCategory used;
            switch (category.Type)
            {
                case CategoryType.RecentlyUsed:
                    used = new RecentlyUsedMotionCategory(category, m_History) { Validate = ValidateCategoryMotion };
                    break;
                case CategoryType.Special:
                    var roleMotions = GetCurrentRoleMotionNames();
                    // This continue belongs to the outer loop, so a role category without motions
                    // gets neither a tab nor an index.
                    if (roleMotions.Length == 0)
                        continue;
                    used = new SpecialMotionCategory(category, roleMotions);
                    break;
                default:
                    used = category;
                    break;
            }
            // Both lists grow together, so a tab's index finds its category in m_CategoryInfos. If
            // the second of three configured entries is skipped, the third gets index 1.
            var index = m_CategoryInfos.Count;
            var tab = new AvatarMotionCategoryViewModel(this, index, used, OnCategoryClicked)
            {
                IsAnchoredTab = string.Equals(used.Name, specificCategory, StringComparison.Ordinal),
            };
            Categories.Add(tab);
            m_CategoryInfos.Add(used);
        }
        // Chosen after the loop, because the choice needs the motion names, and the recently used
        // ones are validated against the other categories.
        m_CategoryIndex = GetCurrentCategoryIndex(specificCategory);
    }

    private void DoFirstMotion() => OnMotionClicked(0);
}
