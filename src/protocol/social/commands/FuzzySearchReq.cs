using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Searches players by a part of their name or by their social id; sent as the query.</summary>
public sealed class FuzzySearchReq
{
    [JsonProperty("query")] public string? Query;
}
