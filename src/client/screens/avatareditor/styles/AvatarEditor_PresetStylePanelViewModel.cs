/*
 * Turns one avatar part into three observable lists of cells and carries the choices made in them
 * back to the style accessor. The constructor fills the colour and slider lists at once, then
 * starts the preset build, which gathers candidates, applies the configured locks, asks the redeem
 * service about the locked ones and adds the cells in their final order. Handlers on the lists
 * keep the Have flags in step; these and PresetStylesIsReady decide what the panel view shows.
 * Cells report back through events attached as they are built, and Dispose detaches them and
 * cancels a build still under way.
 */
using System.Collections.Specialized;
using System.Globalization;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The style panel of one leaf part: its colour swatches, sliders and preset styles. Every choice goes to the
/// style accessor at once, so the preview follows, and is recorded for analytics.
/// </summary>
public sealed class AvatarEditor_PresetStylePanelViewModel : ViewModelBase
{
    private const string LogCategory = nameof(AvatarEditor_PresetStylePanelViewModel);

    /// <summary>The slider range of each float style; a float style not listed gets no slider.</summary>
    public static readonly IReadOnlyDictionary<string, FloatMinMaxItem> FloatStyleItemMap =
        new Dictionary<string, FloatMinMaxItem>
        {
            ["body_height"] = new(0.9f, 1.0f, 3, null),
            ["body_shape"] = new(0f, 3f, 4, new Dictionary<float, float> { [0] = 1, [1] = 2, [2] = 0, [3] = 3 }),
        };

    private readonly AvatarType m_AvatarType;
    private readonly IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PresetIcon> m_PresetIconHeader;
    /// <summary>
    /// Either a leaf, which is itself the one colour, float or preset style, or a parent whose
    /// children are sorted into the three sections by type.
    /// </summary>
    private readonly AvatarStyleItem m_PartStyleItem;
    private readonly IAvatarStyleAccessor m_StyleAccessor;
    private readonly IRedeemCodeService? m_RedeemCodeService;
    private readonly RewardAssetType m_RewardAssetType;
    private readonly IXRDialogService? m_DialogService;
    private readonly CancellationTokenSource m_Cancellation;
    private ObservableList<AvatarEditor_ColorCellViewModel>? m_ColorCells;
    private ObservableList<AvatarEditor_SliderCellViewModel>? m_SliderCells;
    private ObservableList<AvatarEditor_PresetStyleCellViewModel>? m_PresetStyleCells;
    private bool m_HaveColorStyles;
    private bool m_HaveSliderStyles;
    private bool m_HavePresetStyles;
    private string m_AssetId = string.Empty;
    private bool m_PresetStylesIsReady;
    private bool m_Disposed;
    /// <summary>
    /// True while SelectedStyle marks the worn cell again, so that the selection event this causes
    /// is not taken for a new choice.
    /// </summary>
    private bool m_Restoring;

    public AvatarEditor_PresetStylePanelViewModel(AvatarType avatarType,
        IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PresetIcon> presetIconHeader,
        AvatarStyleItem partStyleItem, IAvatarStyleAccessor styleAccessor, string? assetId,
        IRedeemCodeService? redeemCodeService, RewardAssetType rewardAssetType, IXRDialogService? dialogService)
    {
        m_ColorCells = [];
        m_SliderCells = [];
        m_PresetStyleCells = [];
        m_AvatarType = avatarType;
        m_PresetIconHeader = presetIconHeader;
        m_PartStyleItem = partStyleItem;
        m_StyleAccessor = styleAccessor;
        m_RedeemCodeService = redeemCodeService;
        m_RewardAssetType = rewardAssetType;
        m_DialogService = dialogService;
        AssetId = assetId ?? string.Empty;
        PresetStylesIsReady = false;
        // Has to exist before the Reset calls below, which read its token.
        m_Cancellation = new CancellationTokenSource();
        // The list handlers are attached before the lists are filled; otherwise the Have flags
        // would stay false and the sections hidden.
        m_ColorCells.CollectionChanged += OnColorCellsChanged;
        m_SliderCells.CollectionChanged += OnSliderCellsChanged;
        m_PresetStyleCells.CollectionChanged += OnPresetStyleCellsChanged;
        ResetColorItems();
        ResetFloatItems();
        // Not awaited: the constructor returns while the unlock status is still being fetched, and
        // the cells arrive later through the observable list. A part without presets is finished
        // before the call returns.
        _ = ResetPresetItems(m_Cancellation.Token);
    }

    /// <summary>A float style's slider: its first and last setting value, its positions and their order.</summary>
    public sealed record FloatMinMaxItem(float Minimum, float Maximum, int ValueCount,
        IReadOnlyDictionary<float, float>? ValueMapping);

    /// <summary>One candidate value of a preset style.</summary>
    public sealed class PresetItem(bool selected, string styleId, string assetId)
    {
        public bool Selected { get; } = selected;

        public string StyleID { get; } = styleId;

        public string AssetId { get; } = assetId;

        public bool IsLocked { get; set; }

        public string UnlockTerm { get; set; } = string.Empty;

        /// <summary>
        /// Stays at the minimum for a candidate the service gives no status for, which puts it last
        /// within its locked or unlocked group.
        /// </summary>
        public DateTime UnlockTime { get; set; } = DateTime.MinValue;
    }

    /// <summary>
    /// Null once the model is disposed, as are the other two lists.
    /// </summary>
    public ObservableList<AvatarEditor_ColorCellViewModel>? ColorCells => m_ColorCells;

    public ObservableList<AvatarEditor_SliderCellViewModel>? SliderCells => m_SliderCells;

    public ObservableList<AvatarEditor_PresetStyleCellViewModel>? PresetStyleCells => m_PresetStyleCells;

    public bool HaveColorStyles
    {
        get => m_HaveColorStyles;
        private set => Set(ref m_HaveColorStyles, value);
    }

    public bool HaveSliderStyles
    {
        get => m_HaveSliderStyles;
        private set => Set(ref m_HaveSliderStyles, value);
    }

    public bool HavePresetStyles
    {
        get => m_HavePresetStyles;
        private set => Set(ref m_HavePresetStyles, value);
    }

    /// <summary>The preset style the list scrolls to when it first fills; empty for none.</summary>
    public string AssetId
    {
        get => m_AssetId;
        set => Set(ref m_AssetId, value);
    }

    /// <summary>
    /// Turns true after the last preset cell is added, or at once when the part has no presets; the
    /// view hides its loading indicator on it.
    /// </summary>
    public bool PresetStylesIsReady
    {
        get => m_PresetStylesIsReady;
        private set => Set(ref m_PresetStylesIsReady, value);
    }

    public void SelectedColor(AvatarEditor_ColorCellViewModel cell, bool isOn)
    {
        // A swatch going off changes nothing: the accessor keeps its colour until another swatch
        // comes on and sets its own.
        if (!isOn)
            return;
        m_StyleAccessor.Set(cell.StyleID, cell.Color);
        AnalyticsManager.SetAvatarChangeResult(cell.StyleID, ColorText(cell.Color));
    }

    public void OnSliderValueChanged(string styleId, object value)
    {
        m_StyleAccessor.Set(styleId, value);
        // The invariant culture keeps the recorded text alike on every device: 0.95 is "0.95",
        // never "0,95".
        AnalyticsManager.SetAvatarChangeResult(styleId, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
    }

    /// <summary>
    /// Handles OnSelected of the preset cells. It can be re-entered, because setting IsSelected
    /// here moves the bound toggle, whose change comes back through the cell's command.
    /// </summary>
    public void SelectedStyle(AvatarEditor_PresetStyleCellViewModel cell, bool isOn)
    {
        if (isOn && cell.IsLocked)
        {
            // A locked reward asset is only shown; the lock button explains how to get it. The value worn stays
            // marked, though the row's group took its mark away when the locked cell came on.
            cell.IsSelected = false;
            // The locked value was never stored, so the accessor still holds the one worn before
            // the tap.
            var worn = m_StyleAccessor.Get(cell.StyleID)?.ToString();
            // Cells of a single-option part share one style, so the worn one is found by its
            // value. Otherwise each cell has a style of its own and there is no other mark to
            // restore.
            if (cell.IsSingleOption && m_PresetStyleCells?.FirstOrDefault(c => c.StyleName == worn) is { } wornCell)
            {
                // The flag must enclose the assignment; without it the returning event would store
                // the worn value again and record a choice nobody made.
                m_Restoring = true;
                wornCell.IsSelected = true;
                m_Restoring = false;
            }
            return;
        }
        if (m_Restoring)
        {
            // The worn value marked again is already on the avatar.
            return;
        }
        if (isOn)
        {
            AnalyticsManager.SetAvatarChangeResult(cell.StyleID, cell.StyleName);
            m_StyleAccessor.Set(cell.StyleID, cell.StyleName);
        }
        else if (!cell.IsSingleOption)
        {
            // With several presets each cell is an on/off choice, so going off takes the style off
            // the avatar. In a single-option part the off event is ignored, since the cell
            // replacing it stores its own value.
            m_StyleAccessor.Set(cell.StyleID, AvatarEditor_AvatarStyleAccessor.None);
        }
    }

    /// <summary>Six upper-case hexadecimal digits of red, green and blue.</summary>
    public static string ColorText(Color color) =>
        $"{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}";

    protected override void Dispose(bool disposing)
    {
        // A second call must stop here, because cancelling a disposed token source throws.
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
        {
            if (m_ColorCells is { } colors)
            {
                // Detached before Clear, so emptying the list does not run the handler and
                // HaveColorStyles keeps its last value. The slider and preset lists follow the
                // same order.
                colors.CollectionChanged -= OnColorCellsChanged;
                foreach (var cell in colors)
                    cell.OnSelected -= SelectedColor;
                colors.DisposeAll();
                colors.Clear();
                m_ColorCells = null;
            }
            if (m_SliderCells is { } sliders)
            {
                sliders.CollectionChanged -= OnSliderCellsChanged;
                foreach (var cell in sliders)
                    cell.OnValueChanged -= OnSliderValueChanged;
                sliders.DisposeAll();
                sliders.Clear();
                m_SliderCells = null;
            }
            if (m_PresetStyleCells is { } presets)
            {
                presets.CollectionChanged -= OnPresetStyleCellsChanged;
                foreach (var cell in presets)
                    cell.OnSelected -= SelectedStyle;
                presets.DisposeAll();
                presets.Clear();
                m_PresetStyleCells = null;
            }
        }
        // Cancelled before it is disposed, so a preset build waiting on the token ends instead of
        // adding cells to a closed panel.
        m_Cancellation.Cancel();
        m_Cancellation.Dispose();
    }

    /// <summary>
    /// Clamping keeps each channel at two hexadecimal digits: 1.2 gives 255, "FF", where 306 would
    /// print as "132". A value of 0.5 gives 127.5, rounded to 128, "80".
    /// </summary>
    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    /// <summary>
    /// Follows every change of the list; a null list counts as empty.
    /// </summary>
    private void OnColorCellsChanged(object? sender, NotifyCollectionChangedEventArgs e) =>
        HaveColorStyles = m_ColorCells is { Count: > 0 };

    private void OnSliderCellsChanged(object? sender, NotifyCollectionChangedEventArgs e) =>
        HaveSliderStyles = m_SliderCells is { Count: > 0 };

    private void OnPresetStyleCellsChanged(object? sender, NotifyCollectionChangedEventArgs e) =>
        HavePresetStyles = m_PresetStyleCells is { Count: > 0 };

    private void ResetColorItems()
    {
        try
        {
            if (GetColorItem(m_PartStyleItem) is not { } colorItem)
                return;
            // Null when the accessor holds no Color for this style; then no swatch starts out
            // selected.
            var current = m_StyleAccessor.Get(colorItem.Name) as Color?;
            var values = colorItem.GetValues();
            m_Cancellation.Token.ThrowIfCancellationRequested();
            foreach (var value in values)
            {
                if (value is not Color color)
                    continue;
                var cell = new AvatarEditor_ColorCellViewModel(colorItem.Name, current is { } c && c == color, color);
                cell.OnSelected += SelectedColor;
                m_ColorCells?.Add(cell);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Building the colour cells failed");
        }
    }

    /// <summary>
    /// A part shows the swatches of one colour style: the leaf itself, or the first colour child.
    /// Null means there is none, and the colour row stays empty and hidden.
    /// </summary>
    private static AvatarStyleItem? GetColorItem(AvatarStyleItem item) =>
        item.IsLeaf
            ? item.Type == AvatarStyleItemType.Color ? item : null
            : item.GetChildItemsOfType(AvatarStyleItemType.Color).FirstOrDefault();

    private void ResetFloatItems()
    {
        var floats = m_PartStyleItem.IsLeaf
            ? m_PartStyleItem.Type == AvatarStyleItemType.Float ? [m_PartStyleItem] : []
            : m_PartStyleItem.GetChildItemsOfType(AvatarStyleItemType.Float);
        foreach (var item in floats)
        {
            // The map decides which float styles can be edited; the others are passed over without
            // a message.
            if (!FloatStyleItemMap.TryGetValue(item.Name, out var range))
                continue;
            var cell = new AvatarEditor_SliderCellViewModel(item.Name, m_StyleAccessor.Get(item.Name), range.Minimum,
                range.Maximum, range.ValueCount, range.ValueMapping);
            cell.OnValueChanged += OnSliderValueChanged;
            m_SliderCells?.Add(cell);
        }
    }

    /// <summary>
    /// Builds the preset cells in steps that depend on each other: candidates, configured locks,
    /// the service's answer, then cells. The list is filled only once the order is settled, because
    /// the list view scrolls as the cell named by AssetId is added and works out its row from the
    /// index at that moment.
    /// </summary>
    private async Task ResetPresetItems(CancellationToken token)
    {
        var (items, singleOption) = CollectPresetItems();
        if (items.Count == 0)
        {
            // The loading indicator waits for this flag alone, so it has to be set even when there
            // is nothing to build.
            PresetStylesIsReady = true;
            return;
        }
        try
        {
            // Must come before the service is asked, since GetRewardStyles asks about just those
            // candidates that are locked by now.
            var candidates = GetDefaultLockedStyles(items);
            try
            {
                candidates = await GetRewardStyles(candidates, token);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                // Passed on so that a closed panel builds nothing. A cancellation that did not
                // come from this token, such as a timeout inside the service, falls to the next
                // handler and leaves the default locks.
                throw;
            }
            catch (Exception e)
            {
                // Without the unlock status the shipped locks stand; the panel must not stay loading.
                Log.Exception(e, LogCategory, "The unlock status could not be had; the default locks are shown");
            }
            // The service may have answered without looking at the token. From here to the end of
            // the loop nothing is awaited, so one check is enough as long as the model is disposed
            // on the same thread.
            token.ThrowIfCancellationRequested();
            foreach (var candidate in candidates)
            {
                // The cell starts loading its icon in its constructor, so icons load side by side
                // and do not hold up the panel.
                var cell = new AvatarEditor_PresetStyleCellViewModel(m_AvatarType, m_PresetIconHeader, singleOption,
                    candidate.StyleID, candidate.Selected, candidate.AssetId, candidate.IsLocked,
                    candidate.UnlockTerm, m_DialogService);
                cell.OnSelected += SelectedStyle;
                (m_PresetStyleCells ??= []).Add(cell);
            }
            PresetStylesIsReady = true;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Building the preset style cells failed");
        }
    }

    /// <summary>
    /// Gathers the candidates in one of two shapes. One preset with values a, b and c gives three
    /// cells for the same style, of which one is worn. Three presets give up to three cells, one
    /// per style, each switched by itself. No preset gives an empty list.
    /// </summary>
    private (List<PresetItem> Items, bool SingleOption) CollectPresetItems()
    {
        IReadOnlyList<AvatarStyleItem> presets = m_PartStyleItem.IsLeaf
            ? m_PartStyleItem.Type == AvatarStyleItemType.Preset ? [m_PartStyleItem] : []
            : m_PartStyleItem.GetChildItemsOfType(AvatarStyleItemType.Preset);
        var result = new List<PresetItem>();
        if (presets.Count == 1)
        {
            var item = presets[0];
            var current = m_StyleAccessor.Get(item)?.ToString();
            foreach (var value in item.GetValues())
            {
                var text = value.ToString() ?? string.Empty;
                // The text is never null, so when the accessor has no value for the style no
                // candidate is marked as selected.
                result.Add(new PresetItem(text == current, item.Name, text));
            }
            return (result, true);
        }
        foreach (var item in presets)
        {
            var current = m_StyleAccessor.Get(item.Name)?.ToString();
            var values = item.GetValues();
            // The cell stands for the second value, so a style with fewer than two has nothing to
            // offer and is left out.
            if (values.Count < 2)
                continue;
            var text = values[1].ToString() ?? string.Empty;
            result.Add(new PresetItem(text == current, item.Name, text));
        }
        return (result, false);
    }

    /// <summary>
    /// Applies the locks from the reward configuration, which needs no request. Without a service,
    /// manager or configuration for this asset type the candidates come back unlocked and in their
    /// given order.
    /// </summary>
    private List<PresetItem> GetDefaultLockedStyles(List<PresetItem> candidates)
    {
        if (m_RedeemCodeService?.LockedAssetManager is not { } manager ||
            !manager.TryGetConfig(m_RewardAssetType, out var config) || config is null)
            return candidates;
        var locks = config.GetLockInfoDict(candidates.Select(c => c.AssetId));
        foreach (var candidate in candidates)
        {
            // An asset the configuration does not list stays unlocked.
            if (!locks.TryGetValue(candidate.AssetId, out var info))
                continue;
            candidate.IsLocked = info.isLock;
            candidate.UnlockTerm = info.unlockTerm;
        }
        // OrderBy is stable, so the given order survives within each group: a, b (locked), c, d
        // (locked) becomes b, d, a, c.
        return [.. candidates.OrderBy(c => c.IsLocked ? 0 : 1)];
    }

    /// <summary>
    /// Replaces the configured locks with the user's own unlock status. The candidates are changed
    /// in place and returned in a new order, except when there is nothing to ask.
    /// </summary>
    private async Task<List<PresetItem>> GetRewardStyles(List<PresetItem> candidates, CancellationToken token)
    {
        var locked = candidates.Where(c => c.IsLocked).Select(c => c.AssetId).Distinct().ToList();
        if (locked.Count == 0 || m_RedeemCodeService is null)
        {
            // Even with nothing to ask the build pauses here, so the constructor returns with the
            // preset list still empty. Cancelling during the pause throws and ends the build.
            await Task.Delay(100, token);
            return candidates;
        }
        var answer = await m_RedeemCodeService.CheckIsAssetUnlock(m_RewardAssetType, locked, token);
        if (answer is not null)
        {
            foreach (var candidate in candidates)
            {
                // A candidate missing from the answer keeps its configured lock; a null answer
                // leaves them all as they were.
                if (!answer.TryGetValue(candidate.AssetId, out var status))
                    continue;
                candidate.IsLocked = !status.IsUnlocked;
                // The time serves the sort below. With A never locked, B unlocked at 10:00, C at
                // 12:00 and D still locked, the result is D, C, B, A.
                candidate.UnlockTime = status.AssetInfo.UnlockedTime;
            }
        }
        // Locked first; within each group the latest unlocked first, ties in the earlier order.
        return [.. candidates.OrderByDescending(c => c.UnlockTime).OrderBy(c => c.IsLocked ? 0 : 1)];
    }
}
