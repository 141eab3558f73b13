using Newtonsoft.Json;

namespace Tivra.Protocol.Accounts;

/// <summary>The token set that the token endpoint answers to a granted sign-in, refresh or code exchange.</summary>
public sealed record TokenResponse
{
    [JsonProperty("access_token")] public string? AccessToken { get; init; }
    [JsonProperty("id_token")] public string? IdToken { get; init; }
    [JsonProperty("refresh_token")] public string? RefreshToken { get; init; }
    /// <summary>Lifetime of the access token in seconds.</summary>
    [JsonProperty("expires_in")] public int ExpiresIn { get; init; }
    [JsonProperty("token_type")] public string? TokenType { get; init; }
    [JsonProperty("scope")] public string? Scope { get; init; }
}

/// <summary>The body of a refused token request.</summary>
public sealed record TokenError(
    [property: JsonProperty("error")] string Error,
    [property: JsonProperty("error_description")] string Description);
