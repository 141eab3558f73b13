using Tivra.Client.App.Shell.Room;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Tasks;

/// <summary>Room work that is asked before the user leaves a room.</summary>
[Unfinished("Room task managers come with the application shell; declared is what the room and leave road call.")]
public interface IRoomTaskManager
{
    bool IsDone();

    void PrepareToLeaveRoom(Action leave, Action? cancel);

    void OnLaunch(RoomActivity roomActivity);
}
