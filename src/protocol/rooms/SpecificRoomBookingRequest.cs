using Tivra.Protocol.Rest;

namespace Tivra.Protocol.Rooms;

/// <summary>A seat in a room of the booker's own naming, with the limit its first booker gives it.</summary>
public sealed class SpecificRoomBookingRequest(
    string? roomId = default,
    int? attendeeLimit = default,
    string? xrid = default,
    string? usageDate = default)
    : RestRecord
{
    [Wire("room_id", Always = true)]
    public string? RoomId { get; set; } = roomId;

    [Wire("attendee_limit", Always = true)]
    public int? AttendeeLimit { get; set; } = attendeeLimit;

    [Wire("xrid", Always = true)]
    public string? Xrid { get; set; } = xrid;

    /// <summary>The booker's day, as yyyyMMdd.</summary>
    [Wire("usage_date", Always = true)]
    public string? UsageDate { get; set; } = usageDate;
}
