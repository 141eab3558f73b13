namespace Tivra.Foundation;

/// <summary>Base of blocking tasks: <see cref="SetSuccess"/> or <see cref="SetFailure"/> ends the task.</summary>
public abstract class BlockingTaskBase : IBlockingTask
{
    public event Action<bool, IBlockingTask>? OnComplete;

    public abstract void Run();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    protected void SetSuccess() => OnComplete?.Invoke(true, this);

    protected void SetFailure() => OnComplete?.Invoke(false, this);
}
