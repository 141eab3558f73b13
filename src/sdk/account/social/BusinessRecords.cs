using Newtonsoft.Json;
using Orvane.SDK.Client;

namespace Orvane.SDK.Social;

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
