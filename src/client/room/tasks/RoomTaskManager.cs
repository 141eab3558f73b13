using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Tasks;

/// <summary>
/// Collects the room's task managers, hands each the room controller once the room is joined, and is asked before
/// the user leaves: a busy task manager decides when leaving goes on.
/// </summary>
public sealed class RoomTaskManager : Component
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given name
    private List<IRoomTaskManager>? roomTaskManagerList;
#pragma warning restore IDE1006

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(RoomTaskManager));

    public void Launch(RoomActivity roomActivity)
    {
        if (roomTaskManagerList is null)
            return;
        foreach (var manager in roomTaskManagerList.ToArray())
        {
            try
            {
                manager?.OnLaunch(roomActivity);
            }
            catch (Exception e)
            {
                Logger.Warn(e);
            }
        }
    }

    public void Register(IRoomTaskManager? target)
    {
        if (target is null)
            return;
        roomTaskManagerList ??= [];
        if (roomTaskManagerList.Contains(target))
        {
            Logger.Warn("Register fail. IRoomTaskManager is exist=" + target.GetType().Name);
            return;
        }
        roomTaskManagerList.Add(target);
    }

    public void Unregister(IRoomTaskManager? target)
    {
        if (target is null || roomTaskManagerList is null)
            return;
        if (!roomTaskManagerList.Remove(target))
            Logger.Warn("Unregister fail. IRoomTaskManager is not exist=" + target.GetType().Name);
    }

    /// <summary>
    /// True when nothing is pending. Otherwise the first busy task manager decides; when it lets the user go, the
    /// busy ones after it are asked in turn, and only the last consent invokes <paramref name="leave"/>.
    /// </summary>
    public bool IsReadyToLeaveRoom(Action? leave, Action? cancel)
    {
        if (roomTaskManagerList is null)
            return true;
        var managers = roomTaskManagerList.ToArray();
        return !AskFrom(managers, 0, leave, cancel);
    }

    protected override void OnCreate()
    {
        var found = Node.GetComponentsInChildren<IRoomTaskManager>(includeInactive: true);
        if (found.Count > 0)
            roomTaskManagerList = found;
    }

    protected override void OnDestroy() => roomTaskManagerList?.Clear();

    // Asks the first busy manager at or after start; true when one was asked and now owns the decision.
    private static bool AskFrom(IRoomTaskManager?[] managers, int start, Action? leave, Action? cancel)
    {
        for (var i = start; i < managers.Length; i++)
        {
            var manager = managers[i];
            if (manager is null || manager.IsDone())
                continue;
            var next = i + 1;
            var answered = false;
            manager.PrepareToLeaveRoom(() =>
            {
                // One consent moves on once, however often a task manager calls back.
                if (answered)
                    return;
                answered = true;
                if (!AskFrom(managers, next, leave, cancel))
                    leave?.Invoke();
            }, cancel);
            return true;
        }
        return false;
    }
}
