using System.Collections;

namespace Tivra.Engine.Binding;

/// <summary>
/// Runs actions at a fixed rate as routines of the main loop, so a view model's periodic updates need no node of
/// its own. Nothing runs before <see cref="Start"/>; disposing stops every schedule. A throwing action is logged
/// and keeps its schedule.
/// </summary>
public sealed class RoutineScheduledExecutor : IDisposable
{
    private readonly List<(Action Action, float Delay, float Period)> m_Pending = [];
    private readonly List<AsyncResult> m_Running = [];
    private bool m_Started;
    private bool m_Disposed;

    public bool IsRunning => m_Started && !m_Disposed;

    public void Start()
    {
        if (m_Started || m_Disposed)
            return;
        m_Started = true;
        foreach (var (action, delay, period) in m_Pending)
            m_Running.Add(RoutineExecutor.Run(Repeat(action, delay, period)));
        m_Pending.Clear();
    }

    /// <summary>Runs the action after the delay and then every period, both in milliseconds.</summary>
    public void ScheduleAtFixedRate(Action action, long initialDelay, long period)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(period);
        if (m_Disposed)
            return;
        var schedule = (action, Math.Max(0, initialDelay) / 1000f, period / 1000f);
        if (m_Started)
            m_Running.Add(RoutineExecutor.Run(Repeat(schedule.action, schedule.Item2, schedule.Item3)));
        else
            m_Pending.Add(schedule);
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_Pending.Clear();
        foreach (var running in m_Running)
            running.Cancel();
        m_Running.Clear();
    }

    private IEnumerator Repeat(Action action, float delay, float period)
    {
        if (delay > 0f)
            yield return new WaitForSecondsRealtime(delay);
        while (!m_Disposed)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(RoutineScheduledExecutor), "A scheduled action failed");
            }
            yield return new WaitForSecondsRealtime(period);
        }
    }
}
