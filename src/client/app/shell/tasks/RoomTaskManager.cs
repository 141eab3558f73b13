using Tivra.Client.App.Shell.Room;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Tasks;

/// <summary>The room's task managers, launched after the join and asked before the user leaves.</summary>
[Unfinished("Room task managers come with the application shell; declared is what the room and leave road call. " +
            "Until then no task holds a leave back.")]
public sealed class RoomTaskManager : Component
{
    public void Launch(RoomActivity roomActivity) => _ = roomActivity;

    public bool IsReadyToLeaveRoom(Action leave, Action? cancel)
    {
        _ = leave;
        _ = cancel;
        return true;
    }
}
