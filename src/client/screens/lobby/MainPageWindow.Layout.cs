using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Lobby;

public partial class MainPageWindow
{
    /// <summary>Where Home finds the page.</summary>
    public const string ViewName = "UI/Mobile/Windows/MainPageWindow";

    // An empty page until the lobby's own screens fill it: Home opens it and lifts the cover over it.
    [Template(ViewName)]
    private static MainPageWindow Compose(Ui ui) => ui.Window<MainPageWindow>(_ => ui.Spacer());
}
