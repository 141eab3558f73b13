using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Tivra.Protocol.Rooms;

/// <summary>
/// A room status booked by scene, room or event, with the caller's pings and group; every member goes out, an unset
/// one as null.
/// </summary>
public sealed class JoinRoomInfo : RestRecord
{
    [Wire("room_id", Always = true)]
    public string? RoomId { get; set; }

    [Wire("event_id", Always = true)]
    public string? EventId { get; set; }

    [Wire("media_id", Always = true)]
    public string? MediaId { get; set; }

    [Wire("scene_id", Always = true)]
    public string? SceneId { get; set; }

    [Wire("scene_name", Always = true)]
    public string? SceneName { get; set; }

    [Wire("sync_version", Always = true)]
    public string? SyncVersion { get; set; }

    /// <summary>The ping to each region in milliseconds; what is not a whole number is passed over.</summary>
    [Wire("region_pings", Always = true)]
    public JObject? RegionPings { get; set; }

    /// <summary>The booker's day, as yyyyMMdd.</summary>
    [Wire("usage_date", Always = true)]
    public string? UsageDate { get; set; }

    [Wire("group_member", Always = true)]
    public List<string>? GroupMember { get; set; }
}
