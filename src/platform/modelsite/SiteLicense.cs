/*
 * Carries the licence part of a model record as Newtonsoft.Json fills it; a text missing from the
 * JSON stays null.
 */
using Newtonsoft.Json;

namespace Tivra.Platform.ModelSite;

/// <summary>The licence a model is published under.</summary>
public sealed class SiteLicense
{
    [JsonProperty("slug")] public string? Slug { get; set; }
    [JsonProperty("label")] public string? Label { get; set; }
    [JsonProperty("fullName")] public string? FullName { get; set; }
    [JsonProperty("url")] public string? Url { get; set; }
}
