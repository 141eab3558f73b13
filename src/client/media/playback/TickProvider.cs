using Tivra.Engine;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// A periodic timer whose ticks run on the main thread, one at a time, the first at once. Each tick waits on its
/// timer thread until the main thread has run it; disposing stops the timer and lets a waiting tick go.
/// </summary>
public sealed class TickProvider : ITickProvider, IDisposable
{
    private readonly SynchronizationContext m_SyncContext;
    private readonly EngineLoop? m_Loop;
    private readonly CancellationTokenSource m_Stopped = new();
    private readonly Lock m_Lock = new();
    private Timer? m_Timer;
    private int m_Running;

    public TickProvider(int interval)
    {
        m_SyncContext = SynchronizationContext.Current as MainThreadContext
            ?? (SynchronizationContext?)EngineLoop.CurrentOrNull?.Context
            ?? throw new InvalidOperationException("A tick provider is made on the main thread of an engine loop.");
        // A loop that ends never runs another tick: the timer stops with it, rather than hold a thread for good.
        m_Loop = EngineLoop.CurrentOrNull is { } loop && ReferenceEquals(loop.Context, m_SyncContext) ? loop : null;
        if (m_Loop is not null)
            m_Loop.ApplicationQuitting += Dispose;
        m_Timer = new Timer(OnTimer, null, 0, interval);
    }

    public Action? Tick { get; set; }

    public void ChangeInterval(int interval)
    {
        lock (m_Lock)
            m_Timer?.Change(0, interval);
    }

    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_Timer is null)
                return;
            m_Timer.Dispose();
            m_Timer = null;
        }
        if (m_Loop is not null)
            m_Loop.ApplicationQuitting -= Dispose;
        m_Stopped.Cancel();
    }

    private void OnTimer(object? state)
    {
        // A tick that still waits for the main thread makes the next one skip, so ticks never pile up.
        if (Interlocked.Exchange(ref m_Running, 1) == 1)
            return;
        try
        {
            if (m_Stopped.IsCancellationRequested || m_Loop is { IsQuitting: true })
                return;
            using var done = new ManualResetEventSlim();
            m_SyncContext.Post(_ =>
            {
                try
                {
                    if (!m_Stopped.IsCancellationRequested)
                        Tick?.Invoke();
                }
                finally
                {
                    done.Set();
                }
            }, null);
            try
            {
                done.Wait(m_Stopped.Token);
            }
            catch (OperationCanceledException)
            {
                // Stopped while the main thread had not come to the tick; it finds the stop and does nothing.
            }
        }
        finally
        {
            Volatile.Write(ref m_Running, 0);
        }
    }
}
