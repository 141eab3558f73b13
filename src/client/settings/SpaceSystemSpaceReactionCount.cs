using Newtonsoft.Json;

namespace Tivra.Client.Settings;

/// <summary>How many reactions a space has received.</summary>
public sealed class SpaceSystemSpaceReactionCount
{
    [JsonProperty("reaction_count")]
    public int ReactionCount { get; set; }

    [JsonProperty("space_id")]
    public string? SpaceId { get; set; }
}
