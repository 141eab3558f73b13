using Newtonsoft.Json;

namespace Tivra.Protocol.Reports;

/// <summary>
/// A problem report as uploaded: the multipart field "report" holds this record as JSON, and the fields
/// "screenshot0", "screenshot1" ... hold its pictures as PNG files.
/// </summary>
public sealed class UserReportUpload
{
    [JsonProperty("summary")]
    public string Summary { get; set; } = "";

    [JsonProperty("fields")]
    public List<UserReportNamedValue> Fields { get; set; } = [];

    [JsonProperty("dimensions")]
    public List<UserReportNamedValue> Dimensions { get; set; } = [];

    [JsonProperty("device_metadata")]
    public List<UserReportNamedValue> DeviceMetadata { get; set; } = [];

    [JsonProperty("events")]
    public List<UserReportEvent> Events { get; set; } = [];

    [JsonProperty("measures")]
    public List<UserReportMeasure> Measures { get; set; } = [];

    [JsonProperty("created")]
    public DateTime Created { get; set; }
}

/// <summary>A name with its text value, in the order the report gives them.</summary>
public sealed record UserReportNamedValue(
    [property: JsonProperty("name")] string Name,
    [property: JsonProperty("value")] string Value);

/// <summary>
/// The frame times of one run of frames, in milliseconds: the device's performance while the problem arose.
/// </summary>
public sealed record UserReportMeasure(
    [property: JsonProperty("start_frame")] int StartFrame,
    [property: JsonProperty("end_frame")] int EndFrame,
    [property: JsonProperty("average_ms")] double AverageMilliseconds,
    [property: JsonProperty("minimum_ms")] double MinimumMilliseconds,
    [property: JsonProperty("maximum_ms")] double MaximumMilliseconds);

/// <summary>One log line kept with a report.</summary>
public sealed record UserReportEvent(
    [property: JsonProperty("level")] string Level,
    [property: JsonProperty("message")] string Message,
    [property: JsonProperty("frame")] int Frame);
