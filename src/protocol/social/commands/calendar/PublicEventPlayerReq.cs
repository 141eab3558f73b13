using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Names the room of public events, for the players going to those under way there.</summary>
public sealed class PublicEventPlayerReq
{
    [JsonProperty("scene_name")] public string? SceneName;
}
