using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Tivra.Protocol.Rooms;

/// <summary>
/// A booking of the room of a space, of a room by its id, or of an event's room, with the password of a locked
/// space and the caller's ping to each region in milliseconds.
/// </summary>
public sealed class RoomBookingRequest(
    string? spaceId = default,
    string? roomId = default,
    string? eventId = default,
    string? password = default,
    JObject? regions = default)
    : RestRecord
{
    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    [Wire("regions")]
    public JObject? Regions { get; set; } = regions;

    [Wire("room_id")]
    public string? RoomId { get; set; } = roomId;

    [Wire("event_id")]
    public string? EventId { get; set; } = eventId;

    [Wire("password", Secret = true)]
    public string? Password { get; set; } = password;
}
