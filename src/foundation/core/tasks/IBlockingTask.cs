namespace Tivra.Foundation;

/// <summary>
/// A long job for a <see cref="BlockingTaskScheduler"/>; it ends by raising <see cref="OnComplete"/>.
/// </summary>
public interface IBlockingTask : IDisposable
{
    /// <summary>Raised with the success flag and the task itself.</summary>
    event Action<bool, IBlockingTask>? OnComplete;

    void Run();
}
