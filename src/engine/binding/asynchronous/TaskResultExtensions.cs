/*
 * Lets a task be used wherever a result is expected, by forwarding to AsyncResult.FromTask.
 */
namespace Tivra.Engine.Binding;

/// <summary>Turns tasks into results.</summary>
public static class TaskResultExtensions
{
    public static AsyncResult AsResult(this Task task) => AsyncResult.FromTask(task);

    public static AsyncResult<T> AsResult<T>(this Task<T> task) => AsyncResult.FromTask(task);
}
