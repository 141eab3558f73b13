using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Names one event, for its owner and the players going.</summary>
public sealed class EventPlayerReq
{
    [JsonProperty("event_id")] public string? EventId;
}
