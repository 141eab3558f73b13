using Tivra.Client.Screens.Lobby;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>The phone lobby's places tab: the lobby's main way into a space.</summary>
[Unfinished("The places screens are still to come; declared is the tab the main page opens.")]
public sealed class PlacesWindow_Default : Window
{
    public const string ViewName = "UI/Mobile/Windows/PlacesWindow_Default";

    // An empty tab between the main page's bars until the places screens fill it.
    [Template(ViewName)]
    private static PlacesWindow_Default Compose(Ui ui) => LobbyTabFrame.Window<PlacesWindow_Default>(ui, _ => ui.Column());
}
