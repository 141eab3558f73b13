using System.Collections.Concurrent;
using System.Globalization;
using Dapper;
using StackExchange.Redis;
using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;
using Tivra.Server.Storage;

namespace Tivra.Server.Rooms;

/// <summary>
/// Which space and region each booked room belongs to, who booked a seat, and who was removed from it. A room
/// keeps the region of its first booking, so everyone who books it meets in the same region. Every room is joined
/// only with a seat a booking route granted to that account: a name nobody booked is no room at all. With a
/// cluster the records live in Redis, so a seat booked through one process opens the room on another, and a
/// removal keeps the person out everywhere. A server alone keeps them in memory, its removals and the records of the
/// rooms of names their bookers chose written to its database besides, so a restart does not let a removed person
/// back in, and such a room is booked again in its region and within the bound its first booker gave it.
/// </summary>
internal sealed class RoomBookings : IDisposable
{
    /// <summary>How long a booked seat counts as reserved for a player who has not joined.</summary>
    public static readonly TimeSpan ReserveFor = TimeSpan.FromSeconds(60);

    /// <summary>How long a booking lets its account join, or join again after a dropped connection.</summary>
    public static readonly TimeSpan SeatFor = TimeSpan.FromMinutes(30);

    /// <summary>How long a player removed by a host stays out of that room.</summary>
    public static readonly TimeSpan KickedFor = TimeSpan.FromMinutes(10);

    private const string SeatTable = "seats";
    private const string ReservedTable = "reserved";
    private const string KickedTable = "kicked";

    /// <summary>How often a process keeps what Redis holds of the bookings of the rooms it holds.</summary>
    public static readonly TimeSpan KeepEvery = TimeSpan.FromSeconds(10);

    // Each per-person table with how long its stamps count.
    private static readonly (string Table, TimeSpan Window)[] s_Tables =
        [(SeatTable, SeatFor), (ReservedTable, ReserveFor), (KickedTable, KickedFor)];

    private readonly ConcurrentDictionary<string, Booked> m_Rooms = new();
    private long m_LastSweep;
    private ITimer? m_Keep;
    private int m_Keeping;

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whether anybody is in the room of that name on this process.</summary>
    public Func<string, bool> Occupied { get; set; } = _ => false;

    /// <summary>The processes this one shares its rooms with; null when it runs alone.</summary>
    public ServerCluster? Cluster { get; set; }

    /// <summary>Where a server alone writes its removals; none keeps them in memory only.</summary>
    public Database? Database { get; set; }

    // The removals an earlier run of this server alone wrote, read once at the first join: (room, user) to when.
    private Task<Dictionary<(string Room, string User), DateTimeOffset>>? m_EarlierRemovals;

    // The records of rooms of their bookers' own names that an earlier run of this server alone wrote, read once at
    // the first booking or look-up; each is taken back into memory the first time its room is asked for, and those
    // nobody asks for within a seat's time are forgotten. Guarded by its own lock.
    private Task<EarlierRecords>? m_EarlierRecords;

    /// <summary>
    /// Books the room as a look at its status: the room is made or kept as any booking keeps it, but the booking
    /// lets nobody join and holds none of its places, which only a route that has checked the space's rules (open,
    /// password, room to spare) may grant.
    /// </summary>
    public async Task<Booked> BookStatusAsync(string roomId, string? spaceId, string? eventId, string region,
        int attendeeLimit, DateTimeOffset now) =>
        (await BookAsync(roomId, spaceId, eventId, region, attendeeLimit, "", now, null))!;

    /// <summary>
    /// Books a seat for the player only while the room has a place to spare, counted in the same step as the
    /// booking, so that bookings at once never both take its last place: the players in it and the others' fresh
    /// reservations hold places, the booker's own counted once. <paramref name="places"/> null takes the room's own
    /// limit, its first booker's; none above 0 is no limit. Null when the room is full.
    /// </summary>
    public Task<Booked?> BookPlaceAsync(string roomId, string? spaceId, string? eventId, string region,
        int attendeeLimit, int? places, IReadOnlyCollection<string> inRoom, string userId, DateTimeOffset now) =>
        BookAsync(roomId, spaceId, eventId, region, attendeeLimit, userId, now, (places, inRoom));

    // With a check of the places, a seat and its reservation; without, the room's record alone.
    private async Task<Booked?> BookAsync(string roomId, string? spaceId, string? eventId, string region,
        int attendeeLimit, string userId, DateTimeOffset now, (int? Places, IReadOnlyCollection<string> InRoom)? check)
    {
        if (Cluster is { } cluster)
        {
            var fields = new Dictionary<string, string>
            {
                ["region"] = region,
                ["limit"] = attendeeLimit.ToString(CultureInfo.InvariantCulture),
            };
            if (spaceId != null)
                fields["space"] = spaceId;
            if (eventId != null)
                fields["event"] = eventId;
            await cluster.BookedAsync(roomId, spaceId, fields);
            if (check is var (places, inRoom) && !await cluster.ReservePlaceAsync(roomId, ReservedTable, SeatTable,
                    userId, now, ReserveFor, places ?? -1, inRoom))
                return null;
            await cluster.PlaceAsync(roomId);
            await KeepAsync(cluster, roomId, emptied: false);
            return (await FindAsync(roomId))!;
        }
        var earlier = await EarlierRecordsAsync();
        await ForgetRecordsAsync(Sweep(now, earlier), now);
        while (true)
        {
            Booked? made = null;
            var room = TakeBack(roomId, earlier) ??
                m_Rooms.GetOrAdd(roomId, id => made = new Booked(id, spaceId, eventId, region, attendeeLimit));
            lock (room.Reserved)
            {
                // Forgotten between the look-up and the lock: booked afresh.
                if (room.Forgotten)
                    continue;
                if (check is var (places, inRoom))
                {
                    if (!HasPlaceLocked(room, places ?? room.AttendeeLimit, inRoom, userId, now))
                        return null;
                    room.Reserved[userId] = now;
                    room.Seats[userId] = now;
                }
            }
            if (ReferenceEquals(made, room) && room.SpaceId == null && room.EventId == null)
                await RecordAsync(room, now);
            return room;
        }
    }

    private static bool HasPlaceLocked(Booked room, int places, IReadOnlyCollection<string> inRoom, string userId,
        DateTimeOffset now)
    {
        if (places <= 0)
            return true;
        var taken = new HashSet<string>(inRoom, StringComparer.Ordinal);
        taken.UnionWith(room.Reserved.Where(r => now - r.Value < ReserveFor).Select(r => r.Key));
        return taken.Contains(userId) || taken.Count < places;
    }

    // A room booked by a name of the caller's own (no space, no event) that nobody is in and nobody holds a seat,
    // a reservation or a removal in is no room any more: a join needs a new booking, which makes it again. Forgotten
    // here, once a minute, so names made up by the million are not kept for good; so is a record of an earlier run
    // that nobody asked for within a seat's time. Answers the names forgotten.
    private List<string> Sweep(DateTimeOffset now, EarlierRecords earlier)
    {
        var forgotten = new List<string>();
        var last = Interlocked.Read(ref m_LastSweep);
        if (now.UtcTicks - last < ReserveFor.Ticks ||
            Interlocked.CompareExchange(ref m_LastSweep, now.UtcTicks, last) != last)
            return forgotten;
        lock (earlier)
        {
            if (now - earlier.ReadAt >= SeatFor)
            {
                forgotten.AddRange(earlier.Rooms.Keys);
                earlier.Rooms.Clear();
            }
        }
        foreach (var room in m_Rooms.Values)
        {
            if (room.SpaceId != null || room.EventId != null || room.KeepUntil > now || Occupied(room.RoomId))
                continue;
            lock (room.Reserved)
            {
                if (room.Seats.Values.Any(at => now - at < SeatFor) ||
                    room.Reserved.Values.Any(at => now - at < ReserveFor) ||
                    room.Kicked.Values.Any(at => now - at < KickedFor))
                    continue;
                room.Forgotten = true;
                m_Rooms.TryRemove(new KeyValuePair<string, Booked>(room.RoomId, room));
                forgotten.Add(room.RoomId);
            }
        }
        return forgotten;
    }

    public async Task<Booked?> FindAsync(string roomId)
    {
        if (Cluster is { } cluster)
            return Read(roomId, await cluster.RoomAsync(roomId));
        return m_Rooms.GetValueOrDefault(roomId) ?? TakeBack(roomId, await EarlierRecordsAsync());
    }

    // The room an earlier run recorded under that name, taken back into memory once: null when it recorded none, or
    // it was taken back already. Taken under the records' lock, so a booking at once never makes the room afresh.
    private Booked? TakeBack(string roomId, EarlierRecords earlier)
    {
        lock (earlier)
            return earlier.Rooms.Remove(roomId, out var kept) ? m_Rooms.GetOrAdd(roomId, kept) : null;
    }

    private Task<EarlierRecords> EarlierRecordsAsync() =>
        Database is { } database
            ? LazyInitializer.EnsureInitialized(ref m_EarlierRecords, () => ReadRecordsAsync(database))
            : Task.FromResult(new EarlierRecords(Clock.GetUtcNow()));

    private async Task<EarlierRecords> ReadRecordsAsync(Database database)
    {
        var records = new EarlierRecords(Clock.GetUtcNow());
        await using var db = await database.OpenAsync();
        foreach (var (roomId, region, limit) in await db.QueryAsync<(string, string, int)>(
                     "SELECT room_id, region, attendee_limit FROM room_records;"))
        {
            // Looked up but not booked yet, as by a count, it still waits for its people as long as the others do.
            records.Rooms[roomId] = new Booked(roomId, null, null, region, limit)
            {
                KeepUntil = records.ReadAt + SeatFor,
            };
        }
        return records;
    }

    // Written once the room holds here, which a failed write leaves standing for this run.
    private async Task RecordAsync(Booked room, DateTimeOffset now)
    {
        if (Database is not { } database)
            return;
        await using var db = await database.OpenAsync();
        await db.ExecuteAsync("INSERT INTO room_records(room_id, region, attendee_limit, booked_at) VALUES (@RoomId, " +
            "@Region, @AttendeeLimit, @at) ON CONFLICT(room_id) DO UPDATE SET region = excluded.region, " +
            "attendee_limit = excluded.attendee_limit, booked_at = excluded.booked_at;",
            new { room.RoomId, room.Region, room.AttendeeLimit, at = now.ToUnixTimeMilliseconds() });
    }

    // A record written since the sweep, by a room booked afresh under a forgotten name, stays.
    private async Task ForgetRecordsAsync(List<string> rooms, DateTimeOffset now)
    {
        if (rooms.Count == 0 || Database is not { } database)
            return;
        await using var db = await database.OpenAsync();
        // A sweep may forget many names at once; each is a parameter of the statement.
        foreach (var chunk in rooms.Chunk(500))
        {
            await db.ExecuteAsync("DELETE FROM room_records WHERE room_id IN @chunk AND booked_at < @now;",
                new { chunk, now = now.ToUnixTimeMilliseconds() });
        }
    }

    private static Booked? Read(string roomId, Dictionary<string, string> fields) =>
        fields.TryGetValue("region", out var region)
            ? new Booked(roomId, fields.GetValueOrDefault("space"), fields.GetValueOrDefault("event"), region,
                int.Parse(fields.GetValueOrDefault("limit", "0"), CultureInfo.InvariantCulture))
            : null;

    /// <summary>Every room a visitor of the space may be in: its shared room and the rooms booked for it.</summary>
    public async Task<List<string>> RoomsOfAsync(string spaceId)
    {
        // A space's set names only rooms booked for it, so its names need no second look at their records.
        IEnumerable<string> booked = Cluster is { } cluster
            ? await cluster.RoomsOfSpaceAsync(spaceId)
            : m_Rooms.Values.Where(r => r.SpaceId == spaceId).Select(r => r.RoomId);
        return [.. booked.Append(RoomBookingRoutes.SpaceRoom(spaceId)).Distinct()];
    }

    /// <summary>
    /// Why the account may not join the room now, as a join's code and message, or null when it may. A join keeps
    /// the seat, so a player who drops and comes back within the seat's time needs no new booking.
    /// </summary>
    public async Task<(int Code, string Message)?> RefusalAsync(Booked? room, string userId)
    {
        var now = Clock.GetUtcNow();
        if (room == null)
            return (RoomCodes.GameClosed, "This room is joined through a booking; none was made.");
        if (Cluster is { } cluster)
        {
            var removal = cluster.StampOfAsync(room.RoomId, KickedTable, userId);
            var booked = cluster.StampOfAsync(room.RoomId, SeatTable, userId);
            if (await removal is { } removed && now - removed < KickedFor)
                return (RoomCodes.JoinFailedFoundExcludedUserId, "A host removed you from this room.");
            if (await booked is not { } seat || now - seat >= SeatFor)
                return (RoomCodes.GameClosed, "This room is joined through a booking; none was made.");
            await cluster.StampAsync(room.RoomId, SeatTable, userId, now);
            await KeepAsync(cluster, room.RoomId, emptied: false);
            return null;
        }
        if ((await EarlierRemovalsAsync()).TryGetValue((room.RoomId, userId), out var earlier) &&
            now - earlier < KickedFor)
            return (RoomCodes.JoinFailedFoundExcludedUserId, "A host removed you from this room.");
        lock (room.Reserved)
        {
            if (room.Kicked.TryGetValue(userId, out var kicked) && now - kicked < KickedFor)
                return (RoomCodes.JoinFailedFoundExcludedUserId, "A host removed you from this room.");
            if (!room.Seats.TryGetValue(userId, out var booked) || now - booked >= SeatFor)
                return (RoomCodes.GameClosed, "This room is joined through a booking; none was made.");
            room.Seats[userId] = now;
        }
        return null;
    }

    /// <summary>Whether the account holds a seat in the room that a join may use now; the seat is left as it
    /// is.</summary>
    public async Task<bool> HoldsSeatAsync(Booked room, string userId)
    {
        var now = Clock.GetUtcNow();
        if (Cluster is { } cluster)
            return await cluster.StampOfAsync(room.RoomId, SeatTable, userId) is { } seat && now - seat < SeatFor;
        lock (room.Reserved)
            return room.Seats.TryGetValue(userId, out var booked) && now - booked < SeatFor;
    }

    /// <summary>Takes the player's seat away and keeps them out of the room for a while.</summary>
    public async Task KickAsync(string roomId, string userId)
    {
        if (await FindAsync(roomId) is not { } room)
            return;
        if (Cluster is { } cluster)
        {
            await Task.WhenAll(cluster.UnstampAsync(roomId, SeatTable, userId),
                cluster.UnstampAsync(roomId, ReservedTable, userId),
                cluster.StampAsync(roomId, KickedTable, userId, Clock.GetUtcNow()));
            await KeepAsync(cluster, roomId, emptied: false);
            return;
        }
        var now = Clock.GetUtcNow();
        lock (room.Reserved)
        {
            room.Seats.Remove(userId);
            room.Reserved.Remove(userId);
            room.Kicked[userId] = now;
        }
        if (Database is not { } database)
            return;
        // Written after the removal holds here, which a failed write leaves standing for this run.
        await using var db = await database.OpenAsync();
        await db.ExecuteAsync("DELETE FROM room_removals WHERE removed_at < @expired;",
            new { expired = (now - KickedFor).ToUnixTimeMilliseconds() });
        await db.ExecuteAsync("INSERT INTO room_removals(room_id, user_id, removed_at) VALUES (@roomId, @userId, " +
            "@at) ON CONFLICT(room_id, user_id) DO UPDATE SET removed_at = excluded.removed_at;",
            new { roomId, userId, at = now.ToUnixTimeMilliseconds() });
    }

    private Task<Dictionary<(string Room, string User), DateTimeOffset>> EarlierRemovalsAsync() =>
        Database is { } database
            ? LazyInitializer.EnsureInitialized(ref m_EarlierRemovals, () => ReadRemovalsAsync(database))
            : Task.FromResult<Dictionary<(string, string), DateTimeOffset>>([]);

    private async Task<Dictionary<(string Room, string User), DateTimeOffset>> ReadRemovalsAsync(Database database)
    {
        await using var db = await database.OpenAsync();
        var rows = await db.QueryAsync<(string RoomId, string UserId, long RemovedAt)>(
            "SELECT room_id, user_id, removed_at FROM room_removals WHERE removed_at >= @since;",
            new { since = (Clock.GetUtcNow() - KickedFor).ToUnixTimeMilliseconds() });
        return rows.ToDictionary(row => (row.RoomId, row.UserId),
            row => DateTimeOffset.FromUnixTimeMilliseconds(row.RemovedAt));
    }

    /// <summary>Players who booked a seat in the last minute and are not in the room.</summary>
    public async Task<List<string>> ReservedAsync(Booked room, IReadOnlyCollection<string> inRoom,
        DateTimeOffset now)
    {
        if (Cluster is { } cluster)
        {
            return [.. (await cluster.StampsAsync(room.RoomId, ReservedTable))
                .Where(r => now - r.Value < ReserveFor && !inRoom.Contains(r.Key))
                .Select(r => r.Key).Order(StringComparer.Ordinal)];
        }
        lock (room.Reserved)
            return [.. room.Reserved.Where(r => now - r.Value < ReserveFor && !inRoom.Contains(r.Key))
                .Select(r => r.Key).Order(StringComparer.Ordinal)];
    }

    /// <summary>
    /// Keeps in Redis, every <see cref="KeepEvery"/>, what the bookings of the rooms this process holds wrote, so a
    /// live room's seats and record never run out; a room no process holds any more keeps them only while a stamp
    /// of them may be used.
    /// </summary>
    public void KeepWhileHeld(Func<IReadOnlyCollection<string>> held)
    {
        if (Cluster is not { } cluster)
            return;
        m_Keep?.Dispose();
        m_Keep = TimeProvider.System.CreateTimer(_ => _ = KeepHeldAsync(cluster, held), null, KeepEvery, KeepEvery);
    }

    private async Task KeepHeldAsync(ServerCluster cluster, Func<IReadOnlyCollection<string>> held)
    {
        if (Interlocked.Exchange(ref m_Keeping, 1) == 1)
            return;
        try
        {
            await Task.WhenAll(held().Select(room => KeepAsync(cluster, room, emptied: false)));
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // The next round tries again, well within the keys' time.
        }
        finally
        {
            Volatile.Write(ref m_Keeping, 0);
        }
    }

    /// <summary>
    /// A room emptied here: what its bookings wrote is kept only while a seat, reservation or removal of it may still
    /// be used, so a player who dropped comes back and a removed one stays out, and then it goes.
    /// </summary>
    public void Emptied(string roomId)
    {
        if (Cluster is { } cluster)
            _ = EmptiedAsync(cluster, roomId);
    }

    private async Task EmptiedAsync(ServerCluster cluster, string roomId)
    {
        try
        {
            await KeepAsync(cluster, roomId, emptied: true);
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // The time the keys were given when last kept still runs out.
        }
    }

    // A booking under way has a reservation's time to stamp what it wrote before the emptied room's keys can go.
    private Task KeepAsync(ServerCluster cluster, string roomId, bool emptied) =>
        cluster.KeepRoomAsync(roomId, s_Tables, Clock.GetUtcNow(), SeatFor, emptied, ReserveFor);

    public void Dispose() => m_Keep?.Dispose();

    // The rooms an earlier run recorded, not yet taken back, and when this run read them.
    private sealed record EarlierRecords(DateTimeOffset ReadAt)
    {
        public Dictionary<string, Booked> Rooms { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>One booked room; its tables are guarded by the lock of <see cref="Reserved"/>.</summary>
    internal sealed record Booked(string RoomId, string? SpaceId, string? EventId, string Region, int AttendeeLimit)
    {
        public Dictionary<string, DateTimeOffset> Reserved { get; } = [];
        public Dictionary<string, DateTimeOffset> Seats { get; } = [];
        public Dictionary<string, DateTimeOffset> Kicked { get; } = [];

        /// <summary>Taken out of the bookings; a booking that finds it books the room afresh.</summary>
        public bool Forgotten { get; set; }

        /// <summary>Until when the sweep keeps the room whatever it holds: one an earlier run recorded is kept for
        /// a seat's time after the start, for its people to come back.</summary>
        public DateTimeOffset KeepUntil { get; init; }
    }
}
