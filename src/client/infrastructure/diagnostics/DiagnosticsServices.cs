using Tivra.Client.Infrastructure.Analytics;
using Tivra.Engine;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// Sets the frame-rate and memory events beside the analytics service and places the shake-to-report detector when
/// asked.
/// </summary>
public static class DiagnosticsServices
{
    /// <summary>Places the shake detector with its prompt and report screen, for the rest of the run.</summary>
    public static UserManualReporter? PlaceShakeReporter()
    {
        if (UserManualReporter.Instance.IsAlive())
            return UserManualReporter.Instance;
        return UserManualReporter.Create();
    }

    /// <summary>Sets the frame-rate and memory events beside the analytics service, all switched on.</summary>
    public static void StartDispatcher()
    {
        if (AnalyticsService.Instance is not { } analytics
            || analytics.Node.GetComponent<DiagnosticsEventDispatcher>() is not null)
            return;
        var dispatcher = analytics.Node.AddComponent<DiagnosticsEventDispatcher>();
        dispatcher.SubmitFpsAverage = true;
        dispatcher.SubmitFpsCritical = true;
        dispatcher.SubmitMemoryUsage = true;
    }
}
