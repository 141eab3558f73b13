using Newtonsoft.Json;

namespace Tivra.Platform.ModelSite;

/// <summary>One page of models and the address of the next page, none on the last.</summary>
public sealed class SiteModelList
{
    [JsonProperty("results")] public List<SiteModelRecord>? Results { get; set; }
    [JsonProperty("next")] public string? Next { get; set; }
}
