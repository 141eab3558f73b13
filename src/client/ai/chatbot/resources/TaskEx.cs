namespace Tivra.Client.AI.Internal;

/// <summary>
/// Waits on a condition polled on a worker thread, with a time-out; conditions must not touch scene objects.
/// </summary>
public static class TaskEx
{
    /// <summary>Completes once the condition is false; fails with a time-out after timeout ms (-1: never).</summary>
    public static Task WaitWhile(Func<bool> condition, int frequency = 25, int timeout = -1) =>
        Race(condition, true, frequency, timeout);

    /// <summary>Completes once the condition is true; fails with a time-out after timeout ms (-1: never).</summary>
    public static Task WaitUntil(Func<bool> condition, int frequency = 25, int timeout = -1) =>
        Race(condition, false, frequency, timeout);

    private static async Task Race(Func<bool> condition, bool whileValue, int frequency, int timeout)
    {
        var polling = Task.Run(async () =>
        {
            while (condition() == whileValue)
                await Task.Delay(frequency);
        });
        // A failing condition ends the polling, which then counts as finished.
        if (polling != await Task.WhenAny(polling, Task.Delay(timeout)))
            throw new TimeoutException();
    }
}
