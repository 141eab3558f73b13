using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>
/// The caller's three avatar preview pictures, each a PNG as Base64, sent together; a social id, when given, must
/// be the caller's own.
/// </summary>
public sealed class AvatarPreviewSetReq
{
    [JsonProperty("xrid", NullValueHandling = NullValueHandling.Ignore)] public string? XRSocialId;
    [JsonProperty("normal")] public string? Normal;
    [JsonProperty("half")] public string? Half;
    [JsonProperty("full")] public string? Full;
}
