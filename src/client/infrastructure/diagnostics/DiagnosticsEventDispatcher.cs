using System.Collections;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Engine;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// Reports the frame rate and memory use as analytics events: the average rate, the number of one-second windows
/// at or below the critical rate, and the memory figures, each on its own interval. It sits beside the analytics
/// service on its node.
/// </summary>
public sealed class DiagnosticsEventDispatcher : Component
{
    public bool SubmitFpsAverage;
    public bool SubmitFpsCritical;
    public bool SubmitMemoryUsage;
    public int FpsAverageSubmitInterval = 30;
    public int FpsCriticalThreshold = 20;
    public int FpsCirticalSubmitInterval = 1;
    public int MemoryUsageSubmitInterval = 60;

#pragma warning disable IDE1006 // given names
    // Shared by every instance for the life of the process: a later dispatcher goes on counting.
    private static int _frameCountAvg;
    private static float _lastUpdateAvg;
    private static int _criticalFpsCount;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given names
    private int _frameCountCrit;
    private float _lastUpdateCrit;
    private IAnalyticsService? _analyticsService;
#pragma warning restore IDE1006

    /// <summary>Forgets the shared counters, as at process start; for tests that start over.</summary>
    public static void ResetCounters()
    {
        _frameCountAvg = 0;
        _lastUpdateAvg = 0;
        _criticalFpsCount = 0;
    }

    protected override void OnCreate() => _analyticsService = Node.GetComponent<IAnalyticsService>();

    protected override void Start()
    {
        StartRoutine(Repeat(() => SubmitFpsAverage, () => FpsAverageSubmitInterval, SubmitAverage));
        StartRoutine(Repeat(() => SubmitFpsCritical, () => FpsCirticalSubmitInterval, CheckCriticalWindow));
        StartRoutine(Repeat(() => SubmitMemoryUsage, () => MemoryUsageSubmitInterval, SubmitMemory));
    }

    protected override void Update()
    {
        if (SubmitFpsAverage)
            _frameCountAvg++;
        if (SubmitFpsCritical)
            _frameCountCrit++;
    }

    private IEnumerator Repeat(Func<bool> enabled, Func<int> interval, Action step)
    {
        while (enabled() && IsServiceAlive())
        {
            yield return Wait.Seconds(interval());
            step();
        }
    }

    private bool IsServiceAlive() =>
        _analyticsService is not null && (_analyticsService is not EngineObject engineObject || engineObject.IsAlive);

    private static float Now => (float)Time.UnscaledSeconds;

    private void SubmitAverage()
    {
        if (IsServiceAlive() && SubmitFpsAverage)
        {
            var elapsed = Now - _lastUpdateAvg;
            if (elapsed > 1.0f)
            {
                var frames = _frameCountAvg;
                _lastUpdateAvg = Now;
                _frameCountAvg = 0;
                var rate = frames / elapsed;
                if (rate > 0)
                    _analyticsService!.AverageFPS((int)rate);
            }
        }
        // Critical windows are counted by their own routine but reported only here.
        if (IsServiceAlive() && SubmitFpsCritical && _criticalFpsCount > 0)
        {
            _analyticsService!.CriticalFPS(_criticalFpsCount);
            _criticalFpsCount = 0;
        }
    }

    private void CheckCriticalWindow()
    {
        if (!IsServiceAlive() || !SubmitFpsCritical)
            return;
        var elapsed = Now - _lastUpdateCrit;
        if (elapsed < 1.0f)
            return;
        var frames = _frameCountCrit;
        _lastUpdateCrit = Now;
        _frameCountCrit = 0;
        if (frames / elapsed <= FpsCriticalThreshold)
            _criticalFpsCount++;
    }

    private void SubmitMemory()
    {
        if (!IsServiceAlive())
            return;
        var memory = MemoryFigures.Read();
        _analyticsService!.MemoryUsage(memory.TotalReserved, memory.TotalAllocated, memory.TotalUnusedReserved);
    }
}
