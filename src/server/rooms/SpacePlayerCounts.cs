using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rooms;

/// <summary>Counts the players in the hub's rooms of a space; a user in two of them counts once.</summary>
internal sealed class SpacePlayerCounts(RoomHall hall, RoomBookings bookings) : ISpacePlayerCounts
{
    public int PlayersIn(string spaceId) =>
        bookings.RoomsOf(spaceId).SelectMany(hall.PlayersIn).Distinct().Count();

    public bool IsIn(string spaceId, string xrid) =>
        bookings.RoomsOf(spaceId).Any(room => hall.PlayersIn(room).Contains(xrid, StringComparer.Ordinal));
}
