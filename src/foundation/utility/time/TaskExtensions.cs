namespace Tivra.Foundation;

/// <summary>Bounds a wait with a time-out.</summary>
public static class TaskExtensions
{
    /// <summary>The task's result, or a <see cref="TimeoutException"/> when the time-out passes first.</summary>
    public static async Task<TResult> WaitAsync<TResult>(this Task<TResult> task, int timeout)
    {
        if (task.IsCompleted)
            return await task;
        using var source = new CancellationTokenSource();
        var delay = Task.Delay(timeout, source.Token);
        var first = await Task.WhenAny(task, delay);
        if (first != task)
            throw new TimeoutException("The operation has timed out.");
        source.Cancel();
        return await task;
    }
}
