using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The overlay the user sees while standing in a space.</summary>
[Unfinished("The in-space HUD comes with the room screens; room tasks only wait until it is the current window.")]
public class RoomHUDWindow : Window
{
    public const string Path = "UI/Mobile/Windows/RoomHUDWindow";
}
