using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Protocol.Reports;

/// <summary>Analytics events of one app instance, sent together; parameters are texts, integers or numbers.</summary>
public sealed class AnalyticsBatch
{
    [JsonProperty("app_instance_id")]
    public string AppInstanceId { get; set; } = "";

    [JsonProperty("user_id")]
    public string? UserId { get; set; }

    [JsonProperty("user_properties")]
    public Dictionary<string, string>? UserProperties { get; set; }

    [JsonProperty("events")]
    public List<AnalyticsEventRecord> Events { get; set; } = [];
}

/// <summary>One analytics event: its name, its parameters in order and when it happened (UTC).</summary>
public sealed class AnalyticsEventRecord
{
    [JsonProperty("name")]
    public string Name { get; set; } = "";

    [JsonProperty("params")]
    public JObject Parameters { get; set; } = [];

    [JsonProperty("time")]
    public DateTime Time { get; set; }
}
