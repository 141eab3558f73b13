namespace Tivra.Engine.Binding;

/// <summary>A result that also reports progress while it runs, such as a loading window.</summary>
public class ProgressResult<TProgress>(bool cancelable = false) : AsyncResult(cancelable)
{
    private readonly ProgressState<TProgress> m_Progress = new();

    public TProgress? Progress => m_Progress.Value;

    /// <summary>Reports progress to the progress callbacks; ignored once done.</summary>
    public void UpdateProgress(TProgress progress)
    {
        if (!IsDone)
            m_Progress.Update(progress);
    }

    public new ProgressCallbacks<ProgressResult<TProgress>, TProgress> Callbackable() => new(this, m_Progress);
}

/// <summary>A result with a value of <typeparamref name="TResult"/> that reports progress while it runs.</summary>
public class ProgressResult<TProgress, TResult>(bool cancelable = false) : AsyncResult<TResult>(cancelable)
{
    private readonly ProgressState<TProgress> m_Progress = new();

    public TProgress? Progress => m_Progress.Value;

    public void UpdateProgress(TProgress progress)
    {
        if (!IsDone)
            m_Progress.Update(progress);
    }

    public new ProgressCallbacks<ProgressResult<TProgress, TResult>, TProgress> Callbackable() =>
        new(this, m_Progress);
}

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

/// <summary>The latest progress value and its listeners.</summary>
public sealed class ProgressState<TProgress>
{
    private readonly List<Action<TProgress>> m_Listeners = [];

    public TProgress? Value { get; private set; }

    internal void Listen(Action<TProgress> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (m_Listeners)
            m_Listeners.Add(listener);
    }

    internal void Update(TProgress value)
    {
        Action<TProgress>[] listeners;
        lock (m_Listeners)
        {
            Value = value;
            listeners = [.. m_Listeners];
        }
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "AsyncResult", "A progress callback failed");
            }
        }
    }
}
