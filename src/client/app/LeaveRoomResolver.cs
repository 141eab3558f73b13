using Tivra.Client.Room.Tasks;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App;

/// <summary>Leaves the current room once the room's task managers allow it; outside a room at once.</summary>
public sealed class LeaveRoomResolver : IDisposable
{
    private const string LogCategory = nameof(LeaveRoomResolver);

#pragma warning disable IDE1006 // given name
    private RoomTaskManager? roomTaskManager;
#pragma warning restore IDE1006

    /// <summary>
    /// Calls <paramref name="leave"/> now when nothing holds the room, else lets the busy task manager call
    /// <paramref name="leave"/> or <paramref name="cancel"/> when it is ready.
    /// </summary>
    public void TryLeaveRoom(Action leave, Action? cancel)
    {
        ArgumentNullException.ThrowIfNull(leave);
        if (!roomTaskManager.IsAlive())
            roomTaskManager = Context.Application.GetService<RoomTaskManager>();
        if (roomTaskManager is null || !roomTaskManager.IsAlive())
        {
            Log.Warning("TryLeaveRoom fail : RoomTaskManager is null. Do you call this not on RoomActivity lifeCycle?",
                LogCategory);
            leave();
            return;
        }
        if (roomTaskManager.IsReadyToLeaveRoom(leave, cancel))
            leave();
    }

    public void Dispose() => roomTaskManager = null;
}
