using System.Collections;

namespace Tivra.Engine.Binding;

/// <summary>
/// Runs routines on the main thread without a component and hands back a cancellable result: done when the routine
/// ends, failed when it throws, cancelled when <see cref="AsyncResult.Cancel"/> stops it. Also the shared runner for
/// view models that have no node of their own.
/// </summary>
public static class RoutineExecutor
{
    public static AsyncResult Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var result = new AsyncResult(cancelable: true);
        Start(result, routine, () => result.SetResult());
        return result;
    }

    /// <summary>Runs a routine that sets the result itself; ending without one fails the result.</summary>
    public static AsyncResult<T> Run<T>(Func<AsyncResult<T>, IEnumerator> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var result = new AsyncResult<T>(cancelable: true);
        Start(result, routine(result), () => result.SetException("The routine ended without setting its result."));
        return result;
    }

    /// <summary>Runs the action on the main thread: now when called there, else in the next pump.</summary>
    public static void RunOnMainThread(Action action)
    {
        var context = EngineLoop.Current.Context;
        if (context.IsMainThread)
            action();
        else
            context.Post(static state => ((Action)state!)(), action);
    }

    private static void Start(AsyncResult result, IEnumerator body, Action ended)
    {
        RunOnMainThread(() =>
        {
            if (result.IsDone)
                return;
            var guard = new Guard(body, result);
            var routine = EngineLoop.Current.StartRoutine(guard);
            routine.OnCompleted(() =>
            {
                if (guard.Fault is { } fault)
                    result.SetException(fault);
                else if (routine.IsStopped || result.IsCancellationRequested)
                    result.SetCancelled();
                else
                    ended();
            });
            result.Token.Register(() => RunOnMainThread(routine.Stop));
        });
    }

    /// <summary>Steps nested enumerators itself, so a fault anywhere in the routine reaches the result.</summary>
    private sealed class Guard(IEnumerator body, AsyncResult result) : IEnumerator
    {
        private readonly Stack<IEnumerator> m_Stack = new([body]);

        public Exception? Fault { get; private set; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            while (m_Stack.Count > 0)
            {
                if (result.IsCancellationRequested || result.IsDone)
                    return false;
                var top = m_Stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Fault = e;
                    m_Stack.Clear();
                    return false;
                }
                if (!moved)
                {
                    m_Stack.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case IEnumerator nested:
                        m_Stack.Push(nested);
                        continue;
                    case AsyncResult awaited:
                        Current = awaited.WaitForDone();
                        return true;
                    default:
                        Current = top.Current;
                        return true;
                }
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
