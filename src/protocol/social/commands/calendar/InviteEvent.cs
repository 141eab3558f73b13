using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Invites players to an event.</summary>
public sealed class InviteEvent
{
    [JsonProperty("cal_id")] public string? XREventId;
    [JsonProperty("invited_id_list")] public List<string>? InvitedSocialIdList;
}
