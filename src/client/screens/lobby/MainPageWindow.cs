using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Lobby;

/// <summary>The lobby's main page; it opens with the popup named under "launchWithPopupWindow" of its bundle.</summary>
[Unfinished("The lobby's main page comes with the people and inbox screens; declared is what Home opens.")]
public partial class MainPageWindow : Window
{
    public const string LaunchWithPopupWindowKey = "launchWithPopupWindow";

    /// <summary>The popup the page opens with.</summary>
    public enum PopupWindow
    {
        None = 0,
        Profile = 1,
    }
}
