using System.Collections.Concurrent;

namespace Tivra.Engine;

/// <summary>
/// The synchronization context of the main thread: every await that began there resumes there, in the frame's
/// pump, so code after an await may touch scene objects without locks.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> m_Queue = new();
    private readonly int m_ThreadId;

    public MainThreadContext()
    {
        m_ThreadId = Environment.CurrentManagedThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == m_ThreadId;

    public int Pending => m_Queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => m_Queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? fault = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                fault = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (fault is not null)
            throw new InvalidOperationException("A callback sent to the main thread failed.", fault);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        var count = m_Queue.Count;
        for (var i = 0; i < count && m_Queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e, "MainThread", "An awaited continuation failed");
            }
        }
    }
}
