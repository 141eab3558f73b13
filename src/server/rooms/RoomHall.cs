using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;
using Tivra.Protocol.Rooms;
using Tivra.Server.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rooms;

/// <summary>Every room of every region and every connected client of the room service.</summary>
internal sealed class RoomHall(HubConnections<RoomHub> connections, ILoggerFactory logs, RoomAllowance allowance)
    : IDisposable
{
    /// <summary>Frames a client may have waiting before it counts as too slow and is dropped.</summary>
    public const int OutboxCapacity = 2048;

    private readonly ConcurrentDictionary<string, HubMember> m_Members = new();
    // Keyed by the name alone: one server holds every region, so clients whose best pings named different
    // regions still meet in the room they named.
    private readonly ConcurrentDictionary<string, HubRoom> m_Rooms = new();
    private readonly Lock m_RoomsGate = new();
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private readonly ILogger m_Log = logs.CreateLogger("Tivra.Server.rooms");

    /// <summary>The shared room clock in milliseconds; it wraps like every 32-bit server timestamp.</summary>
    public int Now => unchecked((int)m_Clock.ElapsedMilliseconds);

    /// <summary>The server's clock, which the access tokens' expiries are read on.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Checks the access tokens a connection renews with.</summary>
    public TokenService? Tokens { get; set; }

    /// <summary>
    /// Takes in a client connected here, which may stay while the access token it holds lasts: it is asked for a
    /// fresh one ahead of the expiry and closed at the expiry unless it renewed.
    /// </summary>
    public HubMember Connect(HubCallerContext connection, RoomIdentity identity, TokenClaims token)
    {
        var line = new ClientLine(connection, OutboxCapacity);
        var member = new HubMember(line, identity, allowance);
        member.Lease = new TokenLease(Clock, token.UserId, token.Expires, () =>
        {
            m_Log.LogInformation("Room client {User} is closed: its access token expired", identity.UserId);
            member.Abort();
        }, left => member.Deliver(new RoomFrame
        {
            Kind = (int)RoomFrameKind.TokenExpiring,
            Time = TokenLease.Milliseconds(left),
        }), allowance.Renewals);
        m_Members[connection.ConnectionId] = member;
        _ = Pump(member, line);
        m_Log.LogInformation("Room client {User} connected", identity.UserId);
        return member;
    }

    /// <summary>
    /// Takes in a client of another process, whose frames go out on that process's link; null when a member of
    /// that key is here already.
    /// </summary>
    public HubMember? Admit(IMemberLine line, RoomIdentity identity)
    {
        var member = new HubMember(line, identity, allowance);
        if (!m_Members.TryAdd(line.Id, member))
            return null;
        m_Log.LogInformation("Room client {User} connected through another process", identity.UserId);
        return member;
    }

    public HubMember? Find(string connectionId) => m_Members.GetValueOrDefault(connectionId);

    /// <summary>
    /// Holds a client connected here to a fresh access token of the account it connected with, checked as a
    /// connection's token is; answers the reply's code and message.
    /// </summary>
    public (int Code, string? Message) Renew(HubMember member, string? token)
    {
        if (member.Lease is not { } lease)
            return (RoomCodes.InvalidOperation, "This connection's token is held by another process.");
        if (!lease.TakeRenewal())
            return (RoomCodes.OperationNotAllowed, "Too many token renewals: renew when asked.");
        var claims = Tokens?.Read(token, TokenKind.Access);
        var renewal = claims == null ? LeaseRenewal.Expired : lease.Renew(claims.UserId, claims.Expires);
        if (renewal == LeaseRenewal.Renewed)
            return (RoomCodes.Ok, null);
        m_Log.LogInformation("Room client {User} was refused a token renewal ({Renewal})", member.UserId,
            claims == null ? "not a valid access token" : renewal);
        return (RoomCodes.OperationNotAllowed, renewal == LeaseRenewal.OtherHolder
            ? "The token is another account's."
            : "Not a valid access token.");
    }

    /// <summary>The processes this one shares its rooms with; null when it runs alone.</summary>
    public ServerCluster? Cluster
    {
        get => m_Cluster;
        set
        {
            m_Cluster = value;
            m_Kept?.Dispose();
            m_Kept = value == null ? null : new KeptRooms(value, () => m_Rooms.Keys.ToList(), m_Log);
            m_HomeCheck?.Dispose();
            m_HomeCheck = value == null ? null : TimeProvider.System.CreateTimer(_ => _ = CheckHomesAsync(), null,
                HomeCheckEvery, HomeCheckEvery);
        }
    }

    /// <summary>How often this process checks that the rooms it holds still live here.</summary>
    public static readonly TimeSpan HomeCheckEvery = TimeSpan.FromSeconds(1);

    private ITimer? m_HomeCheck;
    private int m_CheckingHomes;

    // A process counted out while it was alive (paused for longer than its beats' time, or named unreachable by a
    // relay that could not reach it) may find a room of its own placed on another process since, whose members
    // meet there. The record in Redis says where a room lives: one that lives elsewhere now is closed here, and its
    // members, whose connections close, book again and meet the others at its new home, which starts it from the
    // copy this process kept.
    private async Task CheckHomesAsync()
    {
        if (m_Cluster is not { } cluster || Interlocked.Exchange(ref m_CheckingHomes, 1) == 1)
            return;
        try
        {
            List<string> names;
            lock (m_RoomsGate)
            {
                names = [.. m_Rooms.Keys];
                cluster.Holding(names);
            }
            if (names.Count == 0)
                return;
            var homes = await cluster.HomesAsync(names);
            for (var i = 0; i < names.Count; i++)
            {
                if (homes[i] is { } home && home != cluster.Node)
                    CloseMoved(names[i], home);
            }
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // The next check tries again.
        }
        finally
        {
            Volatile.Write(ref m_CheckingHomes, 0);
        }
    }

    // The copy is not ended: it now belongs to the room's new home, which takes it up on its first join there.
    private void CloseMoved(string name, string home)
    {
        List<HubMember> members;
        lock (m_RoomsGate)
        {
            if (!m_Rooms.TryRemove(name, out var room))
                return;
            m_Cluster?.Released(name);
            lock (room.Gate)
                members = [.. room.State.Members.OfType<HubMember>()];
        }
        m_Log.LogWarning("Room {Room} lives on process {Home} now; its {Count} members here are sent to it", name,
            home, members.Count);
        foreach (var member in members)
            Disconnect(member.ConnectionId);
    }

    private ServerCluster? m_Cluster;
    // The copies of what this process's rooms keep, for a home that takes them up after this process dies.
    private KeptRooms? m_Kept;

    // Joins of one room name on this process go one at a time while the rooms are copied to Redis, so that a join
    // that starts the room starts it from the copy as it stands: no other life of the room can begin and end here
    // between its reading the copy and its starting the room.
    private readonly Dictionary<string, (SemaphoreSlim Gate, int Users)> m_Joining = new(StringComparer.Ordinal);

    /// <summary>Hears the name of each room this process held as it empties.</summary>
    public Action<string>? Emptied { get; set; }

    /// <summary>The rooms this process holds now.</summary>
    public IReadOnlyCollection<string> HeldRooms() => [.. m_Rooms.Keys];

    /// <summary>Whether this process holds a room of that name now, which it does while anybody is in it.</summary>
    public bool Holds(string name) => m_Rooms.ContainsKey(name);

    /// <summary>The user ids in the room of that name, on whichever process holds it.</summary>
    public async Task<List<string>> PlayersInAsync(string name)
    {
        if (!m_Rooms.TryGetValue(name, out var room))
            return Cluster is { } cluster ? await cluster.MembersAsync(name) : [];
        lock (room.Gate)
            return [.. room.State.Members.Select(m => m.UserId)];
    }

    /// <summary>The rooms the user's connections are in now.</summary>
    public List<string> RoomsOf(string userId) =>
        [.. m_Members.Values.Where(m => m.UserId == userId).Select(m => m.Room?.State.Name).OfType<string>()
            .Distinct()];

    /// <summary>Closes every connection of the player, a client's own or one that came over a link.</summary>
    public void CloseConnectionsOf(string userId)
    {
        foreach (var member in m_Members.Values.Where(m => m.UserId == userId))
        {
            m_Log.LogInformation("Room client {User} is closed: the person is gone", userId);
            member.Abort();
        }
    }

    /// <summary>How long a client told why it goes has to read that before its connection is cut.</summary>
    public static readonly TimeSpan DismissGrace = TimeSpan.FromSeconds(2);

    // The player's earlier connection is told that the newest join holds the place, so that its client, perhaps a
    // second device of the same person, does not take it back: the others hear the player change once.
    private void Dismiss(HubMember member, string room)
    {
        if (!m_Members.TryRemove(new KeyValuePair<string, HubMember>(member.ConnectionId, member)))
            return;
        LeaveRoom(member);
        member.Dismiss(new RoomFrame { Kind = (int)RoomFrameKind.Replaced, Name = room, Time = Now });
    }

    public void Disconnect(string connectionId)
    {
        if (!m_Members.TryRemove(connectionId, out var member))
            return;
        LeaveRoom(member);
        member.Close();
        m_Log.LogInformation("Room client {User} disconnected", member.UserId);
    }

    /// <summary>
    /// Puts the member in the room of that name; a room with a capacity (above 0) that is full refuses it. A join
    /// that starts a room whose process died starts it as that process kept it.
    /// </summary>
    public async Task<int> JoinAsync(HubMember member, string region, string name,
        IReadOnlyDictionary<string, byte[]>? props, int capacity = 0)
    {
        if (m_Kept is not { } kept)
            return Join(member, region, name, props, capacity, null, out _);
        var gate = EnterJoining(name);
        await gate.WaitAsync();
        int code;
        Task? arrived;
        // The member hears nothing of the room, its join's answer first, until Redis lists it among the room's
        // members: the voice service of another process, asked at once, finds it there.
        member.Hold();
        try
        {
            var earlier = m_Rooms.ContainsKey(name) ? null : await kept.EarlierLifeAsync(name);
            code = Join(member, region, name, props, capacity, earlier, out arrived);
        }
        catch
        {
            member.Release();
            throw;
        }
        finally
        {
            gate.Release();
            LeaveJoining(name);
        }
        try
        {
            if (arrived != null)
                await arrived;
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // The member is in the room all the same; only another process's answers about it lag.
            m_Log.LogWarning("Room client {User}'s join of {Room} could not be noted in Redis: {Message}",
                member.UserId, name, error.Message);
        }
        finally
        {
            member.Release();
        }
        return code;
    }

    private SemaphoreSlim EnterJoining(string name)
    {
        lock (m_Joining)
        {
            var (gate, users) = m_Joining.GetValueOrDefault(name);
            gate ??= new SemaphoreSlim(1, 1);
            m_Joining[name] = (gate, users + 1);
            return gate;
        }
    }

    private void LeaveJoining(string name)
    {
        lock (m_Joining)
        {
            var (gate, users) = m_Joining[name];
            if (users == 1)
            {
                m_Joining.Remove(name);
                gate.Dispose();
            }
            else
            {
                m_Joining[name] = (gate, users - 1);
            }
        }
    }

    // What an earlier life of the room kept is taken up only when this join starts the room.
    private int Join(HubMember member, string region, string name, IReadOnlyDictionary<string, byte[]>? props,
        int capacity, KeptRoom? earlier, out Task? arrived)
    {
        arrived = null;
        if (string.IsNullOrEmpty(name))
            return RoomCodes.GameDoesNotExist;
        if (!RoomPaths.Regions.Contains(region))
            return RoomCodes.InvalidOperation;
        LeaveRoom(member);
        while (true)
        {
            HubRoom room;
            var started = false;
            lock (m_RoomsGate)
            {
                room = m_Rooms.GetOrAdd(name, key =>
                {
                    started = true;
                    return new HubRoom(key, () => Now);
                });
                // Counted among this process's rooms in the order rooms open and end here.
                if (started)
                    m_Cluster?.Holding([name]);
            }
            int code;
            HubMember? replaced;
            IReadOnlyList<RoomToken> misplaced = [];
            lock (room.Gate)
            {
                // A room emptied and removed between the look-up and the lock is created afresh.
                if (!m_Rooms.TryGetValue(name, out var current) || current != room)
                    continue;
                if (started && earlier != null)
                    misplaced = room.State.Restore(earlier.Props, earlier.Tokens);
                // The player's own earlier connection, whose socket may be dead but not yet timed out: this join
                // takes its place. Only the same account's token names the same user id.
                replaced = room.State.Members.OfType<HubMember>()
                    .FirstOrDefault(m => m != member && m.UserId == member.UserId);
                code = capacity > 0 && room.State.Members.Count(m => m != member && m != replaced) >= capacity
                    ? RoomCodes.GameFull
                    : room.State.Join(member, props);
                if (code == RoomCodes.Ok)
                {
                    if (replaced != null)
                        replaced.Room = null;
                    member.Room = room;
                    // A life begins with its first member: a refused join leaves the copy it read to the next one.
                    if (started && m_Kept != null)
                        room.State.Keeper = m_Kept.Begin(name, continued: earlier != null);
                    foreach (var token in misplaced)
                        room.State.Keeper?.ObjectGone(token.ViewId);
                }
            }
            foreach (var token in code == RoomCodes.Ok ? misplaced : [])
                m_Log.LogWarning("The kept object {Path} of view {ViewId} in {Room} lay beyond any space " +
                    "({Misplaced}); it is left out", token.Path, token.ViewId, name, RoomBounds.Misplaced(token.Data));
            if (code == RoomCodes.Ok)
                arrived = Cluster?.ArrivedAsync(name, member.UserId);
            else
                EndIfEmpty(room);
            if (code == RoomCodes.Ok && replaced != null)
            {
                m_Log.LogInformation("Room client {User} joined {Room} again; its earlier connection is closed",
                    member.UserId, name);
                Dismiss(replaced, name);
            }
            Settle(room);
            // A disconnect that ran while this client was joining found it in no room: it is let go here instead,
            // or it would stay in the room for good as a player nobody can reach.
            if (code == RoomCodes.Ok && Find(member.ConnectionId) != member)
                LeaveRoom(member);
            return code;
        }
    }

    public void LeaveRoom(HubMember member)
    {
        var room = member.Room;
        if (room == null)
            return;
        lock (room.Gate)
        {
            // A later connection of the same player took this one's place meanwhile: the player is still there.
            if (member.Room != room)
                return;
            room.State.Leave(member);
            member.Room = null;
        }
        Cluster?.Left(room.State.Name, member.UserId);
        EndIfEmpty(room);
        Settle(room);
    }

    // A room lives while someone is in it; a join refused by the room it started leaves none behind either.
    private void EndIfEmpty(HubRoom room)
    {
        var ended = false;
        lock (m_RoomsGate)
        {
            lock (room.Gate)
            {
                if (room.State.IsEmpty && m_Rooms.TryRemove(new KeyValuePair<string, HubRoom>(room.State.Name, room)))
                {
                    m_Kept?.End(room.State.Name);
                    m_Cluster?.Released(room.State.Name);
                    ended = true;
                }
            }
        }
        if (ended)
            Emptied?.Invoke(room.State.Name);
    }

    /// <summary>Runs a change of the sender's room under its lock, then drops clients that could not keep up.</summary>
    public T InRoom<T>(HubMember member, Func<RoomState, T> change, T outside) =>
        InRoom(member, change, static (state, _, change) => change(state), outside);

    /// <summary>
    /// Runs a change as <see cref="InRoom{T}"/> does, given the member and <paramref name="arguments"/> rather than
    /// catching them, so that a call made for every block allocates nothing.
    /// </summary>
    public T InRoom<TArguments, T>(HubMember member, TArguments arguments,
        Func<RoomState, HubMember, TArguments, T> change, T outside)
    {
        var room = member.Room;
        if (room == null)
            return outside;
        var started = Stopwatch.GetTimestamp();
        T result;
        lock (room.Gate)
        {
            if (member.Room != room)
                return outside;
            result = change(room.State, member, arguments);
        }
        Metrics?.Relayed(started);
        Settle(room);
        return result;
    }

    /// <summary>Where the time a room call takes is counted.</summary>
    public Hosting.ServerMetrics? Metrics { get; set; }

    /// <summary>The people in the rooms open here: connected here, or through another process's link.</summary>
    public int PlayersInRooms() => m_Members.Values.Count(member => member.Room != null);

    /// <summary>
    /// Runs a change of the sender's room as <see cref="InRoom{T}"/> does, and answers once the room's copy in Redis
    /// holds it (at once on a process of its own), so that an answer to the writer means the change outlives this
    /// process.
    /// </summary>
    public async Task<T> InRoomKeptAsync<T>(HubMember member, Func<RoomState, T> change, T outside)
    {
        var room = member.Room;
        if (room == null)
            return outside;
        var started = Stopwatch.GetTimestamp();
        T result;
        Task written;
        lock (room.Gate)
        {
            if (member.Room != room)
                return outside;
            result = change(room.State);
            written = (room.State.Keeper as KeptRooms.Keeper)?.WrittenAsync() ?? Task.CompletedTask;
        }
        // The others have their frames now; the writer's wait for Redis is no part of the relay.
        Metrics?.Relayed(started);
        Settle(room);
        await written;
        return result;
    }

    private void Settle(HubRoom room)
    {
        IReadOnlyList<RoomMember> dropped;
        lock (room.Gate)
            dropped = room.State.TakeDropped();
        if (dropped.Count == 0)
            return;
        foreach (var member in dropped.OfType<HubMember>())
        {
            m_Log.LogWarning("Room client {User} could not keep up and was dropped", member.UserId);
            Disconnect(member.ConnectionId);
        }
    }

    private async Task Pump(HubMember member, ClientLine line)
    {
        await Task.Yield();
        try
        {
            // The hub host records a connection before the hub hears of it, so it is found here.
            if (connections.Find(member.ConnectionId) is not { } connection)
                throw new InvalidOperationException("the connection is gone");
            await line.PumpAsync(connection);
        }
        catch (Exception error)
        {
            m_Log.LogInformation("Room client {User} stopped receiving: {Message}", member.UserId, error.Message);
            Disconnect(member.ConnectionId);
        }
    }

    public void Dispose()
    {
        m_HomeCheck?.Dispose();
        m_Kept?.Dispose();
    }
}
