using Newtonsoft.Json;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>The command body of a booking by scene id.</summary>
public class JoinRoomInfo : XRSerialData
{
    [JsonProperty("room_id")]
    public string? RoomId;

    [JsonProperty("event_id")]
    public string? EventId;

    [JsonProperty("media_id")]
    public string? MediaId;

    [JsonProperty("scene_id")]
    public string? SceneId;

    [JsonProperty("scene_name")]
    public string? SceneName;

    [JsonProperty("sync_version")]
    public string? SyncVersion;

    [JsonProperty("region_pings")]
    public Dictionary<string, int>? RegionPings;

    [JsonProperty("usage_date")]
    public string? UsageDate;

    [JsonProperty("group_member")]
    public string[]? GroupMember;

    public override string ToString() =>
        "RoomId:" + RoomId + ",SceneId:" + SceneId + ",SyncVersion:" + SyncVersion + ",EventId:" + EventId;
}

/// <summary>What the room status loader books: a scene, room or event, with pings and group members.</summary>
public record struct JoinRoomRequest(string? sceneId, string? mediaId, string[]? groupMember,
    Dictionary<string, int>? regionPings, string? roomId, string? eventId)
{
    public override readonly string ToString() => "SID:" + sceneId + ",RID:" + roomId + ",EID:" + eventId;
}
