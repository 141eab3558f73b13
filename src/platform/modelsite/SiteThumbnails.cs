using Newtonsoft.Json;

namespace Tivra.Platform.ModelSite;

/// <summary>The pictures of a model at the sizes the site made.</summary>
public sealed class SiteThumbnails
{
    [JsonProperty("images")] public List<SiteThumbnailImage>? Images { get; set; }
}
