using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects.Portals;

/// <summary>The portal picker's window: its cancel goes back to the room.</summary>
public sealed class PortalWindowViewModel : ViewModelBase
{
    public PortalWindowViewModel() => CancelCmd = new SimpleCommand(OnCloseBtnClick);

    public SimpleCommand CancelCmd { get; }

    private static void OnCloseBtnClick() => UIManager.Instance?.ShowRootWindow();
}
