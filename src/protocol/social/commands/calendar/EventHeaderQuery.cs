using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>A page of one player's events; without a player, the user's own.</summary>
public sealed class EventHeaderQuery : EventPageQuery
{
    [JsonProperty("xrid")] public string? XRSocialId;
}
