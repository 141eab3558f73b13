namespace Tivra.Foundation;

/// <summary>Bounds a wait with a time-out, and lets go of a task nobody waits for any more.</summary>
public static class TaskExtensions
{
    /// <summary>
    /// Lets go of a task that nobody will await (its wait timed out, or it lost a race): a failure it ends with
    /// later has no one left to tell, so it is marked seen rather than reported by the finaliser as an unawaited
    /// task. The caller still learns of failures it waits for.
    /// </summary>
    public static void LetGo(this Task task) =>
        task.ContinueWith(static done => _ = done.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    /// <summary>The task's result, or a <see cref="TimeoutException"/> when the time-out passes first.</summary>
    public static async Task<TResult> WaitAsync<TResult>(this Task<TResult> task, int timeout)
    {
        if (task.IsCompleted)
            return await task;
        using var source = new CancellationTokenSource();
        var delay = Task.Delay(timeout, source.Token);
        var first = await Task.WhenAny(task, delay);
        if (first != task)
        {
            task.LetGo();
            throw new TimeoutException("The operation has timed out.");
        }
        source.Cancel();
        return await task;
    }
}
