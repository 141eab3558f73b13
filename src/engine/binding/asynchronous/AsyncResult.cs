using System.Runtime.ExceptionServices;

namespace Tivra.Engine.Binding;

/// <summary>
/// The outcome of work that finishes later: done with a value, failed with an exception, or cancelled. Callbacks
/// run once it is done, at once when added afterwards; it can be awaited, and a routine can wait for it.
/// </summary>
public class AsyncResult
{
    private readonly Lock m_Lock = new();
    private List<Action>? m_Callbacks;
    private CancellationTokenSource? m_Cancellation;
    private object? m_Result;

    public AsyncResult(bool cancelable = false)
    {
        Cancelable = cancelable;
    }

    public bool Cancelable { get; }

    public bool IsDone { get; private set; }

    /// <summary>Ended through <see cref="SetCancelled"/>.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>Someone called <see cref="Cancel"/>; the producer decides when to stop and mark it cancelled.</summary>
    public bool IsCancellationRequested { get; private set; }

    public Exception? Exception { get; private set; }

    /// <summary>The value, once done; null before, and after a failure.</summary>
    public object? Result => m_Result;

    /// <summary>Cancelled when <see cref="Cancel"/> is called: the producer's view of the request.</summary>
    public CancellationToken Token
    {
        get
        {
            lock (m_Lock)
            {
                m_Cancellation ??= new CancellationTokenSource();
                if (IsCancellationRequested)
                    m_Cancellation.Cancel();
                return m_Cancellation.Token;
            }
        }
    }

    /// <summary>Asks the producer to stop; false when the result is not cancelable or already done.</summary>
    public bool Cancel()
    {
        CancellationTokenSource? source;
        lock (m_Lock)
        {
            if (!Cancelable || IsDone || IsCancellationRequested)
                return false;
            IsCancellationRequested = true;
            source = m_Cancellation;
        }
        source?.Cancel();
        return true;
    }

    public ResultCallbacks<AsyncResult> Callbackable() => new(this);

    /// <summary>Completes without a value; false when already done.</summary>
    public bool SetResult() => Complete(null, null, false);

    public bool SetException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return Complete(null, exception, false);
    }

    public bool SetException(string message) => SetException(new InvalidOperationException(message));

    /// <summary>Ends as cancelled; <see cref="Exception"/> is then an OperationCanceledException.</summary>
    public bool SetCancelled() => Complete(null, new OperationCanceledException(), true);

    protected bool Complete(object? result, Exception? exception, bool cancelled)
    {
        List<Action>? callbacks;
        lock (m_Lock)
        {
            if (IsDone)
                return false;
            m_Result = result;
            Exception = exception;
            IsCancelled = cancelled;
            IsDone = true;
            callbacks = m_Callbacks;
            m_Callbacks = null;
        }
        if (callbacks is not null)
        {
            foreach (var callback in callbacks)
                Run(callback);
        }
        return true;
    }

    /// <summary>Runs the callback when done: now if it already is.</summary>
    internal void AddCallback(Action callback)
    {
        lock (m_Lock)
        {
            if (!IsDone)
            {
                (m_Callbacks ??= []).Add(callback);
                return;
            }
        }
        Run(callback);
    }

    private static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "AsyncResult", "A completion callback failed");
        }
    }

    /// <summary>Throws what the result ended with: its exception, or a cancellation.</summary>
    internal void ThrowIfFailed()
    {
        if (Exception is { } exception)
            ExceptionDispatchInfo.Capture(exception).Throw();
    }

    public ResultAwaiter GetAwaiter() => new(this);

    /// <summary>A wait a routine yields to resume once this is done.</summary>
    public CustomWait WaitForDone() => new WaitUntil(() => IsDone);

    public Task AsTask()
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        AddCallback(() =>
        {
            if (IsCancelled)
                source.TrySetCanceled();
            else if (Exception is not null)
                source.TrySetException(Exception);
            else
                source.TrySetResult();
        });
        return source.Task;
    }

    public static AsyncResult Done()
    {
        var result = new AsyncResult();
        result.SetResult();
        return result;
    }

    public static AsyncResult<T> FromResult<T>(T value)
    {
        var result = new AsyncResult<T>();
        result.SetResult(value);
        return result;
    }

    public static AsyncResult FromException(Exception exception)
    {
        var result = new AsyncResult();
        result.SetException(exception);
        return result;
    }

    /// <summary>A result that follows the task; cancelling it cancels <paramref name="cancellation"/>.</summary>
    public static AsyncResult FromTask(Task task, CancellationTokenSource? cancellation = null)
    {
        var result = new AsyncResult(cancellation is not null);
        Follow(result, task, cancellation, () => result.SetResult());
        return result;
    }

    public static AsyncResult<T> FromTask<T>(Task<T> task, CancellationTokenSource? cancellation = null)
    {
        var result = new AsyncResult<T>(cancellation is not null);
        Follow(result, task, cancellation, () => result.SetResult(task.Result));
        return result;
    }

    private static void Follow(AsyncResult result, Task task, CancellationTokenSource? cancellation, Action succeed)
    {
        if (cancellation is not null)
            result.Token.Register(cancellation.Cancel);
        task.ContinueWith(t =>
        {
            if (t.IsCanceled)
                result.SetCancelled();
            else if (t.Exception is { } fault)
                result.SetException(fault.InnerExceptions.Count == 1 ? fault.InnerExceptions[0] : fault);
            else
                succeed();
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
