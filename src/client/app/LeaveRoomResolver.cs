using Tivra.Engine;

namespace Tivra.Client.App;

/// <summary>Leaves the current room once its tasks allow it; outside a room at once.</summary>
[Unfinished("Room task managers come with the application shell and room entry; until then no room holds a leave back.")]
public sealed class LeaveRoomResolver
{
    public void TryLeaveRoom(Action leave, Action? cancel)
    {
        ArgumentNullException.ThrowIfNull(leave);
        _ = cancel;
        Log.Warning("TryLeaveRoom fail : RoomTaskManager is null. Do you call this not on RoomActivity lifeCycle?",
            nameof(LeaveRoomResolver));
        leave();
    }
}
