/*
 * Loads one category of decorations at a time and offers it as rows of cells. The constructor
 * builds the tabs, picks the first one and starts a load; a tab change or a new row length starts
 * another. Each load goes through `Restart`, which cancels the one before, and `RefreshContent`,
 * which finds the items, asks which rewards are unlocked and fills `Items`. Cells call back into
 * `OnDecorationClick` with an index into `m_DecorationInfoList`, so that list and the cells have
 * to be rebuilt together.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.Redeem;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The decoration picker: category tabs (one of the user's recent items among them) over a grid of the current
/// tab's decorations cut into rows; reward items stay locked until redeemed, and a tap places a decoration in front
/// of the avatar and records it in the recent items.
/// </summary>
public sealed class DecorationViewModel : ViewModelBase
{
    private static ILog? s_Logger;

    private readonly DecorationManager m_DecorationManager;
    private readonly DecorationSettings m_DecorationSettings;
    private readonly DecorationCategorySettings m_CategorySettings;
    /// <summary>
    /// Scratch list for the rows of one load, emptied in the `finally` of `RefreshContent` so that
    /// no row carries over into the next.
    /// </summary>
    private readonly List<List<DecorationItemViewModel>> m_TempRows = [];
    private readonly History<DecorationRecord> m_History;
    /// <summary>
    /// Runs parallel to `Categories`: the same index means the same tab in both, and
    /// `m_CategoryIndex` points into either.
    /// </summary>
    private readonly List<DecorationCategory> m_CategoryInfos = [];
    private readonly IXRDialogService? m_DialogService;
    private readonly IRedeemCodeService? m_RedeemCodeService;
    /// <summary>
    /// Null when no reward config for decorations is found; every item then counts as free to use.
    /// </summary>
    private readonly LockedAssetsConfig? m_DecorationLockedAssetsConfig;
    private readonly ObjectLibraryService? m_ObjectLibraryService;
    /// <summary>
    /// The current tab's decorations in grid order; a cell's index is a position in this list.
    /// </summary>
    private readonly List<DecorationInfo> m_DecorationInfoList = [];
    private readonly int m_PortraitCellCountOfRow;
    private readonly int m_LandscapeCellCountOfRow;
    private bool m_IsLoadingDecorationAssets;
    /// <summary>
    /// Belongs to the newest load. `Restart` replaces it, and `Dispose` cancels it.
    /// </summary>
    private CancellationTokenSource? m_LoadingCancellationTokenSource;
    private int m_CellCountOfRow;
    /// <summary>
    /// -1 while no tab is chosen, which is also the result when no category holds an item and none
    /// was named.
    /// </summary>
    private int m_CategoryIndex = -1;
    private UIOrientation m_Orientation;

    public const string EmptyCategoryTerm = "Decoration/EmptyCategory";
    public const string RecentEmptyTerm = "Decoration/RecentEmpty";

    public DecorationViewModel(DecorationManager decorationManager, IXRDialogService? dialogService,
        IRedeemCodeService? redeemCodeService, ObjectLibraryService? objectLibraryService, int portraitCellCountOfRow,
        int landscapeCellCountOfRow, string? specificCategory, string? specificDecoration,
        History<DecorationRecord>? history = null)
    {
        m_DecorationManager = decorationManager;
        m_DecorationSettings = decorationManager.DecorationSettings;
        m_CategorySettings = decorationManager.CategorySettings;
        m_DialogService = dialogService;
        m_RedeemCodeService = redeemCodeService;
        m_ObjectLibraryService = objectLibraryService;
        m_PortraitCellCountOfRow = portraitCellCountOfRow;
        m_LandscapeCellCountOfRow = landscapeCellCountOfRow;
        // The config is taken only when the service, its locked asset manager and the decoration
        // entry are all there.
        if (redeemCodeService?.LockedAssetManager is { } locked &&
            locked.TryGetConfig(RewardAssetType.Decoration, out var config))
            m_DecorationLockedAssetsConfig = config;
        OnHideRequest = new InteractionRequest(this);
        m_History = history ?? HistoryFactory.Concrete<DecorationRecord>();
        // The order matters: the tabs and the current index must exist before a load can start.
        // Setting the row length may already start one without an anchored cell; the `Restart`
        // after it replaces that load with one that knows `specificDecoration`.
        InitCategories(specificCategory);
        ChangeCellCountOfRow(UIScreen.Orientation);
        Restart(specificDecoration);
    }

    public ObservableList<DecorationCategoryViewModel> Categories { get; } = [];

    public ObservableList<List<DecorationItemViewModel>> Items { get; } = [];

    public InteractionRequest OnHideRequest { get; }

    /// <summary>
    /// `IsEmpty` depends on this flag, so it is announced along with it. `RefreshContent` fills
    /// `Items` before it clears the flag, so listeners then read `IsEmpty` from the finished grid.
    /// </summary>
    public bool IsLoading
    {
        get => m_IsLoadingDecorationAssets;
        private set
        {
            if (Set(ref m_IsLoadingDecorationAssets, value))
                RaisePropertyChanged(nameof(IsEmpty));
        }
    }

    /// <summary>The current tab has finished loading and holds nothing, or the picker has no tab to load.</summary>
    public bool IsEmpty => !IsLoading && Items.Count == 0;

    /// <summary>
    /// What the empty grid says: the recent tab fills as decorations are placed, a category does not.
    /// </summary>
    public string EmptyTerm =>
        m_CategoryIndex >= 0 && m_CategoryIndex < m_CategoryInfos.Count &&
        m_CategoryInfos[m_CategoryIndex].Type == CategoryType.RecentlyUsed
            ? RecentEmptyTerm
            : EmptyCategoryTerm;

    public bool EnableRecordUsage => m_CategorySettings.EnableRecordUsage;

    public int CurrentCategoryIndex => m_CategoryIndex;

    public UIOrientation Orientation => m_Orientation;

    /// <summary>The load running now, for a caller that waits for the grid.</summary>
    public Task? Loading { get; private set; }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(DecorationViewModel));

    /// <summary>
    /// Rows are cut during a load, so a new length means loading the tab again. With 3 cells
    /// upright and 5 across, a turn reloads; with 4 and 4 only the stored orientation changes. The
    /// reload passes no decoration name, so no cell is anchored afterwards.
    /// </summary>
    public void ChangeCellCountOfRow(UIOrientation orientation)
    {
        m_Orientation = orientation;
        var count = orientation == UIOrientation.Portrait ? m_PortraitCellCountOfRow : m_LandscapeCellCountOfRow;
        if (count == m_CellCountOfRow)
            return;
        m_CellCountOfRow = count;
        if (m_CategoryIndex >= 0 && m_CategoryIndex < m_CategoryInfos.Count)
            Restart(null);
    }

    public void OnCategoryClicked(int index)
    {
        if (index == m_CategoryIndex)
            return;
        // Set before `Restart`, which reads the index to check that there is a tab and to choose
        // the items.
        m_CategoryIndex = index;
        Restart(null);
    }

    public void OnDecorationClick(int index)
    {
        // Compared with true because the result is null without a library service, and then no
        // limit applies.
        if (m_ObjectLibraryService?.IsReachShareObjectLimit(true) == true)
            return;
        // Guards against an index that no longer fits the list, which each load empties and
        // refills.
        if (index < 0 || index >= m_DecorationInfoList.Count)
            return;
        var item = m_DecorationInfoList[index];
        m_DecorationManager.SpawnDecorationObject(item);
        RecordUsage(item);
    }

    /// <summary>True when the name is listed by some category of a type other than the excluded one.</summary>
    public bool ValidateCategoryDecoration(CategoryType excludedType, string? itemName) =>
        !string.IsNullOrEmpty(itemName) &&
        m_CategoryInfos.Any(category => category.Type != excludedType && category.HasItem(itemName));

    public void OnHideClick() => OnHideRequest.Raise();

    /// <summary>
    /// Cells and tabs are disposed before their lists are cleared, since afterwards nothing here
    /// could reach them. Cancelling makes a load still waiting for the unlock check return without
    /// building cells.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        foreach (var row in Items)
            foreach (var item in row)
                item.Dispose();
        Items.Clear();
        foreach (var tab in Categories)
            tab.Dispose();
        Categories.Clear();
        m_DecorationInfoList.Clear();
        m_LoadingCancellationTokenSource?.Cancel();
        m_LoadingCancellationTokenSource?.Dispose();
        m_LoadingCancellationTokenSource = null;
    }

    private void InitCategories(string? specificCategory)
    {
        foreach (var authored in m_CategorySettings.GetCategories())
        {
            var category = authored;
            // The recent tab takes its content from the history instead of the settings.
            // `ValidateCategoryDecoration` lets it test whether a recorded name is still listed by
            // another category.
            if (authored.Type == CategoryType.RecentlyUsed)
                category = new RecentlyUsedDecorationCategory(authored, m_History)
                {
                    Validate = ValidateCategoryDecoration,
                };
            // `Categories.Count` is read before the tab is added, so it equals the tab's own
            // index, the one a click reports.
            var tab = new DecorationCategoryViewModel(this, Categories.Count, category, OnCategoryClicked)
            {
                IsAnchoredTab = string.Equals(category.Name, specificCategory, StringComparison.Ordinal),
            };
            Categories.Add(tab);
            m_CategoryInfos.Add(category);
        }
        m_CategoryIndex = GetCurrentCategoryIndex(specificCategory);
    }

    /// <summary>
    /// A named category wins even when it is empty. Otherwise the lowest `SelectionPriority` among
    /// categories with items is taken, the earlier one on a tie. With priorities 2, 1 and 3 and the
    /// second category empty, the result is index 0.
    /// </summary>
    private int GetCurrentCategoryIndex(string? specificCategory)
    {
        if (!string.IsNullOrEmpty(specificCategory))
        {
            var named = m_CategoryInfos.FindIndex(c => string.Equals(c.Name, specificCategory,
                StringComparison.Ordinal));
            if (named >= 0)
                return named;
        }
        var best = m_CategoryInfos.Where(c => c.GetItems().Length > 0).OrderBy(c => c.SelectionPriority)
            .FirstOrDefault();
        return best is null ? -1 : m_CategoryInfos.FindIndex(c => c.Name == best.Name);
    }

    private void Restart(string? specificDecoration)
    {
        // No tab to load: the running load goes on and ends its own loading mark.
        if (m_CategoryIndex < 0 || m_CategoryIndex >= m_CategoryInfos.Count)
            return;
        // Cancelled before being disposed: the older refresh keeps its token and later reads from
        // it that it was replaced.
        m_LoadingCancellationTokenSource?.Cancel();
        m_LoadingCancellationTokenSource?.Dispose();
        m_LoadingCancellationTokenSource = new CancellationTokenSource();
        // `RefreshContent` runs up to its first real wait within this call, so the old cells are
        // already gone when `Restart` returns. Each restart sets a new task, so a waiting caller
        // has to read `Loading` again.
        Loading = RefreshContent(specificDecoration, m_LoadingCancellationTokenSource.Token);
    }

    private async Task RefreshContent(string? specificDecoration, CancellationToken token)
    {
        try
        {
            IsLoading = true;
            foreach (var row in Items)
                foreach (var item in row)
                    item.Dispose();
            // The old rows go before the wait, so the grid shows no cells of the former tab while
            // the new one loads.
            Items.Clear();
            foreach (var tab in Categories)
                tab.ChangeColorCheck(m_CategoryIndex);
            m_DecorationInfoList.Clear();
            m_DecorationSettings.SearchItems(m_CategoryInfos[m_CategoryIndex].GetItems(), m_DecorationInfoList);
            var names = m_DecorationInfoList.Select(d => d.Name).ToList();
            // Without a config this is an empty array, so the service is not asked and each item
            // ends up free to use.
            var locked = m_DecorationLockedAssetsConfig?.GetLockedAssetIds(names) ?? [];
            Dictionary<string, RewardAssetStatus>? statuses = null;
            if (m_RedeemCodeService is not null && locked.Length > 0)
                statuses = await m_RedeemCodeService.CheckIsAssetUnlock(RewardAssetType.Decoration, locked, token);
            // A newer load may have refilled `m_DecorationInfoList` during the wait; going on
            // would add its items to the grid a second time.
            if (token.IsCancellationRequested)
                return;
            var views = new List<DecorationItemViewModel>();
            for (var i = 0; i < m_DecorationInfoList.Count; i++)
            {
                var info = m_DecorationInfoList[i];
                var view = new DecorationItemViewModel(i, info, OnDecorationClick, m_DialogService,
                    m_DecorationLockedAssetsConfig)
                {
                    IsAnchoredCell = specificDecoration is not null &&
                        string.Equals(specificDecoration, info.Name, StringComparison.Ordinal),
                };
                // A reward item the check does not know stays locked: it is free only when no config lists it.
                view.RedeemAssetType = statuses is not null && statuses.TryGetValue(info.Name, out var status)
                    ? status.IsUnlocked ? RedeemAssetType.Unlocked : RedeemAssetType.Locked
                    : locked.Contains(info.Name) ? RedeemAssetType.Locked : RedeemAssetType.FreeToUse;
                views.Add(view);
            }
            // At least 1, because a step of 0 would keep the loop below from ending. Seven cells
            // at 3 a row give rows of 3, 3 and 1.
            var perRow = Math.Max(1, m_CellCountOfRow);
            for (var i = 0; i < views.Count; i += perRow)
                m_TempRows.Add(views.Skip(i).Take(perRow).ToList());
            Items.AddRange(m_TempRows);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // The error ends here, so a caller awaiting `Loading` does not see it. If it came
            // before the rows were added, the grid stays empty and `IsEmpty` turns true.
            Logger.Error("RefreshContent failed", e);
        }
        finally
        {
            m_TempRows.Clear();
            // A refresh replaced by a newer one ends unsaid: the loading mark is the newer one's to clear.
            if (!token.IsCancellationRequested)
                IsLoading = false;
        }
    }

    /// <summary>
    /// Writes to the same history the recent tab reads. The grid on show is not reloaded here.
    /// </summary>
    private void RecordUsage(DecorationInfo item)
    {
        if (EnableRecordUsage)
            m_History.Add(new DecorationRecord { Name = item.Name });
    }
}
