namespace Tivra.Engine.Binding;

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
