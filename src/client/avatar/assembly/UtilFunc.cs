using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>Small helpers of the avatar code: routines as tasks and node paths.</summary>
public static class UtilFunc
{
    /// <summary>
    /// Runs an engine routine on the component as a task: it completes when the routine ends, is cancelled when
    /// the routine is stopped (or its component goes away) and faults when the routine fails or cannot start.
    /// </summary>
    public static Task AsTask(IEnumerator routine, Component component)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(component);
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var running = component.StartRoutine(RunRoutine(routine, source));
        running.OnCompleted(() =>
        {
            if (source.Task.IsCompleted)
                return;
            if (running.IsStopped)
                source.TrySetCanceled();
            else
                source.TrySetException(new InvalidOperationException(running == Routine.Finished
                    ? $"The routine could not start: '{component.Name}' is inactive or destroyed."
                    : "The routine failed before it ended."));
        });
        return source.Task;
    }

    internal static IEnumerator RunRoutine(IEnumerator routine, TaskCompletionSource<bool> source)
    {
        yield return routine;
        source.TrySetResult(true);
    }

    public static Node? FindPathChild(Node parent, string path) => parent.FindPathChild(path);

    /// <summary>The node's name behind up to <paramref name="depth"/> ancestors, farthest first, joined by "/".</summary>
    public static string GetNameWithParent(Node node, int depth)
    {
        var names = new List<string> { node.Name };
        for (var parent = node.Parent; parent is not null && names.Count <= depth; parent = parent.Parent)
            names.Insert(0, parent.Name);
        return string.Join("/", names);
    }
}
