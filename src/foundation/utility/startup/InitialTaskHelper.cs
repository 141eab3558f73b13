namespace Tivra.Foundation;

/// <summary>Starts every start-up task before awaiting any, so they run side by side.</summary>
public static class InitialTaskHelper
{
    /// <summary>Completes when all have; fails with their error when one fails.</summary>
    public static Task RunAll(IInitialTask[] initialTasks)
    {
        ArgumentNullException.ThrowIfNull(initialTasks);
        var tasks = new List<Task>(initialTasks.Length);
        foreach (var task in initialTasks)
            tasks.Add(task.Run());
        return Task.WhenAll(tasks);
    }
}
