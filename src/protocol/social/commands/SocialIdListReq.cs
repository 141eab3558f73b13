using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Names players by their social ids, for their presence or their profiles.</summary>
public sealed class SocialIdListReq
{
    [JsonProperty("xrids")] public List<string?>? XRSocialIds;
}
