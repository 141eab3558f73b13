using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>What the exit window offers besides leaving: the next stop and the instance dungeon.</summary>
[Unfinished("The exit window comes with the in-room menus; declared is what the HUD sets.")]
public sealed class ExitRoomViewModel : ViewModelBase
{
    public bool EnableInstanceDungeonBtn { get; set; }

    public bool EnableNextStopBtn { get; set; }
}
