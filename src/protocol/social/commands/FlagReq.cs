using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Puts or removes one of the caller's own flags.</summary>
public sealed class FlagReq
{
    [JsonProperty("flag_id")] public string? FlagId;
}
