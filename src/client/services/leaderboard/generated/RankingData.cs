using Newtonsoft.Json;

namespace Tivra.Client.Services.Leaderboard.Generated;

/// <summary>A page of a ranking in the backend's JSON shape: its id, name, description and rows.</summary>
public sealed class RankingData
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("desc")]
    public string? Desc { get; set; }

    [JsonProperty("ranking_list")]
    public List<RankingList>? RankingList { get; set; }

    /// <summary>The page a JSON text holds; none for the text "null".</summary>
    public static RankingData? FromJson(string json) =>
        JsonConvert.DeserializeObject<RankingData>(json, Converter.Settings);
}
