using Newtonsoft.Json;

namespace Tivra.Sdk.Space;

/// <summary>A booked room: its space, the room name to join, its event, region and owner.</summary>
public sealed class RoomProperties
{
    [JsonProperty("space_id")] public string? SpaceID { get; set; }
    [JsonProperty("room_id")] public string? RoomID { get; set; }
    [JsonProperty("event_id")] public string? EventID { get; set; }
    [JsonProperty("region")] public string? Region { get; set; }
    [JsonProperty("owner")] public string? Owner { get; set; }

    public override string ToString() =>
        "SpaceId:" + SpaceID + ",RoomID:" + RoomID + ",EventID:" + EventID + ",Region:" + Region + ",Owner:" + Owner;
}
