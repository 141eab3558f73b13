using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>
/// Asks for players to befriend; the application id is sent when the caller wants its own app's players.
/// </summary>
public sealed class SuggestReq
{
    [JsonProperty("app_id")] public string? AppID;
}
