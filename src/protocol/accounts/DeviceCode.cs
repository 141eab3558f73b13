using Newtonsoft.Json;

namespace Tivra.Protocol.Accounts;

/// <summary>A device code issued to a device that cannot type a password; members in wire order.</summary>
public sealed record DeviceCodeResponse
{
    [JsonProperty("device_code")] public string? DeviceCode { get; init; }
    [JsonProperty("user_code")] public string? UserCode { get; init; }
    [JsonProperty("verification_uri")] public string? VerificationUri { get; init; }
    /// <summary>Seconds until the code can no longer be confirmed.</summary>
    [JsonProperty("expires_in")] public int ExpiresIn { get; init; }
    /// <summary>Seconds the device waits between polls, at least one.</summary>
    [JsonProperty("interval")] public int Interval { get; init; }
    [JsonProperty("verification_uri_complete")] public string? VerificationUriComplete { get; init; }
}

/// <summary>The state of a device code as a poll sees it.</summary>
public sealed record DeviceCodeStatusResponse
{
    [JsonProperty("status")] public int Status { get; init; }
    [JsonProperty("ticket")] public string? Ticket { get; init; }
    /// <summary>The one-time sign-in token, present once the code is confirmed.</summary>
    [JsonProperty("token")] public string? Token { get; init; }

    public const int Waiting = 0;
    public const int Confirmed = 2;
    public const int Used = -1;
}

/// <summary>Confirms a device code on behalf of the signed-in user.</summary>
public sealed record DeviceConfirmRequest([property: JsonProperty("user_code")] string? UserCode);
