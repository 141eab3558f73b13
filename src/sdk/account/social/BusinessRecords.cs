using Newtonsoft.Json;
using Orvane.SDK.Client;

namespace Orvane.SDK.Social;

/// <summary>Asks for one player's business card.</summary>
internal sealed class PlayerGetBusinessDataReq
{
    [JsonProperty("xrid")] public string? XrSocialID;
}

/// <summary>A search over business cards; an absent criterion is left out.</summary>
internal sealed class PlayerSearchBusinessDataReq
{
    [JsonProperty("nick_name", NullValueHandling = NullValueHandling.Ignore)] public string? NickName;
    [JsonProperty("company_name", NullValueHandling = NullValueHandling.Ignore)] public string? CompanyName;
    [JsonProperty("job_title", NullValueHandling = NullValueHandling.Ignore)] public string? JobTitle;
    [JsonProperty("region", NullValueHandling = NullValueHandling.Ignore)] public string? Region;
    [JsonProperty("spoken_language", NullValueHandling = NullValueHandling.Ignore)] public string? SpokenLanguage;
    [JsonProperty("interested", NullValueHandling = NullValueHandling.Ignore)] public string[]? Interested;
}

/// <summary>
/// The local user's card as sent: an absent member keeps what the server holds, empty text clears it.
/// </summary>
internal sealed class SetBusinessDataReq
{
    [JsonProperty("xrid")] public string? XrSocialID;
    [JsonProperty("company_name", NullValueHandling = NullValueHandling.Ignore)] public string? CompanyName;
    [JsonProperty("job_title", NullValueHandling = NullValueHandling.Ignore)] public string? JobTitle;
    [JsonProperty("region", NullValueHandling = NullValueHandling.Ignore)] public string? Region;
    [JsonProperty("spoken_language", NullValueHandling = NullValueHandling.Ignore)] public string? SpokenLanguage;
    [JsonProperty("bio", NullValueHandling = NullValueHandling.Ignore)] public string? Bio;
    [JsonProperty("social_links", NullValueHandling = NullValueHandling.Ignore)] public string[]? SocialLinks;
    [JsonProperty("interested", NullValueHandling = NullValueHandling.Ignore)] public string[]? Interested;
    [JsonProperty("portrait_file", NullValueHandling = NullValueHandling.Ignore)] public string? PortraitFile;
    [JsonProperty("portrait_extension", NullValueHandling = NullValueHandling.Ignore)]
    public string? PortraitExtension;
    [JsonProperty("portrait_link", NullValueHandling = NullValueHandling.Ignore)] public string? PortraitLink;
}

/// <summary>
/// What a caller gives to store the local user's card; the names go to the profile, the rest to the card.
/// </summary>
public sealed class SetPlayerBusinessData
{
    public string? NickName;
    public string? OrvaneID;
    public string? CompanyName;
    public string? JobTitle;
    public string? Region;
    public string? SpokenLanguage;
    public string? Bio;
    public string[]? SocialLinks;
    public string[]? Interested;
    public byte[]? PortraitFileData;
    public string? PortraitExtension;
    public string? PortraitLink;
}

/// <summary>A player's business card as the server holds it.</summary>
public sealed class PlayerBusinessData
{
    [JsonProperty("xrid")] public string? XrSocialID;
    [JsonProperty("nick_name")] public string? NickName;
    [JsonProperty("orvane_id")] public string? OrvaneID;
    [JsonProperty("company_name")] public string? CompanyName;
    [JsonProperty("job_title")] public string? JobTitle;
    [JsonProperty("region")] public string? Region;
    [JsonProperty("spoken_language")] public string? SpokenLanguage;
    [JsonProperty("bio")] public string? Bio;
    [JsonProperty("social_links")] public string[]? SocialLinks;
    [JsonProperty("interested")] public string[]? Interested;
    [JsonProperty("portrait_link")] public string? PortraitLink;
    [JsonProperty("location")] public Location? Location;
}
