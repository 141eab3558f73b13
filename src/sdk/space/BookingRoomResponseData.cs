using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>The answer to a room booking: its status code, the booked room and the space's descriptor.</summary>
[Unfinished("Room booking comes with the spaces and multiplayer runtime.")]
public sealed class BookingRoomResponseData
{
    [JsonIgnore]
    public int StatusCode { get; set; }

    [JsonProperty("room_properties")]
    public RoomProperties? RoomProperties;

    [JsonProperty("space_descript")]
    public OrvaneDescriptBase? SpaceDescript;
}
