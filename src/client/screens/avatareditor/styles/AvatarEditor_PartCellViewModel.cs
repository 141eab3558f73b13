/*
 * Models one node in the tree of avatar parts: the constructor builds the cells below it, and a
 * cell without any acts as a leaf. Selecting a parent passes the selection down to one sub-part;
 * selecting a leaf sets the camera and pose and opens a new style panel. Each leaf looks up in the
 * background which unlocked reward assets have not been seen, and marks itself if there are some.
 * Deselecting the leaf stores them as seen and clears the mark. Parents hold no assets of their
 * own and derive their mark from their sub-parts.
 */
using System.ComponentModel;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// One part of a style page (or a sub-part of one): its icon, its new-item mark, and on selection either one of
/// its sub-parts or, for a leaf, the camera framing and a fresh style panel.
/// </summary>
public sealed class AvatarEditor_PartCellViewModel : ViewModelBase
{
    private const string LogCategory = nameof(AvatarEditor_PartCellViewModel);

    /// <summary>
    /// Being empty is what makes this cell a leaf, and selection, deselection and the asset lookup
    /// all branch on it.
    /// </summary>
    private readonly ObservableList<AvatarEditor_PartCellViewModel> m_SubPartCells = [];
    /// <summary>
    /// Unlocked ids not yet stored as seen. Filled by GetUnreadedAsset and emptied when the leaf is
    /// deselected; stays empty in a parent.
    /// </summary>
    private readonly List<string> m_UnreadedAssets = [];
    private readonly AvatarStyleItem m_PartItem;
    private readonly AvatarType m_AvatarType;
    private readonly IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PartUIDesc> m_UIDescMap;
    private readonly IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PresetIcon> m_PresetIconHeader;
    /// <summary>
    /// Shared with the sub-part cells and keyed by part path, holding the latest panel of each
    /// leaf.
    /// </summary>
    private readonly Dictionary<string, ViewModelBase> m_PresetStylePanelVMs;
    private readonly string m_InitTabPath;
    private readonly IAvatarCreationActivity? m_Activity;
    private readonly IAvatarStyleAccessor m_StyleAccessor;
    private readonly InteractionRequest<CameraMovement>? m_ChangeAvatarImageRequest;
    private readonly InteractionRequest<AvatarEditor_PresetStylePanelViewModel>? m_ShowPresetPanelRequest;
    private readonly IRedeemCodeService? m_RedeemCodeService;
    private readonly IXRDialogService? m_DialogService;
    private readonly Preferences? m_Preferences;
    private readonly RewardAssetType m_RewardAssetType;
    private readonly CancellationTokenSource m_Cancellation = new();
    private string m_AssetId;
    private string[] m_Icon;
    private bool m_IsSelected;
    private bool m_HaveNewItem;
    private bool m_Disposed;

    public AvatarEditor_PartCellViewModel(AvatarType avatarType,
        IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PartUIDesc> uiDescMap,
        IReadOnlyDictionary<string, AvatarEditor_EditorViewModel.PresetIcon> presetIconHeader,
        AvatarStyleItem partItem, Dictionary<string, ViewModelBase> presetStylePanelVMs, string path,
        string? initTabPath, string? assetId, IAvatarCreationActivity? activity, IAvatarStyleAccessor styleAccessor,
        IInteractionRequest? changeAvatarImageRequest, IInteractionRequest? showPresetPanelRequest,
        IRedeemCodeService? redeemCodeService, IXRDialogService? dialogService, Preferences? preferences,
        RewardAssetType rewardAssetType)
    {
        m_Icon = uiDescMap.TryGetValue(partItem.Path, out var desc) ? desc.Icons : [];
        Name = partItem.Name;
        Path = path;
        m_PartItem = partItem;
        m_AvatarType = avatarType;
        m_UIDescMap = uiDescMap;
        m_PresetIconHeader = presetIconHeader;
        m_PresetStylePanelVMs = presetStylePanelVMs;
        m_InitTabPath = initTabPath ?? string.Empty;
        m_AssetId = assetId ?? string.Empty;
        m_Activity = activity;
        m_StyleAccessor = styleAccessor;
        // A request of another type becomes null here, and raising it is then silently skipped.
        m_ChangeAvatarImageRequest = changeAvatarImageRequest as InteractionRequest<CameraMovement>;
        m_ShowPresetPanelRequest =
            showPresetPanelRequest as InteractionRequest<AvatarEditor_PresetStylePanelViewModel>;
        m_RedeemCodeService = redeemCodeService;
        m_DialogService = dialogService;
        m_Preferences = preferences;
        m_RewardAssetType = rewardAssetType;
        OnSelectedCmd = new SimpleCommand<bool>(OnPartCellSelected);
        // Needs the fields above, which it hands on to the sub-parts, and must run before the
        // lookup below, which does nothing once sub-parts exist.
        GetSubPartCells(changeAvatarImageRequest, showPresetPanelRequest);
        // Not awaited: the mark may appear long after construction. The method handles its own
        // exceptions.
        _ = GetUnreadedAsset(m_Cancellation.Token);
    }

    /// <summary>Raised on selection with the sub-part cells (empty for a leaf).</summary>
    public event Action<IReadOnlyList<AvatarEditor_PartCellViewModel>>? OnSelected;

    /// <summary>Raised when a marked cell has been read and its mark went away.</summary>
    public event Action? OnReadedAllAsset;

    /// <summary>Icon-font glyphs or terms: the main icon and an optional second one.</summary>
    public string[] Icon
    {
        get => m_Icon;
        set => Set(ref m_Icon, value);
    }

    public bool IsSelected
    {
        get => m_IsSelected;
        set => Set(ref m_IsSelected, value);
    }

    public bool HaveNewItem
    {
        get => m_HaveNewItem;
        set => Set(ref m_HaveNewItem, value);
    }

    public string Name { get; }

    /// <summary>The part names from the page down to this cell, joined by "/".</summary>
    public string Path { get; }

    public SimpleCommand<bool> OnSelectedCmd { get; }

    public IReadOnlyList<AvatarEditor_PartCellViewModel> SubPartCells => m_SubPartCells;

    /// <summary>The preferences key of the reward assets already seen.</summary>
    public static string HasReadedAssetsKey(RewardAssetType rewardAssetType) => $"HasReaded{rewardAssetType}AssetsKey";

    /// <summary>
    /// The first cell whose path leads to the initial tab path, matching by the last segment at the same
    /// position; none for an empty path.
    /// </summary>
    public static AvatarEditor_PartCellViewModel? FindInitialCell(IEnumerable<AvatarEditor_PartCellViewModel> cells,
        string? initTabPath)
    {
        if (string.IsNullOrEmpty(initTabPath))
            return null;
        var wanted = initTabPath.Split('/');
        foreach (var cell in cells)
        {
            // A prefix alone is not enough. For "Face/Eyes/Left" the path "Face/Eye" passes this
            // test, but below its segment 1, "Eye", differs from "Eyes"; "Face/Eyes" passes both.
            if (!initTabPath.StartsWith(cell.Path, StringComparison.Ordinal))
                continue;
            var segments = cell.Path.Split('/');
            var index = segments.Length - 1;
            if (index < wanted.Length && wanted[index] == segments[index])
                return cell;
        }
        return null;
    }

    public void OnPartCellSelected(bool isOn)
    {
        if (isOn)
            SelectPartCell();
        else
            DeSelectPartCell();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (!disposing)
            return;
        m_Cancellation.Cancel();
        m_Cancellation.Dispose();
        // Must come before the sub-parts are cleared, or a selected parent would be taken for a
        // leaf. For a leaf this stores its assets as seen.
        if (IsSelected)
            DeSelectPartCell();
        foreach (var cell in m_SubPartCells)
        {
            // Handlers come off first, since disposing a selected sub-part can clear its mark and
            // raise both events.
            cell.OnReadedAllAsset -= CheckHaveNewItemFromSubPartCells;
            cell.PropertyChanged -= OnSubPartCellChanged;
            cell.Dispose();
        }
        m_SubPartCells.Clear();
    }

    private void GetSubPartCells(IInteractionRequest? changeAvatarImageRequest,
        IInteractionRequest? showPresetPanelRequest)
    {
        if (m_PartItem.Items is not { } children)
            return;
        foreach (var child in children)
        {
            // A child is shown only if it has a UI description and something to choose. If none
            // qualifies, this cell behaves as a leaf.
            if (!m_UIDescMap.ContainsKey(child.Path) || !child.HasChoices)
                continue;
            // The child's constructor builds its own children in the same way, so the whole branch
            // exists on return. Paths grow by one name per level: "Face" and "Eyes" give
            // "Face/Eyes".
            var cell = new AvatarEditor_PartCellViewModel(m_AvatarType, m_UIDescMap, m_PresetIconHeader, child,
                m_PresetStylePanelVMs, Path + "/" + child.Name, m_InitTabPath, m_AssetId, m_Activity,
                m_StyleAccessor, changeAvatarImageRequest, showPresetPanelRequest, m_RedeemCodeService,
                m_DialogService, m_Preferences, m_RewardAssetType);
            cell.OnReadedAllAsset += CheckHaveNewItemFromSubPartCells;
            // A sub-part's mark can arrive at any time: the parent's mark follows it, not only its reading.
            cell.PropertyChanged += OnSubPartCellChanged;
            m_SubPartCells.Add(cell);
        }
        // A sub-part may have found its mark while it was being made.
        if (m_SubPartCells.Count > 0)
            CheckHaveNewItemFromSubPartCells();
    }

    private void OnSubPartCellChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(HaveNewItem))
            CheckHaveNewItemFromSubPartCells();
    }

    private void CheckHaveNewItemFromSubPartCells()
    {
        HaveNewItem = false;
        // With two marked sub-parts, reading one leaves the parent marked; it clears with the
        // second.
        HaveNewItem = m_SubPartCells.Any(c => c.HaveNewItem);
    }

    private async Task GetUnreadedAsset(CancellationToken token)
    {
        if (m_SubPartCells.Count > 0)
            return;
        try
        {
            var unlocked = await GetUnLockedAssets(token);
            // Null means there was nothing to ask, so the mark is left as it is. The cell may also
            // have been disposed during the await.
            if (unlocked is null || m_Disposed)
                return;
            var seen = ReadSeen();
            m_UnreadedAssets.Clear();
            foreach (var id in unlocked)
            {
                // Keeps each unseen id once: unlocked a, b, b with a already seen leaves only b,
                // and the mark goes on.
                if (!seen.Contains(id) && !m_UnreadedAssets.Contains(id))
                    m_UnreadedAssets.Add(id);
            }
            HaveNewItem = m_UnreadedAssets.Count > 0;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Finding the unseen reward assets failed");
        }
    }

    private async Task<List<string>?> GetUnLockedAssets(CancellationToken token)
    {
        // Null stands for no service or no config for this type, unlike an empty list, which means
        // that nothing is unlocked.
        if (m_RedeemCodeService?.LockedAssetManager is not { } manager ||
            !manager.TryGetConfig(m_RewardAssetType, out var config) || config is null)
            return null;
        var offered = GetPresetStylesAssetId();
        // Only the ids the config reports as locked are sent to the service, and of its answer
        // only the unlocked ones are kept.
        var locked = config.GetLockedAssetIds(offered);
        var answer = await m_RedeemCodeService.CheckIsAssetUnlock(m_RewardAssetType, locked, token);
        return answer?.Where(p => p.Value.IsUnlocked).Select(p => p.Key).ToList() ?? [];
    }

    private List<string> GetPresetStylesAssetId()
    {
        var presets = new List<AvatarStyleItem>();
        CollectPresetItems(m_PartItem, presets);
        // A lone preset item lists the asset ids as its values, so all of them count.
        if (presets.Count == 1)
            return [.. presets[0].GetValues().Select(v => v.ToString() ?? string.Empty)];
        // With several preset items each stands for one asset, whose id is its second value.
        // Values [x, id1] and [y] give just id1, as an item with fewer than two is skipped.
        return [.. presets.Select(p => p.GetValues()).Where(v => v.Count > 1).Select(v => v[1].ToString() ?? "")];
    }

    private static void CollectPresetItems(AvatarStyleItem item, List<AvatarStyleItem> into)
    {
        // Walks down to the leaves and gathers the preset ones in tree order; leaves of other
        // types are passed over.
        if (item.IsLeaf)
        {
            if (item.Type == AvatarStyleItemType.Preset)
                into.Add(item);
            return;
        }
        foreach (var child in item.Items ?? [])
            CollectPresetItems(child, into);
    }

    /// <summary>
    /// Cells of the same reward type share this stored list. Without preferences or a stored value
    /// it is empty.
    /// </summary>
    private string[] ReadSeen() =>
        m_Preferences?.GetObject<string[]>(HasReadedAssetsKey(m_RewardAssetType)) ?? [];

    private void ReadUnlockedAsset()
    {
        try
        {
            // Reads the list again instead of reusing the one from the lookup, because another
            // cell may have added ids since and writing an old copy would lose them.
            var seen = ReadSeen().ToList();
            foreach (var id in m_UnreadedAssets)
            {
                if (!seen.Contains(id))
                    seen.Add(id);
            }
            m_UnreadedAssets.Clear();
            if (seen.Count > 0)
                m_Preferences?.SetObject(HasReadedAssetsKey(m_RewardAssetType), seen.ToArray());
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Storing the seen reward assets failed");
        }
        if (HaveNewItem)
        {
            // The mark must be off before the event, as the parent recounts its sub-parts in the
            // handler.
            HaveNewItem = false;
            OnReadedAllAsset?.Invoke();
        }
        HaveNewItem = false;
    }

    private void SelectPartCell()
    {
        IsSelected = true;
        // Raised before a sub-part is selected below, so listeners receive the cells first.
        OnSelected?.Invoke(m_SubPartCells);
        if (m_SubPartCells.Count == 0)
        {
            // A part without a description gets the full view and so the default pose; only the
            // half view uses the focus pose.
            var mode = m_UIDescMap.TryGetValue(m_PartItem.Path, out var desc) ? desc.Mode : CameraMovement.Full;
            m_Activity?.ChangeCameraMovement(mode);
            _ = m_Activity?.SetAvatarPose(mode == CameraMovement.Half
                ? AvatarCreationService.AvatarPose.Focus
                : AvatarCreationService.AvatarPose.Default);
            m_ChangeAvatarImageRequest?.Raise(mode);
            // Each selection makes a new panel, so the one kept from an earlier visit is removed
            // and disposed first.
            if (m_PresetStylePanelVMs.Remove(m_PartItem.Path, out var previous))
                previous.Dispose();
            var panel = new AvatarEditor_PresetStylePanelViewModel(m_AvatarType, m_PresetIconHeader, m_PartItem,
                m_StyleAccessor, m_AssetId, m_RedeemCodeService, m_RewardAssetType, m_DialogService);
            m_PresetStylePanelVMs[m_PartItem.Path] = panel;
            m_ShowPresetPanelRequest?.Raise(panel);
            m_Activity?.RevertRotation();
            // The given asset serves the first panel only; later selections of this leaf pass
            // none.
            m_AssetId = string.Empty;
            return;
        }
        // With the tab path "Face/Eyes", selecting "Face" goes on to its "Eyes" cell; without a
        // match the first sub-part is taken. Unlike the asset id the path is kept, so it applies
        // on each selection.
        var target = FindInitialCell(m_SubPartCells, m_InitTabPath) ?? m_SubPartCells[0];
        target.OnSelectedCmd.Execute(true);
    }

    private void DeSelectPartCell()
    {
        IsSelected = false;
        if (m_SubPartCells.Count == 0)
        {
            // Leaving the part, not opening it, is what counts its new assets as seen, so the mark
            // stays while the part is selected.
            ReadUnlockedAsset();
            return;
        }
        // Carries the deselection down the tree. The list is fixed first, because each command
        // changes the flag being filtered on.
        foreach (var cell in m_SubPartCells.Where(c => c.IsSelected).ToList())
            cell.OnSelectedCmd.Execute(false);
    }
}
