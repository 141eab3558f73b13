/*
 * Lets await work on a result that carries no value. An await checks IsCompleted, hands over its
 * continuation if the result is still pending, and calls GetResult on resuming, which rethrows a
 * failure. Continue holds the resuming logic that the generic awaiter also uses.
 */
using System.Runtime.CompilerServices;

namespace Tivra.Engine.Binding;

/// <summary>Awaits an <see cref="AsyncResult"/>, resuming on the awaiting thread's context.</summary>
public readonly struct ResultAwaiter(AsyncResult result) : ICriticalNotifyCompletion
{
    public bool IsCompleted => result.IsDone;

    public void GetResult() => result.ThrowIfFailed();

    public void OnCompleted(Action continuation) => Continue(result, continuation);

    public void UnsafeOnCompleted(Action continuation) => Continue(result, continuation);

    internal static void Continue(AsyncResult result, Action continuation)
    {
        // Read now, on the awaiting thread, because the callback may run on another thread with a
        // different current context.
        var context = SynchronizationContext.Current;
        result.AddCallback(() =>
        {
            if (context is null || context == SynchronizationContext.Current)
                continuation();
            else
                context.Post(static state => ((Action)state!)(), continuation);
        });
    }
}
