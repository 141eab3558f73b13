/*
 * Hands the caller an already completed task, so awaiting it continues at once; the array is
 * neither read nor null-checked.
 */
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Startup;

/// <summary>Runs start-up tasks together.</summary>
[Unfinished("Start-up tasks come with the application entry; declared is what a room awaits.")]
public static class InitialTaskHelper
{
    public static Task RunAll(IInitialTask[] initialTasks)
    {
        _ = initialTasks;
        return Task.CompletedTask;
    }
}
