using Tivra.Sdk.Space;

namespace Tivra.Client.Media;

/// <summary>
/// The room the visit has booked, as the space's voice channel sees it: the room's service answers it, and the
/// channel is named after the space and room it holds.
/// </summary>
public interface IBookedRoom
{
    /// <summary>The booked room; null when there is none.</summary>
    BookingRoomResponseData? RoomStatus { get; }
}
