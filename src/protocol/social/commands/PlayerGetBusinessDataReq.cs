using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Asks for one player's business card.</summary>
public sealed class PlayerGetBusinessDataReq
{
    [JsonProperty("xrid")] public string? XrSocialID;
}
