namespace Tivra.Client.Services.Purchasing;

/// <summary>
/// Runs an action at once and then once every period, on the thread that started it (the main thread), until
/// stopped. A tick is never skipped to catch up, and stopping cancels the wait for the next one.
/// </summary>
public sealed class FixedRateScheduler(TimeSpan period, Action tick, TimeProvider? time = null)
{
    private readonly TimeProvider m_Time = time ?? TimeProvider.System;
    private CancellationTokenSource? m_Running;

    public bool IsRunning => m_Running != null;

    public void Start()
    {
        if (m_Running != null)
            return;
        m_Running = new CancellationTokenSource();
        _ = Run(m_Running.Token);
    }

    public void Stop()
    {
        if (m_Running is not { } running)
            return;
        m_Running = null;
        running.Cancel();
        running.Dispose();
    }

    private async Task Run(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                tick();
                await Task.Delay(period, m_Time, token);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }
}
