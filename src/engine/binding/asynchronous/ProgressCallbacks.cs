/*
 * Passes progress callbacks to the ProgressState and completion callbacks to a ResultCallbacks
 * over the same owner, returning itself each time so that registrations can be chained.
 */
namespace Tivra.Engine.Binding;

/// <summary>Adds progress and completion callbacks to a progress result.</summary>
public readonly struct ProgressCallbacks<TResult, TProgress>(TResult owner, ProgressState<TProgress> progress)
    where TResult : AsyncResult
{
    public ProgressCallbacks<TResult, TProgress> OnProgressCallback(Action<TProgress> callback)
    {
        progress.Listen(callback);
        return this;
    }

    public ProgressCallbacks<TResult, TProgress> OnCallback(Action<TResult> callback)
    {
        new ResultCallbacks<TResult>(owner).OnCallback(callback);
        return this;
    }
}
