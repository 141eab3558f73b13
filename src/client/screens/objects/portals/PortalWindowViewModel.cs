using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects.Portals;

/// <summary>The portal picker's window: its cancel goes back to the room.</summary>
public sealed class PortalWindowViewModel : ViewModelBase
{
    public PortalWindowViewModel(UIManager? windows) =>
        CancelCmd = new SimpleCommand(() => windows?.ShowRootWindow());

    public SimpleCommand CancelCmd { get; }
}
