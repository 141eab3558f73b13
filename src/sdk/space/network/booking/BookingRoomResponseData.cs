using System.Globalization;
using Newtonsoft.Json;

namespace Tivra.Sdk.Space;

/// <summary>The answer to a room booking: the status code, the booked room and the space's descriptor.</summary>
public sealed class BookingRoomResponseData
{
    /// <summary>
    /// 200 for a booked room; otherwise the game server's or the HTTP code. Never read from the JSON.
    /// </summary>
    [JsonIgnore] public int StatusCode { get; set; }

    [JsonProperty("room_properties")] public RoomProperties? RoomProperties { get; set; }

    [JsonProperty("space_descript")] public OrvaneDescriptBase? SpaceDescript { get; set; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "StatusCode:{0}, ", StatusCode)
        + (RoomProperties == null ? "" : "roomProperties:" + RoomProperties)
        + (SpaceDescript == null ? "" : ", spaceDescript:" + SpaceDescript);
}
