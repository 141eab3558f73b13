using Newtonsoft.Json;

namespace Tivra.Client.Objects.Boards;

/// <summary>The answer of a competition group's listing.</summary>
public sealed class CompetitionBoardResult
{
    [JsonProperty("data")]
    public CompetitionBoardInfo? data;
}
