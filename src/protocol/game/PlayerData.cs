using Newtonsoft.Json;

namespace Tivra.Protocol.Game;

/// <summary>A player's flags, properties, last character, bookmarks and lists.</summary>
public sealed record PlayerData
{
    [JsonProperty("xrid")] public string? XrId { get; init; }
    [JsonProperty("flag")] public Dictionary<string, string> Flag { get; init; } = [];
    [JsonProperty("property")] public Dictionary<string, string> Property { get; init; } = [];
    [JsonProperty("lastCharacter")] public string LastCharacter { get; init; } = "";
    [JsonProperty("bookmark")] public Dictionary<string, Dictionary<string, DateTime>> Bookmark { get; init; } = [];
    [JsonProperty("CreateTime")] public DateTime CreateTime { get; init; }
    [JsonProperty("attendees")] public string[] Attendees { get; init; } = [];
    [JsonProperty("staff")] public string[] Staff { get; init; } = [];
}
