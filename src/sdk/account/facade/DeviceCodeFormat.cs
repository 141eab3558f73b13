using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>A device code as the account server issues it; members in wire order.</summary>
public sealed class DeviceCodeFormat
{
    [JsonProperty("device_code")] public string? DeviceCode;
    [JsonProperty("user_code")] public string? UserCode;
    [JsonProperty("verification_uri")] public string? VerificationUri;
    [JsonProperty("expires_in")] public int ExpiresIn;
    [JsonProperty("interval")] public int Interval;
    [JsonProperty("verification_uri_complete")] public string? VerificationUriComplete;
}
