/*
 * Opens the list of past winners and connects it to a DrewPrizeHistoryViewModel. Show makes the
 * view model and hands it to the window manager, and OnWindowCreate binds the controls to it. A
 * click on the close button runs the view model's command, which raises the hide request, and that
 * calls OnHide to bring back the root window. The orientation follower lives from OnWindowCreate
 * to OnDestroy.
 */
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Lottery;

/// <summary>The lottery machine's past winners, latest first; closing returns to the room.</summary>
public sealed partial class DrewPrizeHistoryWindow : Window
{
    public const string AssetKey = "UI/Mobile/Windows/DrewPrizeHistoryWindow";

#pragma warning disable IDE1006 // given names
    internal Button m_BtnClose = null!;
    internal DrewPrizeWinnerListView m_DrewPrizeWinnerListView = null!;
    internal RectTransform m_Panel = null!;
    internal RectTransform m_PanelPortrait = null!;
    internal RectTransform m_PanelLandscape = null!;
#pragma warning restore IDE1006
    private WindowOrientationFollower? m_OrientationFollower;

    public Button CloseButton => m_BtnClose;

    public DrewPrizeWinnerListView ListView => m_DrewPrizeWinnerListView;

    public RectTransform Panel => m_Panel;

    /// <summary>Hides the window on top, if any, and shows the history of these winners over the room.</summary>
    public static IQeltWindow? Show(List<DrewPrizeWinnerInfo>? winners, UserImageLoader? loader = null)
    {
        // Checked before the view model exists, so that leaving here abandons no rows or portrait
        // loads.
        if (UIManager.Instance is not { } manager)
            return null;
        // Setting WinnerInfos builds the rows at once, before the window is shown; with null
        // winners the list is simply empty.
        var viewModel = new DrewPrizeHistoryViewModel(loader) { WinnerInfos = winners };
        // Has to come before ShowWindow, while the current window is still the previous one.
        manager.GetCurrentWindow()?.Hide();
        return manager.ShowWindow<DrewPrizeHistoryWindow>(AssetKey, viewModel);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<DrewPrizeHistoryWindow, DrewPrizeHistoryViewModel>();
        set.Bind(m_BtnClose).For(v => v.Clicked).To(vm => vm.OnCloseClick);
        set.Bind(m_DrewPrizeWinnerListView).For(v => v.Items).To(vm => vm.ItemViewModels);
        set.Bind().For(v => v.OnHide).To(vm => vm.OnHideRequest);
        set.Build();
        m_OrientationFollower = new WindowOrientationFollower(this, OnScreenOrientationChanged);
    }

    /// <summary>The panel takes the upright layout's offsets when upright, the turned layout's otherwise.</summary>
    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        var layout = orientation == UIOrientation.Portrait ? m_PanelPortrait : m_PanelLandscape;
        m_Panel.OffsetMin = layout.OffsetMin;
        m_Panel.OffsetMax = layout.OffsetMax;
    }

    public void OnHide(object? sender, InteractionEventArgs args) => UIManager.Instance?.ShowRootWindow();

    protected override void OnDestroy()
    {
        // The follower holds a callback into this window, so it is released first; disposing the
        // view model then disposes its rows and their portraits.
        m_OrientationFollower?.Dispose();
        m_OrientationFollower = null;
        (DataContext as DrewPrizeHistoryViewModel)?.Dispose();
        base.OnDestroy();
    }
}
