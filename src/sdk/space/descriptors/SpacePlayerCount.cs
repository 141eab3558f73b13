using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>The number of players now in one space.</summary>
[Unfinished("Player counts come with room booking; the members the space data reads.")]
public class SpacePlayerCount
{
    [JsonProperty("space_id")] public string? SpaceID { get; set; }
    [JsonProperty("player_count")] public int PlayerCount { get; set; }
}
