/*
 * Maps player answers from JSON to records: a business card on its own, and a set of basic details
 * that PlayerDetailReply extends with presence, nesting an OnlinePlace for the activity. Every
 * text and list member starts out empty, so an absent key does not give null. Lists are compared
 * by reference in record equality, so two cards read from the same JSON are not equal.
 */
using Newtonsoft.Json;

namespace Tivra.Protocol.Social;

/// <summary>A player's business card as the server answers it.</summary>
public sealed record PlayerCard
{
    [JsonProperty("xrid")] public string XrId { get; init; } = "";
    [JsonProperty("nick_name")] public string Nickname { get; init; } = "";
    /// <summary>
    /// This key differs from the one in PlayerDetailInfo, where Username is read from user_name.
    /// </summary>
    [JsonProperty("orvane_id")] public string Username { get; init; } = "";
    [JsonProperty("company_name")] public string CompanyName { get; init; } = "";
    [JsonProperty("job_title")] public string JobTitle { get; init; } = "";
    [JsonProperty("region")] public string Region { get; init; } = "";
    [JsonProperty("spoken_language")] public string SpokenLanguage { get; init; } = "";
    [JsonProperty("bio")] public string Bio { get; init; } = "";
    [JsonProperty("social_links")] public List<string> SocialLinks { get; init; } = [];
    [JsonProperty("interested")] public List<string> Interested { get; init; } = [];
    [JsonProperty("portrait_link")] public string PortraitLink { get; init; } = "";
}

/// <summary>A player's names, self-introduction and spoken languages.</summary>
public record PlayerDetailInfo
{
    [JsonProperty("user_name")] public string Username { get; init; } = "";
    [JsonProperty("nick_name")] public string Nickname { get; init; } = "";
    [JsonProperty("introduction")] public string Introduction { get; init; } = "";
    /// <summary>
    /// Languages are numbers here, while the card's SpokenLanguage is text.
    /// </summary>
    [JsonProperty("languages")] public List<int> Languages { get; init; } = [];
}

/// <summary>Another player's details with where they are now.</summary>
public sealed record PlayerDetailReply : PlayerDetailInfo
{
    /// <summary>
    /// Starts as an empty place, so an answer without this key gives activity 0 and an empty id
    /// instead of null.
    /// </summary>
    [JsonProperty("online_player_profile")] public OnlinePlace Place { get; init; } = new();
    [JsonProperty("current_name")] public string CurrentName { get; init; } = "";
    [JsonProperty("current_url")] public string CurrentUrl { get; init; } = "";
    [JsonProperty("is_online")] public bool IsOnline { get; init; }
    [JsonProperty("update_time")] public string UpdateTime { get; init; } = "";
}

/// <summary>The activity a player is in.</summary>
public sealed record OnlinePlace
{
    [JsonProperty("current_activity")] public int Activity { get; init; }
    [JsonProperty("xrid")] public string XrId { get; init; } = "";
}
