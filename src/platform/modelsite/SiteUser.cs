using Newtonsoft.Json;

namespace Tivra.Platform.ModelSite;

/// <summary>The site account that published a model.</summary>
public sealed class SiteUser
{
    [JsonProperty("username")] public string? Username { get; set; }
    [JsonProperty("displayName")] public string? DisplayName { get; set; }
    [JsonProperty("profileUrl")] public string? ProfileUrl { get; set; }
}
