using Tivra.Client.Room.Visit;
using Tivra.Client.Space;
using Tivra.Foundation;

namespace Tivra.Client.Room.Tasks;

/// <summary>
/// Runs the room tasks of the launch parameters, in priority order and one at a time, once the loading cover is
/// gone. It never holds the user back: leaving drops the remaining tasks at once.
/// </summary>
public sealed class EnterRoomScheduleTaskService : BlockingTaskScheduler, IRoomTaskManager
{
    private RoomActivityParameters? m_RoomParameters;
    private RoomActivity? m_Activity;

    public void OnLaunch(RoomActivity roomActivity)
    {
        ArgumentNullException.ThrowIfNull(roomActivity);
        m_Activity = roomActivity;
        m_RoomParameters = roomActivity.Parameters;
        roomActivity.OnFinishSceneTransition += InitTask;
    }

    /// <summary>The cover is gone: queue the tasks, the user now stands in the space.</summary>
    public void InitTask()
    {
        if (m_Activity is not null)
            m_Activity.OnFinishSceneTransition -= InitTask;
        AddTasks(m_RoomParameters);
    }

    /// <summary>Queues the sortable room tasks by ascending priority; tasks of other kinds are not run.</summary>
    public void AddTasks(RoomActivityParameters? parameters)
    {
        if (parameters?.roomTasks is not { } tasks)
            return;
        var sortable = tasks.OfType<SortableBlockingTask>().ToList();
        sortable.Sort(static (a, b) => a.Priority.CompareTo(b.Priority));
        foreach (var task in sortable)
            AddTask(task);
    }

    public bool IsDone() => IsEmpty();

    public void PrepareToLeaveRoom(Action? leave, Action? cancel)
    {
        StopProcessTask();
        leave?.Invoke();
    }
}
