using System.Globalization;

namespace Tivra.Sdk.Space;

/// <summary>What a booking asks for: a space, a specific room or an event's room, with the measured pings.</summary>
public record struct BookingRoomRequest(string? spaceID, Dictionary<string, int>? regions, string? roomID,
    string? eventID, string? password, int attendeeLimit)
{
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "SID:{0},RID:{1},EID:{2},PW:{3},AttendeeLimit:{4}",
        spaceID, roomID, eventID, new string('*', password?.Length ?? 0), attendeeLimit);
}
