using Tivra.Server.Rooms;

namespace Tivra.Server.Voice;

/// <summary>Answers the voice service from the hub's rooms: who is in a room now.</summary>
internal sealed class RoomPresence(RoomHall hall, RoomModeration moderation) : IRoomPresence
{
    public async Task<bool> IsInAsync(string xrid, string room) =>
        (await hall.PlayersInAsync(room)).Contains(xrid, StringComparer.Ordinal);

    public async Task<bool> IsOpenAsync(string room) => (await hall.PlayersInAsync(room)).Count > 0;

    public string? RoomOf(string xrid) => hall.RoomsOf(xrid).Order(StringComparer.Ordinal).FirstOrDefault();

    public Task<bool> MayShowVideoAsync(string xrid, string room) => moderation.MayShowVideoAsync(xrid, room);
}
