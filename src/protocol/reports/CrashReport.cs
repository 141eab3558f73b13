using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Protocol.Reports;

/// <summary>A captured message or exception, with the user and the named contexts attached at that moment.</summary>
public sealed class CrashReport
{
    [JsonProperty("level")]
    public string Level { get; set; } = "error";

    [JsonProperty("message")]
    public string? Message { get; set; }

    [JsonProperty("exception_type")]
    public string? ExceptionType { get; set; }

    [JsonProperty("stack")]
    public string? Stack { get; set; }

    [JsonProperty("user_id")]
    public string? UserId { get; set; }

    [JsonProperty("user_data")]
    public Dictionary<string, string>? UserData { get; set; }

    [JsonProperty("contexts")]
    public JObject Contexts { get; set; } = [];

    [JsonProperty("release")]
    public string? Release { get; set; }

    [JsonProperty("time")]
    public DateTime Time { get; set; }
}
