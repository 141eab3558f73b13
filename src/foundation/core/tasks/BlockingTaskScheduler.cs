using System.Collections;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Starts blocking tasks one per tick, in the order added, while fewer than <see cref="RunningTaskMaxCount"/> run.
/// Ticks at once when enabled and then every <see cref="UpdateInterval"/> seconds of game time.
/// </summary>
public class BlockingTaskScheduler : Component
{
#pragma warning disable IDE1006 // given names
    private Queue<IBlockingTask?>? queuedTasks = new();
    private List<IBlockingTask>? runningTasks = [];
#pragma warning restore IDE1006
    private Routine? m_Ticking;

    public int RunningTaskMaxCount { get; set; } = 1;

    public float UpdateInterval { get; set; } = 1f;

    /// <summary>True once <see cref="StopProcessTask"/> ran; the scheduler then takes no more work.</summary>
    public bool IsStopped => queuedTasks is null;

    public int RunningCount => runningTasks?.Count ?? 0;

    /// <summary>Queues a task; after the stop the task is disposed at once, since it would never run.</summary>
    public void AddTask(IBlockingTask? task)
    {
        if (queuedTasks is null)
        {
            task?.Dispose();
            return;
        }
        queuedTasks.Enqueue(task);
    }

    public void RemoveTask(IBlockingTask? task)
    {
        if (task is null || runningTasks is null)
            return;
        runningTasks.Remove(task);
        try
        {
            task.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"[BlockingTaskScheduler] Dispose exception : {e}", nameof(BlockingTaskScheduler));
        }
    }

    /// <summary>True when nothing runs or waits, also after the stop.</summary>
    public bool IsEmpty() => (runningTasks?.Count ?? 0) == 0 && (queuedTasks?.Count ?? 0) == 0;

    public void StopProcessTask()
    {
        if (queuedTasks is null || runningTasks is null)
            return;
        foreach (var task in queuedTasks)
            DisposeQuietly(task);
        queuedTasks.Clear();
        queuedTasks = null;
        foreach (var task in runningTasks.ToArray())
            DisposeQuietly(task);
        runningTasks.Clear();
        runningTasks = null;
    }

    protected override void OnEnable() => m_Ticking = StartRoutine(Tick());

    protected override void OnDisable() => StopRoutine(m_Ticking);

    protected override void OnDestroy() => StopProcessTask();

    private IEnumerator Tick()
    {
        while (true)
        {
            ProcessTask();
            yield return Wait.Seconds(UpdateInterval);
        }
    }

    private void ProcessTask()
    {
        if (queuedTasks is null || runningTasks is null || queuedTasks.Count == 0 ||
            runningTasks.Count >= RunningTaskMaxCount)
            return;
        var task = queuedTasks.Dequeue();
        if (task is null)
            return;
        task.OnComplete += OnTaskComplete;
        runningTasks.Add(task);
        try
        {
            task.Run();
        }
        catch (Exception e)
        {
            Log.Error($"[BlockingTaskScheduler] Run task exception : {e}", nameof(BlockingTaskScheduler));
            OnTaskComplete(false, task);
        }
    }

    private void OnTaskComplete(bool success, IBlockingTask task)
    {
        task.OnComplete -= OnTaskComplete;
        RemoveTask(task);
    }

    private static void DisposeQuietly(IBlockingTask? task)
    {
        try
        {
            task?.Dispose();
        }
        catch (Exception)
        {
            // A task that fails to let go must not keep the others from being released.
        }
    }
}
