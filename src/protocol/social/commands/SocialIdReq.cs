using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Names one other player by social id: a friend request, block, mute, relation or avatar.</summary>
public sealed class SocialIdReq
{
    [JsonProperty("xrid")] public string? XRSocialId;
}
