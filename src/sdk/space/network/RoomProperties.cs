using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>The booked room: its space, its name on the room networking service, event, region and owner.</summary>
[Unfinished("Room booking comes with the spaces and multiplayer runtime.")]
public sealed class RoomProperties
{
    [JsonProperty("space_id")]
    public string? SpaceID;

    [JsonProperty("room_id")]
    public string? RoomID;

    [JsonProperty("event_id")]
    public string? EventID;

    [JsonProperty("region")]
    public string? Region;

    [JsonProperty("owner")]
    public string? Owner;
}
