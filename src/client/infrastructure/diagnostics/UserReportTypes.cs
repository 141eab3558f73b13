using Tivra.Platform.AppServices.Diagnostics;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>Kinds of problem; a member's name is a report's summary.</summary>
public enum IssueType
{
    Unknown = 0,
    JoinSpace = 1,
    Connectivity = 2,
}

/// <summary>Which report client implementation the service configures.</summary>
public enum UserReportingPlatformType
{
    Default = 0,
    Async = 1,
}

/// <summary>Where the user-report service is with its report.</summary>
public enum UserReportingState
{
    Idle = 0,
    CreatingUserReport = 1,
    ShowingForm = 2,
    SubmittingForm = 3,
}

/// <summary>The report client's settings as a scene sets them.</summary>
public sealed class SerializableConfiguration
{
    public int FramesPerMeasure = 60;
    public int MaximumEventCount = 200;
    public int MaximumMeasureCount = 300;
    public int MaximumScreenshotCount = 10;
    public MetricsGatheringMode MetricsGatheringMode = MetricsGatheringMode.Automatic;
}
