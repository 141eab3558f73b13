using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Events related to one event: by the same owner, or sharing one of the tags.</summary>
public sealed class RelatedSearch : EventPageQuery
{
    [JsonProperty("owner_id")] public string? OwnerSocialId;
    [JsonProperty("cal_id")] public string? XREventId;
}
