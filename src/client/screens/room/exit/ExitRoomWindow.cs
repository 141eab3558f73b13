using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The window that leaves the space, or goes on to the next stop.</summary>
[Unfinished("The exit window comes with the in-room menus; declared is the window the HUD opens.")]
public sealed class ExitRoomWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/ExitRoomWindow";
}
