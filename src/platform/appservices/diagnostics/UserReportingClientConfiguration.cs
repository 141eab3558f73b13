namespace Tivra.Platform.AppServices.Diagnostics;

/// <summary>How much the problem-report client keeps, and whether it measures the frames on its own.</summary>
public sealed record UserReportingClientConfiguration(
    int MaximumEventCount = 200,
    int MaximumMeasureCount = 300,
    int FramesPerMeasure = 60,
    int MaximumScreenshotCount = 10,
    MetricsGatheringMode MetricsGatheringMode = MetricsGatheringMode.Automatic);

/// <summary>How the report client gathers performance measures.</summary>
public enum MetricsGatheringMode
{
    /// <summary>The client measures every run of frames itself.</summary>
    Automatic = 0,

    /// <summary>The application samples what it wants; the client measures nothing on its own.</summary>
    Manual = 1,

    Disabled = 2,
}
