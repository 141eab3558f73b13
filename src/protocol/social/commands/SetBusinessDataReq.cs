/*
 * Carries a partial update of a business card in which null and empty differ: a null member with
 * the Ignore setting is dropped from the JSON, while empty text or an empty array is still
 * written.
 */
using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>
/// The local user's card as sent: an absent member keeps what the server holds, empty text clears it.
/// </summary>
public sealed class SetBusinessDataReq
{
    /// <summary>
    /// Lacks the Ignore setting of the other members, so by Json.NET's defaults a null id is
    /// written as null.
    /// </summary>
    [JsonProperty("xrid")] public string? XrSocialID;
    [JsonProperty("company_name", NullValueHandling = NullValueHandling.Ignore)] public string? CompanyName;
    [JsonProperty("job_title", NullValueHandling = NullValueHandling.Ignore)] public string? JobTitle;
    [JsonProperty("region", NullValueHandling = NullValueHandling.Ignore)] public string? Region;
    [JsonProperty("spoken_language", NullValueHandling = NullValueHandling.Ignore)] public string? SpokenLanguage;
    /// <summary>
    /// With Bio set to "" and the other optional members null, the body holds only "xrid" and
    /// "bio":"".
    /// </summary>
    [JsonProperty("bio", NullValueHandling = NullValueHandling.Ignore)] public string? Bio;
    [JsonProperty("social_links", NullValueHandling = NullValueHandling.Ignore)] public string[]? SocialLinks;
    [JsonProperty("interested", NullValueHandling = NullValueHandling.Ignore)] public string[]? Interested;
    [JsonProperty("portrait_file", NullValueHandling = NullValueHandling.Ignore)] public string? PortraitFile;
    [JsonProperty("portrait_extension", NullValueHandling = NullValueHandling.Ignore)]
    public string? PortraitExtension;
    [JsonProperty("portrait_link", NullValueHandling = NullValueHandling.Ignore)] public string? PortraitLink;
}
