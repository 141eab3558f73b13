using Newtonsoft.Json;

namespace Tivra.Protocol.Game;

/// <summary>Changes the player's user name, nickname or language; absent members stay as they are.</summary>
public sealed record UpdateProfileRequest
{
    /// <summary>The caller's own access token, repeated in the body.</summary>
    [JsonProperty("access_token")] public string? AccessToken { get; init; }
    [JsonProperty("username", NullValueHandling = NullValueHandling.Ignore)] public string? Username { get; init; }
    [JsonProperty("nickname", NullValueHandling = NullValueHandling.Ignore)] public string? Nickname { get; init; }
    [JsonProperty("language", NullValueHandling = NullValueHandling.Ignore)] public string? Language { get; init; }
}
