using Newtonsoft.Json;

namespace Tivra.Client.Services.Leaderboard.Generated;

/// <summary>One row of a ranking page in the backend's JSON shape.</summary>
public sealed class RankingList
{
    [JsonProperty("entity_id")]
    public string? EntityId { get; set; }

    [JsonProperty("image_url")]
    public string? ImageUrl { get; set; }

    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("ranking")]
    public int Ranking { get; set; }

    [JsonProperty("score")]
    public int Score { get; set; }
}
