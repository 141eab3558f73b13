using System.Collections.Concurrent;

namespace Tivra.Server.Rooms;

/// <summary>
/// Which space and region each booked room belongs to, and who booked a seat without having joined yet. A room
/// keeps the region of its first booking, so everyone who books it meets in the same region.
/// </summary>
internal sealed class RoomBookings
{
    /// <summary>How long a booked seat counts as reserved for a player who has not joined.</summary>
    public static readonly TimeSpan ReserveFor = TimeSpan.FromSeconds(60);

    private readonly ConcurrentDictionary<string, Booked> m_Rooms = new();

    public Booked Book(string roomId, string? spaceId, string? eventId, string region, int attendeeLimit,
        string userId, DateTimeOffset now)
    {
        var room = m_Rooms.GetOrAdd(roomId, id => new Booked(id, spaceId, eventId, region, attendeeLimit));
        lock (room.Reserved)
            room.Reserved[userId] = now;
        return room;
    }

    public Booked? Find(string roomId) => m_Rooms.GetValueOrDefault(roomId);

    public IEnumerable<Booked> OfSpace(string spaceId) => m_Rooms.Values.Where(r => r.SpaceId == spaceId);

    /// <summary>Every room a visitor of the space may be in: its shared room and the rooms booked for it.</summary>
    public IEnumerable<string> RoomsOf(string spaceId) =>
        OfSpace(spaceId).Select(r => r.RoomId).Append(RoomBookingRoutes.SpaceRoom(spaceId)).Distinct();

    /// <summary>Players who booked a seat in the last minute and are not in the room.</summary>
    public static List<string> Reserved(Booked room, IReadOnlyCollection<string> inRoom, DateTimeOffset now)
    {
        lock (room.Reserved)
            return [.. room.Reserved.Where(r => now - r.Value < ReserveFor && !inRoom.Contains(r.Key))
                .Select(r => r.Key).Order(StringComparer.Ordinal)];
    }

    /// <summary>One booked room.</summary>
    internal sealed record Booked(string RoomId, string? SpaceId, string? EventId, string Region, int AttendeeLimit)
    {
        public Dictionary<string, DateTimeOffset> Reserved { get; } = [];
    }
}
