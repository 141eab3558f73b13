/*
 * Gives typed access to a result whose value, completion and callbacks are kept by the base class;
 * the members marked new hide the untyped ones.
 */
namespace Tivra.Engine.Binding;

/// <summary>A <see cref="AsyncResult"/> that carries a value of <typeparamref name="T"/>.</summary>
public class AsyncResult<T>(bool cancelable = false) : AsyncResult(cancelable)
{
    /// <summary>
    /// Pending, failed and completed without a value all read as default, so a 0 from an int result
    /// does not prove success.
    /// </summary>
    public new T? Result => base.Result is T value ? value : default;

    public bool SetResult(T value) => Complete(value, null, false);

    public new ResultCallbacks<AsyncResult<T>> Callbackable() => new(this);

    public new ResultAwaiter<T> GetAwaiter() => new(this);

    public new Task<T> AsTask()
    {
        var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        AddCallback(() =>
        {
            if (IsCancelled)
                source.TrySetCanceled();
            else if (Exception is not null)
                source.TrySetException(Exception);
            else
                source.TrySetResult(Result!);
        });
        return source.Task;
    }
}
