/*
 * Connects the composed portal picker to the window manager while the window lives. OnWindowCreate
 * makes the view model and hooks the cancel button to it, a click runs CancelCmd, which shows the
 * root window, and OnDestroy undoes both.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects.Portals;

/// <summary>The portal picker: choose one of your spaces or favourites as a portal's target, or cancel.</summary>
public sealed partial class PortalWindow : Window
{
    public const string AssetKey = "UI/Mobile/Windows/PortalWindow";

#pragma warning disable IDE1006 // given names
    internal Button m_CancelBtn = null!;
    internal PortalSpaceView m_PortalSpaceView = null!;
#pragma warning restore IDE1006
    private PortalWindowViewModel? m_ViewModel;

    public PortalSpaceView SpaceView => m_PortalSpaceView;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var windows = UIManager.Instance;
        m_ViewModel = new PortalWindowViewModel(windows);
        m_CancelBtn.Clicked.AddListener(OnCancel);
        m_PortalSpaceView.Windows = windows;
        // Activated last, so the view already has its window manager when it first becomes active;
        // the layout left it inactive.
        m_PortalSpaceView.Node.SetActive(true);
    }

    private void OnCancel() => m_ViewModel?.CancelCmd.Execute(null);

    protected override void OnDestroy()
    {
        m_CancelBtn.Clicked.RemoveListener(OnCancel);
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        base.OnDestroy();
    }
}
