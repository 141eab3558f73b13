using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The in-space HUD.</summary>
[Unfinished("The in-space HUD comes later; declared is the window a room opens.")]
public sealed class RoomHUDWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/RoomHUDWindow";
}
