/*
 * Drives DiagnosticsEventDispatcher on a manual clock and reads its events from the log lines that
 * the analytics service writes through a dummy back end. Place puts the dispatcher on the
 * service's node, Run steps simulated seconds at a fixed frame rate, and OnLog gathers the
 * matching lines. The counters, the back-end factory and the memory source are static, so they are
 * reset or restored around each test.
 */
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Engine;

namespace Tivra.Client.Tests.Infrastructure.Diagnostics;

/// <summary>The frame-rate and memory events, read from the lines the real analytics service writes for them.</summary>
public sealed class DiagnosticsEventDispatcherTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Func<IAnalytics> m_PreviousBackEnd = AnalyticsService.CreateBackEnd;
    private readonly List<string> m_Lines = [];

    public DiagnosticsEventDispatcherTests()
    {
        // The counters are static, so windows counted in an earlier test would otherwise add to
        // the first report here.
        DiagnosticsEventDispatcher.ResetCounters();
        AnalyticsService.CreateBackEnd = static () => new DummyAnalyticsImpl();
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        AnalyticsService.CreateBackEnd = m_PreviousBackEnd;
        MemoryFigures.Source = MemoryFigures.Read;
        m_Loop.Dispose();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        // Other log lines pass through the same event, so only the three kinds of line under test
        // are kept.
        if (message.StartsWith("AverageFPS", StringComparison.Ordinal) ||
            message.StartsWith("CriticalFPS", StringComparison.Ordinal) ||
            message.StartsWith("MemoryUsage", StringComparison.Ordinal))
            m_Lines.Add(message);
    }

    private DiagnosticsEventDispatcher Place(bool average, bool critical, bool memory = false)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var analytics = AnalyticsService.Instance!;
        var dispatcher = analytics.Node.AddComponent<DiagnosticsEventDispatcher>();
        // The switches are set before the loop's next step, so no frame runs with the default
        // choice.
        dispatcher.SubmitFpsAverage = average;
        dispatcher.SubmitFpsCritical = critical;
        dispatcher.SubmitMemoryUsage = memory;
        return dispatcher;
    }

    private void Run(float seconds, float fps)
    {
        // Rounding keeps a float product just under a whole number from losing a frame. 61 seconds
        // at 16 frames per second is 976 steps of 0.0625 seconds.
        var frames = (int)Math.Round(seconds * fps);
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / fps);
    }

    [Theory]
    [InlineData(16f, true)]
    [InlineData(64f, false)]
    public void Every_average_report_sends_the_rate_and_the_critical_windows_since_the_last(float fps, bool critical)
    {
        Place(average: true, critical: true);
        // 61 seconds hold two average reports. 16 frames per second lies below the critical limit
        // of 20 and 64 lies above it.
        Run(61f, fps);

        var averages = m_Lines.Where(l => l.StartsWith("AverageFPS", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, averages.Count);
        Assert.All(averages, line => Assert.Equal($"AverageFPS: fps={(int)fps}", line));
        var windows = m_Lines.Where(l => l.StartsWith("CriticalFPS", StringComparison.Ordinal)).ToList();
        if (critical)
        {
            // One window check a second, and every one of them at or below 20 frames per second.
            Assert.Equal(2, windows.Count);
            Assert.All(windows, line => Assert.InRange(int.Parse(line["CriticalFPS: fps=".Length..]), 29, 30));
        }
        else
        {
            Assert.Empty(windows);
        }
    }

    [Fact]
    public void Windows_are_counted_without_the_average_report_but_never_sent()
    {
        Place(average: false, critical: true);
        // At 10 frames per second each window is critical, and 40 seconds is longer than the time
        // to a first average report, yet nothing may be written.
        Run(40f, 10f);
        Assert.Empty(m_Lines);
    }

    [Fact]
    public void Memory_goes_out_on_its_interval_and_nothing_after_the_service_is_destroyed()
    {
        // The last two figures are 512 MB and 1 GB in bytes. The unused 512 MB expected below
        // equals reserved minus allocated.
        MemoryFigures.Source = static () => new MemoryFigures(100, 536870912, 1073741824);
        var dispatcher = Place(average: true, critical: false, memory: true);
        Run(61f, 10f);
        Assert.Contains("MemoryUsage: reserved_memory=1 GB, allocated_memory=512 MB, unused_memory=512 MB", m_Lines);

        var count = m_Lines.Count;
        // Only the service component is destroyed, not the node or the dispatcher. The next 130
        // seconds would otherwise bring more reports of both kinds.
        EngineObject.Destroy(dispatcher.Node.GetComponent<AnalyticsService>()!);
        Run(130f, 10f);
        Assert.Equal(count, m_Lines.Count);
    }
}
