using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>Books the room of a space on the game server.</summary>
[Unfinished("Room booking comes with the spaces and multiplayer runtime.")]
public static class RoomLoader
{
    /// <summary>The booking answer, or none without one.</summary>
    public static Task<BookingRoomResponseData?> Booking(BookingRoomRequest request) =>
        Task.FromResult<BookingRoomResponseData?>(null);
}
