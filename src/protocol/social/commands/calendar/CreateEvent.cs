/*
 * Serialises to one flat JSON object, with the inherited id, name, room and times beside these
 * members.
 */
using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>A new event, its invitees and tags.</summary>
public sealed class CreateEvent : EventBase
{
    /// <summary>
    /// Value types have no absent state: by default an unset false or 0 is still written.
    /// </summary>
    [JsonProperty("is_public")] public bool IsPublic;
    [JsonProperty("age_limit")] public bool AgeLimit;
    [JsonProperty("price")] public int Price;
    [JsonProperty("detail")] public string? Detail;
    [JsonProperty("is_invite_friends")] public bool CanInviteFriend;
    [JsonProperty("language_id")] public int SpokenLanguage;
    [JsonProperty("invited_id_list")] public List<string>? InvitedSocialIdList;
    [JsonProperty("tags")] public List<string>? Tags;
}
