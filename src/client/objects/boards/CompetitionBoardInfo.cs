using Newtonsoft.Json;

namespace Tivra.Client.Objects.Boards;

/// <summary>One page of a competition group's entries.</summary>
public sealed class CompetitionBoardInfo
{
    [JsonProperty("creation")]
    public CompetitionImageInfo[]? creationImages;

    [JsonProperty("count")]
    public int Count;
}
