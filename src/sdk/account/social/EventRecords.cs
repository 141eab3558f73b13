using System.Globalization;
using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>The time of an event, as UTC text and as seconds since 1970.</summary>
public class PeriodOfEvent
{
    private const string Pattern = "yyyy-MM-dd HH:mm:ss";

    [JsonProperty("start_time")] public string? StartTime;
    [JsonProperty("end_time")] public string? EndTime;
    [JsonProperty("start_timestamp")] public long StartTimestamp;
    [JsonProperty("end_timestamp")] public long EndTimestamp;

    /// <summary>Sets both forms of the start; a value below 1 changes nothing.</summary>
    public void SetStartTime(long timestamp)
    {
        if (timestamp < 1)
            return;
        StartTime = Format(timestamp);
        StartTimestamp = timestamp;
    }

    public void SetEndTime(long timestamp)
    {
        if (timestamp < 1)
            return;
        EndTime = Format(timestamp);
        EndTimestamp = timestamp;
    }

    private static string Format(long timestamp) =>
        DateTimeOffset.FromUnixTimeSeconds(timestamp).UtcDateTime.ToString(Pattern, CultureInfo.InvariantCulture);
}

/// <summary>An event's id, name and room.</summary>
public class EventBase : PeriodOfEvent
{
    [JsonProperty("cal_id")] public string? XREventId;
    [JsonProperty("name")] public string? Name;
    [JsonProperty("room_name")] public string? SceneName;
    [JsonProperty("scene_id")] public string? SceneId;
}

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

/// <summary>A new event, its invitees and tags.</summary>
public sealed class CreateEvent : EventBase
{
    [JsonProperty("is_public")] public bool IsPublic;
    [JsonProperty("age_limit")] public bool AgeLimit;
    [JsonProperty("price")] public int Price;
    [JsonProperty("detail")] public string? Detail;
    [JsonProperty("is_invite_friends")] public bool CanInviteFriend;
    [JsonProperty("language_id")] public int SpokenLanguage;
    [JsonProperty("invited_id_list")] public List<string>? InvitedSocialIdList;
    [JsonProperty("tags")] public List<string>? Tags;
}

/// <summary>A change to an event.</summary>
public sealed class EditEvent : EventBase
{
    [JsonProperty("detail")] public string? Detail;
    [JsonProperty("language_id")] public int SpokenLanguage;
}

/// <summary>Deletes an event.</summary>
public sealed class DelEvent
{
    [JsonProperty("cal_id")] public string? XREventId;
}

/// <summary>Invites players to an event.</summary>
public sealed class InviteEvent
{
    [JsonProperty("cal_id")] public string? XREventId;
    [JsonProperty("invited_id_list")] public List<string>? InvitedSocialIdList;
}

/// <summary>An answer to an event: 2 to go, 1 to decline.</summary>
internal sealed class JoinEvent
{
    [JsonProperty("cal_id")] public string? XREventId;
    [JsonProperty("join_state")] public int JoinProgress;
}

/// <summary>The reply to a new event; the outcome is in <see cref="StatusCode"/>.</summary>
public sealed class CreateEventResp
{
    public int StatusCode;
    [JsonProperty("owner_id")] public string? OwnerSocialId;
    [JsonProperty("cal_id")] public string? XREventId;
}

/// <summary>Names one event.</summary>
public sealed class EventQuery
{
    [JsonProperty("cal_id")] public string? XREventId;
}

/// <summary>A page of the user's events.</summary>
public sealed class MyEventQuery
{
    [JsonProperty("index")] public int Index;
    [JsonProperty("tags")] public List<string>? Tags;
}

/// <summary>A page of one player's events.</summary>
public sealed class EventHeaderQuery
{
    [JsonProperty("xrid")] public string? XRSocialId;
    [JsonProperty("index")] public int Index;
    [JsonProperty("tags")] public List<string>? Tags;
}

/// <summary>A page of the user's schedule, coming or past.</summary>
public sealed class ScheduleQuery
{
    [JsonProperty("is_past")] public bool IsPast;
    [JsonProperty("index")] public int Index;
    [JsonProperty("tags")] public List<string>? Tags;
}

/// <summary>Events related to one event, by owner or tags.</summary>
public sealed class RelatedSearch
{
    [JsonProperty("index")] public int Index;
    [JsonProperty("owner_id")] public string? OwnerSocialId;
    [JsonProperty("cal_id")] public string? XREventId;
    [JsonProperty("tags")] public List<string>? Tags;
}

/// <summary>Names the room of public events.</summary>
public sealed class PublicEventPlayerReq
{
    [JsonProperty("scene_name")] public string? SceneName;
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
