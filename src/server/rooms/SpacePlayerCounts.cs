using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rooms;

/// <summary>Counts the players in the hub's rooms of a space; a user in two of them counts once.</summary>
internal sealed class SpacePlayerCounts(RoomHall hall, RoomBookings bookings) : ISpacePlayerCounts
{
    public async Task<int> PlayersInAsync(string spaceId) =>
        (await Players(spaceId)).SelectMany(players => players).Distinct().Count();

    public async Task<bool> IsInAsync(string spaceId, string xrid) =>
        (await Players(spaceId)).Any(players => players.Contains(xrid, StringComparer.Ordinal));

    private async Task<List<string>[]> Players(string spaceId) =>
        await Task.WhenAll((await bookings.RoomsOfAsync(spaceId)).Select(hall.PlayersInAsync));
}
