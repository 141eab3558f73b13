using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Asks for another player's details.</summary>
public sealed class PlayerDetailReq
{
    [JsonProperty("friend_id")] public string? XRSocialId;
}
