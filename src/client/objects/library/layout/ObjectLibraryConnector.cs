using System.Collections;
using Tivra.Client.Room.Tasks;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Collects, per shared object, whether its entry in the space's saved layout must be saved or removed, and sends
/// the work of each interval in at most two batches. While work is pending, leaving the room asks first.
/// </summary>
public class ObjectLibraryConnector : Component, IRoomTaskManager
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // names of the set-up fields
    private readonly Dictionary<string, Operation> objectOperations = new(StringComparer.Ordinal);
    private readonly List<UpdateUniObjectTask> runningTasks = [];
    private readonly List<string> deletedUids = [];
    private readonly List<string> updatedUids = [];
#pragma warning restore IDE1006
    private Routine? m_Sending;

    /// <summary>What is pending for one object; the higher value wins when two meet.</summary>
    public enum Operation
    {
        Update = 0,
        Delete = 1,
    }

    /// <summary>The room asks to leave while work is pending: the handler calls agree or deny.</summary>
    public event Action<Action?, Action?>? OnPrepareLeaveRoom;

    /// <summary>The result of a save batch: the uids concerned and how it went.</summary>
    public event Action<string[], ErrorReason>? OnUpdate;

    /// <summary>The result of a removal batch: the uids concerned and how it went.</summary>
    public event Action<string[], ErrorReason>? OnDelete;

    /// <summary>Seconds between sends.</summary>
    public float UpdateInterval { get; set; } = 1f;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectLibraryConnector));

    public void DoUpdate(string? uid)
    {
        Logger.Debug("DoUpdate : " + uid);
        Queue(uid, Operation.Update);
    }

    public void Delete(string? uid)
    {
        Logger.Debug("Delete : " + uid);
        Queue(uid, Operation.Delete);
    }

    public bool IsDone() => runningTasks.Count == 0 && objectOperations.Count == 0;

    public void PrepareToLeaveRoom(Action? leave, Action? cancel) => OnPrepareLeaveRoom?.Invoke(leave, cancel);

    public void OnLaunch(RoomActivity roomActivity)
    {
    }

    /// <summary>Sends what is queued: removals first, then saves, at most one batch of each.</summary>
    public void UpdateToServer()
    {
        if (objectOperations.Count == 0)
            return;
        foreach (var (uid, operation) in objectOperations)
            (operation == Operation.Delete ? deletedUids : updatedUids).Add(uid);
        objectOperations.Clear();
        StartBatch(deletedUids, isRemove: true);
        StartBatch(updatedUids, isRemove: false);
    }

    /// <summary>Makes the batch for some uids; tests give their own.</summary>
    protected virtual UpdateUniObjectTask CreateTask(string[] uids, bool isRemove) => new(uids, isRemove);

    protected override void OnEnable() => m_Sending = StartRoutine(Sending());

    protected override void OnDisable()
    {
        StopRoutine(m_Sending);
        m_Sending = null;
    }

    protected override void OnDestroy()
    {
        foreach (var task in runningTasks.ToArray())
            task.Dispose();
        runningTasks.Clear();
        objectOperations.Clear();
        deletedUids.Clear();
        updatedUids.Clear();
    }

    private void StartBatch(List<string> uids, bool isRemove)
    {
        if (uids.Count == 0)
            return;
        var task = CreateTask([.. uids], isRemove);
        uids.Clear();
        task.onSuccess = (_, done) => Raise(isRemove, done, ErrorReason.OK);
        task.onFail = (_, failed, reason) => Raise(isRemove, failed, reason);
        task.OnFinished = Finished;
        runningTasks.Add(task);
        task.Run();
    }

    private void Raise(bool isRemove, string[] uids, ErrorReason reason)
    {
        try
        {
            (isRemove ? OnDelete : OnUpdate)?.Invoke(uids, reason);
        }
        catch (Exception e)
        {
            Logger.Error((isRemove ? "OnDelete" : "OnUpdate") + " callback fail.", e);
        }
    }

    private void Finished(UpdateUniObjectTask task)
    {
        if (!runningTasks.Remove(task))
            return;
        task.Dispose();
    }

    private void Queue(string? uid, Operation operation)
    {
        if (uid is null)
            return;
        if (!objectOperations.TryGetValue(uid, out var pending) || operation > pending)
            objectOperations[uid] = operation;
    }

    private IEnumerator Sending()
    {
        while (true)
        {
            UpdateToServer();
            yield return Wait.Seconds(UpdateInterval);
        }
    }
}
