/*
 * Base for blocking tasks with a priority: a subclass works in Run and ends through SetSuccess or
 * SetFailure, which raise OnComplete with the task itself.
 */
namespace Tivra.Foundation;

/// <summary>A blocking task with a priority; a lower priority sorts first.</summary>
public abstract class SortableBlockingTask : IBlockingTask, IComparable<SortableBlockingTask>
{
    public event Action<bool, IBlockingTask>? OnComplete;

    public int Priority { get; set; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Priority 1 against 5 gives a negative result; null sorts before a task.
    /// </summary>
    public int CompareTo(SortableBlockingTask? other) => other is null ? 1 : Priority.CompareTo(other.Priority);

    public abstract void Run();

    protected virtual void Dispose(bool disposing)
    {
    }

    protected void SetSuccess() => OnComplete?.Invoke(true, this);

    protected void SetFailure() => OnComplete?.Invoke(false, this);
}
