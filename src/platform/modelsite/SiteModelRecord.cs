/*
 * Holds one model's data as Newtonsoft.Json maps it from the site's JSON, with pictures, publisher
 * and licence as nested objects that stay null when the JSON has none.
 */
using Newtonsoft.Json;

namespace Tivra.Platform.ModelSite;

/// <summary>One model as the model site describes it in a search or a detail.</summary>
public sealed class SiteModelRecord
{
    [JsonProperty("uid")] public string? Uid { get; set; }
    [JsonProperty("name")] public string? Name { get; set; }
    [JsonProperty("description")] public string? Description { get; set; }
    [JsonProperty("viewerUrl")] public string? ViewerUrl { get; set; }
    [JsonProperty("isDownloadable")] public bool IsDownloadable { get; set; }
    [JsonProperty("isAgeRestricted")] public bool IsAgeRestricted { get; set; }
    /// <summary>
    /// A count missing from the JSON stays 0, so 0 does not prove an empty mesh.
    /// </summary>
    [JsonProperty("faceCount")] public int FaceCount { get; set; }
    [JsonProperty("vertexCount")] public int VertexCount { get; set; }
    [JsonProperty("thumbnails")] public SiteThumbnails? Thumbnails { get; set; }
    [JsonProperty("user")] public SiteUser? User { get; set; }
    [JsonProperty("license")] public SiteLicense? License { get; set; }
}
