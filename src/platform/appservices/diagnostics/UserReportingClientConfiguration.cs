namespace Tivra.Platform.AppServices.Diagnostics;

/// <summary>How much the problem-report client keeps.</summary>
public sealed record UserReportingClientConfiguration(
    int MaximumEventCount = 200,
    int MaximumMeasureCount = 300,
    int FramesPerMeasure = 60,
    int MaximumScreenshotCount = 10);
