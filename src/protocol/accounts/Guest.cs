using Newtonsoft.Json;

namespace Tivra.Protocol.Accounts;

/// <summary>Asks for a new guest account.</summary>
public sealed record GuestRequest([property: JsonProperty("nickname")] string? Nickname);

/// <summary>The new guest: the client keeps its generated e-mail and password to sign in with later.</summary>
public sealed record GuestResponse(
    [property: JsonProperty("status")] string Status,
    [property: JsonProperty("message")] GuestAccount Message);

/// <summary>The credentials and names of a guest account.</summary>
public sealed record GuestAccount
{
    [JsonProperty("email")] public string? Email { get; init; }
    [JsonProperty("password")] public string? Password { get; init; }
    [JsonProperty("user_id")] public string? UserId { get; init; }
    [JsonProperty("nickname")] public string? Nickname { get; init; }
    [JsonProperty("username")] public string? Username { get; init; }

    // Guests are logged by id; their password never appears in text.
    public override string ToString() => $"GuestAccount {{ user_id = {UserId}, username = {Username} }}";
}
