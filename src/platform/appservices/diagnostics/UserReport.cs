using Tivra.Protocol.Reports;

namespace Tivra.Platform.AppServices.Diagnostics;

/// <summary>A problem report being made: the device's facts, what the application adds, and its screenshots.</summary>
public sealed class UserReport
{
    public string ProjectIdentifier { get; set; } = "";

    public string Summary { get; set; } = "";

    public List<UserReportNamedValue> Fields { get; set; } = [];

    public List<UserReportNamedValue> Dimensions { get; set; } = [];

    public List<UserReportNamedValue> DeviceMetadata { get; set; } = [];

    public List<UserReportEvent> Events { get; set; } = [];

    public List<UserReportMeasure> Measures { get; set; } = [];

    public List<UserReportScreenshot> Screenshots { get; set; } = [];
}

/// <summary>A screenshot kept for a report: PNG bytes as Base64, an id and the frame it was taken in.</summary>
public sealed record UserReportScreenshot(string DataBase64, string DataIdentifier, int FrameNumber);
