using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// One motion of the picker's list, or a blank that fills up the last row: a tap plays the motion, or for a locked
/// one shows how to unlock it.
/// </summary>
public sealed class AvatarMotionCellViewModel : ViewModelBase
{
    public const string UnlockTipConfirmTerm = "Unlock Costume/GotIt";

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given name
    private readonly IXRDialogService? dialogService;
#pragma warning restore IDE1006
    private readonly LockedAssetsConfig? m_LockedAssetsConfig;
    private readonly Action<int>? m_OnMotionClick;

    public AvatarMotionCellViewModel(int index, IXRDialogService? dialogService, LockedAssetsConfig? lockedAssetsConfig,
        Action<int>? onMotionClickAction)
    {
        Index = index;
        this.dialogService = dialogService;
        m_LockedAssetsConfig = lockedAssetsConfig;
        m_OnMotionClick = onMotionClickAction;
        ShowIconImage = false;
    }

    public int Index { get; }

    public RedeemAssetType RedeemAssetType
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>The motion its opener asked for; the list scrolls to its row.</summary>
    public bool IsAnchoredCell { get; set; }

    public bool ShowIconImage
    {
        get;
        set => Set(ref field, value);
    }

    public string Icon
    {
        get;
        set => Set(ref field, value);
    } = "";

    public string Name
    {
        get;
        set => Set(ref field, value);
    } = "";

    public string? IconPath
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>A motion of the role tab, drawn with the gradient play button.</summary>
    public bool IsPermitted
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>False for a blank cell, which is then invisible as well.</summary>
    public bool Interactable
    {
        get;
        set
        {
            if (Set(ref field, value))
                VisibleAlpha = value ? 1f : 0f;
        }
    }

    public float VisibleAlpha
    {
        get;
        private set => Set(ref field, value);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(AvatarMotionCellViewModel));

    public void MotionClick()
    {
        if (RedeemAssetType == RedeemAssetType.Locked)
            ShowUnLockedTip();
        else
            m_OnMotionClick?.Invoke(Index);
    }

    public void ShowUnLockedTip()
    {
        var subtitle = string.Empty;
        if (m_LockedAssetsConfig.IsAlive() && m_LockedAssetsConfig!.TryGetDescription(Name, out var term))
            subtitle = term;
        if (dialogService is null)
        {
            Logger.Warn("ShowUnLockedTip: no dialog service for " + Name);
            return;
        }
        dialogService.ShowAvatarMotionDialog(Name, string.Empty, subtitle, UnlockTipConfirmTerm, string.Empty);
    }
}
