/*
 * Holds the state of one picker cell and decides what a tap does. The cell copies icon and name
 * from its `DecorationInfo` when built; `DecorationViewModel` then sets `RedeemAssetType`, on
 * which both `IsLocked` and the tap depend. A tap runs `ItemClickCmd`, which either hands the
 * cell's index back through the callback or opens the image dialog with the reward's description.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Services.Redeem;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One cell of the decoration picker: a tap places it, or, while it is a locked reward, shows the tip.
/// </summary>
public sealed class DecorationItemViewModel : ViewModelBase
{
    public const string GotItTerm = "Unlock Costume/GotIt";

    /// <summary>
    /// Position in the picker's list of loaded decorations, not in the row; `OnDecorationClick`
    /// looks the decoration up by it.
    /// </summary>
    private readonly int m_Index;
    private readonly Action<int> m_OnItemClick;
    private readonly IXRDialogService? m_DialogService;
    private readonly LockedAssetsConfig? m_LockedAssetsConfig;
    private string? m_Icon;
    private string? m_IconPath;
    private string? m_Name;
    private RedeemAssetType m_RedeemAssetType;
    private bool m_ShowIconImage;

    public DecorationItemViewModel(int index, DecorationInfo info, Action<int> onItemClick,
        IXRDialogService? dialogService, LockedAssetsConfig? lockedAssetsConfig)
    {
        m_Index = index;
        m_OnItemClick = onItemClick;
        m_DialogService = dialogService;
        m_LockedAssetsConfig = lockedAssetsConfig;
        m_Icon = info.Icon;
        m_Name = info.Name;
        // Null when there is no icon reference or its runtime key is not a string.
        m_IconPath = info.IconReference?.RuntimeKey as string;
        ItemClickCmd = new SimpleCommand(ItemClick);
    }

    public string? Icon { get => m_Icon; set => Set(ref m_Icon, value); }

    public string? IconPath { get => m_IconPath; set => Set(ref m_IconPath, value); }

    public string? Name { get => m_Name; set => Set(ref m_Name, value); }

    public RedeemAssetType RedeemAssetType
    {
        get => m_RedeemAssetType;
        set
        {
            // `IsLocked` is computed from this value and has no setter, so its change has to be
            // announced here or a bound lock mark would go stale.
            if (Set(ref m_RedeemAssetType, value))
                RaisePropertyChanged(nameof(IsLocked));
        }
    }

    /// <summary>Shows the lock mark.</summary>
    public bool IsLocked => m_RedeemAssetType == RedeemAssetType.Locked;

    public bool ShowIconImage { get => m_ShowIconImage; set => Set(ref m_ShowIconImage, value); }

    /// <summary>
    /// Raises no change notice, so it is set in the initializer, before the cell reaches the grid.
    /// </summary>
    public bool IsAnchoredCell { get; set; }

    public SimpleCommand ItemClickCmd { get; }

    public void ItemClick()
    {
        if (RedeemAssetType == RedeemAssetType.Locked)
            ShowUnLockedTip();
        else
            m_OnItemClick(m_Index);
    }

    /// <summary>
    /// The description is looked up by decoration name. With no config, no name or no entry the
    /// message is empty and the dialog still opens; without a dialog service the tap does nothing.
    /// </summary>
    private void ShowUnLockedTip()
    {
        var message = m_LockedAssetsConfig is not null && m_Name is not null &&
            m_LockedAssetsConfig.TryGetDescription(m_Name, out var description) ? description : string.Empty;
        m_DialogService?.ShowImageDialog(string.Empty, message, GotItTerm, string.Empty, string.Empty);
    }
}
