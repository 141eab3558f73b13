using Tivra.Client.Room.Tasks;
using Tivra.Client.Room.Visit;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// A task queue of the object library that the room asks before it is left: while work waits or runs, the
/// handlers of <see cref="OnPrepareLeaveRoom"/> decide whether to leave.
/// </summary>
public class InRoomBlockingTaskScheduler : BlockingTaskScheduler, IRoomTaskManager
{
    private Action<Action?, Action?>? m_OnPrepareLeaveRoom;

    public event Action<Action?, Action?>? OnPrepareLeaveRoom
    {
        add => Swap(value, add: true);
        remove => Swap(value, add: false);
    }

    public bool IsDone() => IsEmpty();

    public void PrepareToLeaveRoom(Action? leave, Action? cancel) => m_OnPrepareLeaveRoom?.Invoke(leave, cancel);

    public void OnLaunch(RoomActivity roomActivity)
    {
    }

    private void Swap(Action<Action?, Action?>? handler, bool add)
    {
        while (true)
        {
            var current = m_OnPrepareLeaveRoom;
            var next = add ? current + handler : current - handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref m_OnPrepareLeaveRoom, next, current), current))
                return;
        }
    }
}
