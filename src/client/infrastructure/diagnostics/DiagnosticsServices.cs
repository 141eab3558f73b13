using Tivra.Client.Infrastructure.Analytics;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// Puts the crash and error reports, the user reports and the diagnostic data collector in the application's
/// services for hosts without the entry component; sets the frame-rate and memory events beside the analytics
/// service and places the shake-to-report detector when asked.
/// </summary>
public static class DiagnosticsServices
{
    public static void Register()
    {
        var container = Context.Application.Container;
        if (container.Resolve<BugReportService>() is null && BugReportService.Instance is { } bugs)
            container.Register(bugs);
        if (container.Resolve<UserReportService>() is null && UserReportService.Instance is { } reports)
            container.Register(reports);
        if (container.Resolve<DiagnosticDataCollector>() is null)
            container.Register(new DiagnosticDataCollector(container));
    }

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
