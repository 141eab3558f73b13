using Newtonsoft.Json;

namespace Tivra.Platform.ModelSite;

/// <summary>One picture of a model: its address and size.</summary>
public sealed class SiteThumbnailImage
{
    [JsonProperty("url")] public string? Url { get; set; }
    [JsonProperty("width")] public int Width { get; set; }
    [JsonProperty("height")] public int Height { get; set; }
}
