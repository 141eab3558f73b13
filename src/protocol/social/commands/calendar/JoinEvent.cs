using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>An answer to an event: 2 to go, 1 to decline.</summary>
public sealed class JoinEvent
{
    [JsonProperty("cal_id")] public string? XREventId;
    [JsonProperty("join_state")] public int JoinProgress;
}
