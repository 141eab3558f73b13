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
