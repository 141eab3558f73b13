/*
 * Builds the JSON for a business card search in which each criterion is optional: a null member is
 * dropped, so an instance with nothing set serialises to an empty object.
 */
using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>A search over business cards; an absent criterion is left out.</summary>
public sealed class PlayerSearchBusinessDataReq
{
    [JsonProperty("nick_name", NullValueHandling = NullValueHandling.Ignore)] public string? NickName;
    [JsonProperty("company_name", NullValueHandling = NullValueHandling.Ignore)] public string? CompanyName;
    [JsonProperty("job_title", NullValueHandling = NullValueHandling.Ignore)] public string? JobTitle;
    [JsonProperty("region", NullValueHandling = NullValueHandling.Ignore)] public string? Region;
    [JsonProperty("spoken_language", NullValueHandling = NullValueHandling.Ignore)] public string? SpokenLanguage;
    /// <summary>
    /// Null alone is left out; an empty array is still written, as "interested":[].
    /// </summary>
    [JsonProperty("interested", NullValueHandling = NullValueHandling.Ignore)] public string[]? Interested;
}
