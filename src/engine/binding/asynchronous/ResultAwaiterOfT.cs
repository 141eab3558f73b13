/*
 * Lets await produce the value of a typed result; scheduling the continuation is left to
 * ResultAwaiter.Continue, so both awaiters resume by the same rule.
 */
using System.Runtime.CompilerServices;

namespace Tivra.Engine.Binding;

/// <summary>Awaits an <see cref="AsyncResult{T}"/> and gives its value.</summary>
public readonly struct ResultAwaiter<T>(AsyncResult<T> result) : ICriticalNotifyCompletion
{
    public bool IsCompleted => result.IsDone;

    public T GetResult()
    {
        // Must come first: a failed result throws here, before its value is read.
        result.ThrowIfFailed();
        return result.Result!;
    }

    public void OnCompleted(Action continuation) => ResultAwaiter.Continue(result, continuation);

    public void UnsafeOnCompleted(Action continuation) => ResultAwaiter.Continue(result, continuation);
}
