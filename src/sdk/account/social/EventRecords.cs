using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>One entry of an event list.</summary>
public class EventHeader : EventBase
{
    [JsonProperty("price")] public int Price;
    [JsonProperty("go_state")] public int EventProgress;
    [JsonProperty("join_state")] public int JoinProgress;
    [JsonProperty("is_public")] public bool IsPublic;
    [JsonProperty("is_owner")] public bool IsOwner;
    [JsonProperty("owner_id")] public string? OwnerSocialId;
    [JsonProperty("language_id")] public int SpokenLanguage;
}

/// <summary>An event with its description and the user's invitation.</summary>
public class EventInfo : EventHeader
{
    [JsonProperty("is_invite_friends")] public bool CanInviteFriend;
    [JsonProperty("owner_name")] public string? OwnerNickName;
    [JsonProperty("invited_id")] public string? InviterSocialId;
    [JsonProperty("invited_name")] public string? InviterNickName;
    [JsonProperty("detail")] public string? Detail;
}

/// <summary>An event at its most detailed.</summary>
public sealed class EventDetail : EventInfo
{
    [JsonProperty("age_limit")] public bool AgeLimit;
}

/// <summary>One entry of the user's schedule.</summary>
public sealed class Schedule : EventBase
{
    [JsonProperty("go_state")] public int EventProgress;
    [JsonProperty("join_state")] public int JoinProgress;
    [JsonProperty("owner_id")] public string? OwnerSocialId;
}

/// <summary>The reply to a new event; the outcome is in <see cref="StatusCode"/>.</summary>
public sealed class CreateEventResp
{
    public int StatusCode;
    [JsonProperty("owner_id")] public string? OwnerSocialId;
    [JsonProperty("cal_id")] public string? XREventId;
}

/// <summary>One page of events; "index" is where the next page starts, -1 at the end.</summary>
public sealed class EventHeaderList
{
    [JsonProperty("index")] public int Index;
    [JsonProperty("event_list")] public EventHeader[]? Events;
}

/// <summary>One page of the schedule.</summary>
public sealed class ScheduleList
{
    [JsonProperty("index")] public int Index;
    [JsonProperty("schedule_list")] public Schedule[]? Schedules;
}

/// <summary>Events related to one event.</summary>
public sealed class RelatedSearchResult
{
    [JsonProperty("index")] public int Index;
    [JsonProperty("cal_id")] public string? XREventId;
    [JsonProperty("event_list")] public EventInfo[]? RelatedEvents;
}

/// <summary>An event's invitees by their answer.</summary>
public sealed class EventInvitedInfo
{
    [JsonProperty("not_resp_list")] public List<PlayerName>? InvitingPlayers;
    [JsonProperty("not_go_list")] public List<PlayerName>? RejectedPlayers;
    [JsonProperty("go_list")] public List<PlayerName>? JoinedPlayers;
}

/// <summary>An event answer's bare code.</summary>
internal sealed class EventCommonResult
{
    [JsonProperty("code")] public int code;
}

/// <summary>A notice about an event: what it is called and the picture that shows it.</summary>
public class EventNotify
{
    public string? Name;
    public string? Icon;
}

/// <summary>A notice of an invitation to an event, with the inviter's name.</summary>
public sealed class EventInviteNotify : EventNotify
{
    public string? InviteName;
}

/// <summary>A notice that carries a message and its picture.</summary>
public sealed class SendMessageNotify
{
    public string? Message;
    public string? Icon;
}
