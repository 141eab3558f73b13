using Newtonsoft.Json;

namespace Tivra.Client.Services.Leaderboard.Generated;

/// <summary>The signed-in user's own row of a ranking in the backend's JSON shape.</summary>
public sealed class MyRankingData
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

    /// <summary>The row a JSON text holds; none for the text "null".</summary>
    public static MyRankingData? FromJson(string json) =>
        JsonConvert.DeserializeObject<MyRankingData>(json, Converter.Settings);
}
