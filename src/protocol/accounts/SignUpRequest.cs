using Newtonsoft.Json;

namespace Tivra.Protocol.Accounts;

/// <summary>Creates an account; member names follow the sign-in info the account form fills.</summary>
public sealed record SignUpRequest
{
    /// <summary>The kind of sign-up; only <see cref="ByEmail"/> is offered.</summary>
    [JsonProperty("type")] public string? Type { get; init; }
    [JsonProperty("email")] public string? Email { get; init; }
    [JsonProperty("phone")] public string? Phone { get; init; }
    [JsonProperty("username")] public string? Username { get; init; }
    [JsonProperty("password")] public string? Password { get; init; }
    [JsonProperty("smsCode")] public string? SmsCode { get; init; }
    [JsonProperty("nickname")] public string? Nickname { get; init; }

    public const string ByEmail = "BY_EMAIL";
}
