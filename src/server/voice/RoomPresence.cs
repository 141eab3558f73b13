using Tivra.Server.Rooms;

namespace Tivra.Server.Voice;

/// <summary>Answers the voice service from the hub's rooms: who is in a room now.</summary>
internal sealed class RoomPresence(RoomHall hall, RoomModeration moderation) : IRoomPresence
{
    public bool IsIn(string xrid, string room) => hall.PlayersIn(room).Contains(xrid, StringComparer.Ordinal);

    public string? RoomOf(string xrid) => hall.RoomsOf(xrid).Order(StringComparer.Ordinal).FirstOrDefault();

    public bool MayShowVideo(string xrid, string room) => moderation.MayShowVideo(xrid, room);
}
