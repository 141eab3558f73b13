/*
 * Carries one scene's fields as public members that Json.NET reads and writes under the given
 * names; the lightmap list starts empty, so JSON without that member still leaves a list.
 */
using Newtonsoft.Json;

namespace Orvane.SDK.Data;

/// <summary>The description of one scene of a space.</summary>
public class XRSceneData : XRPlace
{
    [JsonProperty("xr_scene_id")]
    public string? XRSceneID;

    [JsonProperty("name")]
    public string? Name;

    [JsonProperty("gltf_name")]
    public string? GLTFName;

    [JsonProperty("lightmap")]
    public List<string> Lightmap = [];

    [JsonProperty("thumbnail")]
    public string? Thumbnail;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("upload_time")]
    public string? UploadTime;

    [JsonProperty("file_format")]
    public string? FileFormat;
}
