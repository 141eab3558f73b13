/*
 * Maps calendar answers from JSON to records through Newtonsoft.Json. CalendarEvent is the shared
 * shape, and the page records wrap lists of it with an index for paging; InviteeLists groups
 * player names by answer, and CreatedEvent returns the id of a new event with its owner. The
 * records with constructor parameters have no defaults, so a key absent from the JSON leaves its
 * list or text null and its number 0, unlike most text members of CalendarEvent.
 */
using Newtonsoft.Json;

namespace Tivra.Protocol.Social;

/// <summary>A calendar event at its most detailed; lists send the same members.</summary>
public sealed record CalendarEvent
{
    /// <summary>
    /// The initializer applies only when the key is absent; under default settings an explicit JSON
    /// null still overwrites it. The same holds for the other text members set to "".
    /// </summary>
    [JsonProperty("start_time")] public string StartTime { get; init; } = "";
    [JsonProperty("end_time")] public string EndTime { get; init; } = "";
    [JsonProperty("start_timestamp")] public long StartTimestamp { get; init; }
    [JsonProperty("end_timestamp")] public long EndTimestamp { get; init; }
    [JsonProperty("cal_id")] public string Id { get; init; } = "";
    [JsonProperty("name")] public string Name { get; init; } = "";
    [JsonProperty("room_name")] public string? RoomName { get; init; }
    [JsonProperty("scene_id")] public string? SceneId { get; init; }
    [JsonProperty("price")] public int Price { get; init; }
    /// <summary>0 coming, 1 under way, 2 over.</summary>
    [JsonProperty("go_state")] public int GoState { get; init; }
    /// <summary>The caller's answer: 2 going, 1 not going, 0 not answered.</summary>
    [JsonProperty("join_state")] public int JoinState { get; init; }
    [JsonProperty("is_public")] public bool IsPublic { get; init; }
    [JsonProperty("is_owner")] public bool IsOwner { get; init; }
    [JsonProperty("owner_id")] public string OwnerId { get; init; } = "";
    [JsonProperty("language_id")] public int LanguageId { get; init; }
    [JsonProperty("is_invite_friends")] public bool CanInviteFriends { get; init; }
    [JsonProperty("owner_name")] public string OwnerName { get; init; } = "";
    /// <summary>
    /// The key says invited where the property says inviter. The serializer goes by the key, so the
    /// property can be renamed freely, but a changed key would leave this null.
    /// </summary>
    [JsonProperty("invited_id")] public string? InviterId { get; init; }
    [JsonProperty("invited_name")] public string? InviterName { get; init; }
    [JsonProperty("detail")] public string? Detail { get; init; }
    [JsonProperty("age_limit")] public bool AgeLimit { get; init; }
}

/// <summary>One page of events.</summary>
public sealed record CalendarPage(
    [property: JsonProperty("index")] int Index,
    [property: JsonProperty("event_list")] List<CalendarEvent> Events);

/// <summary>One page of the caller's schedule.</summary>
public sealed record SchedulePage(
    [property: JsonProperty("index")] int Index,
    [property: JsonProperty("schedule_list")] List<CalendarEvent> Schedules);

/// <summary>Events related to one event.</summary>
public sealed record RelatedPage(
    [property: JsonProperty("index")] int Index,
    [property: JsonProperty("cal_id")] string Id,
    [property: JsonProperty("event_list")] List<CalendarEvent> Events);

/// <summary>The invitees of an event by their answer.</summary>
public sealed record InviteeLists(
    [property: JsonProperty("not_resp_list")] List<PlayerNameEntry> NotAnswered,
    [property: JsonProperty("not_go_list")] List<PlayerNameEntry> Declined,
    [property: JsonProperty("go_list")] List<PlayerNameEntry> Going);

/// <summary>The answer to a new event.</summary>
public sealed record CreatedEvent(
    [property: JsonProperty("cal_id")] string Id,
    [property: JsonProperty("owner_id")] string OwnerId);
