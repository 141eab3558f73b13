using System.Globalization;
using StackExchange.Redis;

namespace Tivra.Server.Hosting;

/// <summary>
/// The server processes that share one database meet in Redis: each says it is alive every second, a room lives
/// on the one process its first booking (or join) placed it on, and the booked seats, removals and members of
/// every room are kept there, so that whichever process a person reaches reads the same. A process that stops
/// saying it is alive is left out after <see cref="AliveFor"/>; its rooms go to a live process on their next
/// booking. Each process's rooms are a set of its own there, which lives only while the process writes it.
/// </summary>
internal sealed class ServerCluster : IDisposable
{
    /// <summary>How long a process counts as alive after it last said so.</summary>
    public static readonly TimeSpan AliveFor = TimeSpan.FromSeconds(3);

    /// <summary>
    /// How long a room placed on a process counts among its rooms before it opens there, and how long a process's
    /// set of rooms outlives its last write: a process refreshes its open rooms every second, so the set of one that
    /// died goes within this time, and a booking nobody joined stops counting.
    /// </summary>
    public static readonly TimeSpan PlacedFor = TimeSpan.FromSeconds(60);

    /// <summary>
    /// How long a silent process's name, address and link key stay in Redis before the others sweep them out; one
    /// that comes back writes them again with its next beat.
    /// </summary>
    public static readonly TimeSpan GoneAfter = TimeSpan.FromMinutes(1);

    private const string Nodes = "tivra:nodes";
    private const string Addresses = "tivra:node-addresses";
    private const string LinkKeys = "tivra:node-link-keys";
    private const string HeldPrefix = "tivra:node-rooms:";
    // Where processes of an earlier form counted the rooms placed on each; this form only sweeps its dead lines.
    private const string EarlierRoomCounts = "tivra:room-counts";

    // The room's home stays while its process lives; else the live process with the fewest rooms takes it, and the
    // members the dead one recorded go. A process's rooms are its set's names stamped within the placing window (a
    // room open there is stamped every second), and the room counts on the home it is placed on from now. A
    // candidate counted out since the list was read is passed over, but for this process itself, which is alive.
    // KEYS: record, nodes, members, then each candidate's set; ARGV: the cutoff of the living, now and the window in
    // ms, this process, the sets' prefix, the room, then the candidates in the order of their sets.
    private const string PlaceScript = """
        local cutoff, now, window, room = tonumber(ARGV[1]), tonumber(ARGV[2]), tonumber(ARGV[3]), ARGV[6]
        local function alive(node)
          if node == ARGV[4] then return true end
          local seen = redis.call('ZSCORE', KEYS[2], node)
          return seen and tonumber(seen) > cutoff
        end
        local function count(key)
          redis.call('ZADD', key, now, room)
          redis.call('PEXPIRE', key, window)
        end
        local home = redis.call('HGET', KEYS[1], 'home')
        if home and alive(home) then
          count(ARGV[5] .. home)
          return home
        end
        local best, fewest = nil, nil
        for i = 7, #ARGV do
          local key = KEYS[i - 3]
          if alive(ARGV[i]) then
            redis.call('ZREMRANGEBYSCORE', key, '-inf', now - window)
            local rooms = redis.call('ZCARD', key)
            if fewest == nil or rooms < fewest then best, fewest = i, rooms end
          end
        end
        if best == nil then return false end
        if home then redis.call('ZREM', ARGV[5] .. home, room) end
        redis.call('HSET', KEYS[1], 'home', ARGV[best])
        count(KEYS[best - 3])
        redis.call('DEL', KEYS[3])
        return ARGV[best]
        """;

    // Every process's name goes with a new start, so the names of processes silent past the cutoff go, and with
    // them (and with a name counted out) their addresses, link keys and the room counts that processes of an earlier
    // form keep in a hash, where a dead one's line stayed for good. KEYS: nodes, addresses, link keys, those counts;
    // ARGV: the cutoff in ms.
    private const string SweepScript = """
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', ARGV[1])
        for i = 2, 4 do
          for _, node in ipairs(redis.call('HKEYS', KEYS[i])) do
            if not redis.call('ZSCORE', KEYS[1], node) then redis.call('HDEL', KEYS[i], node) end
          end
        end
        """;

    // A booking takes a place only while the room has one to spare: the players in it (ARGV[5] on) and the fresh
    // reservations hold places, the booker counted once; a limit below 0 is the room's own, one of 0 none. The
    // reservation and the seat are stamped in the same step, so bookings at once never both take the last place.
    private const string ReservePlaceScript = """
        local now, window, places, user = tonumber(ARGV[1]), tonumber(ARGV[2]), tonumber(ARGV[3]), ARGV[4]
        if places < 0 then places = tonumber(redis.call('HGET', KEYS[1], 'limit') or '0') or 0 end
        if places > 0 then
          local taken, count = {}, 0
          local function take(user)
            if not taken[user] then
              taken[user] = true
              count = count + 1
            end
          end
          for i = 5, #ARGV do take(ARGV[i]) end
          local stamps = redis.call('HGETALL', KEYS[2])
          for i = 1, #stamps, 2 do
            if now - tonumber(stamps[i + 1]) < window then take(stamps[i]) end
          end
          if not taken[user] and count >= places then return 0 end
        end
        redis.call('HSET', KEYS[2], user, now)
        redis.call('HSET', KEYS[3], user, now)
        return 1
        """;

    // A throttle's events are a sorted set of times in ms: those out of the window go, and a key at its limit answers
    // how long until its oldest leaves (a positive wait); else the event is counted and the answer is minus the count.
    // With a backoff (ARGV[5] the first wait in ms, ARGV[6] the longest), a key at or past its limit waits instead
    // the first wait doubled for each event past the limit, after its newest event.
    private const string ThrottleTakeScript = """
        local now, window, limit = tonumber(ARGV[1]), tonumber(ARGV[2]), tonumber(ARGV[3])
        local first, longest = tonumber(ARGV[5]), tonumber(ARGV[6])
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', now - window)
        local count = redis.call('ZCARD', KEYS[1])
        if count >= limit then
          if first == 0 then
            local oldest = redis.call('ZRANGE', KEYS[1], 0, 0, 'WITHSCORES')
            return math.max(1, tonumber(oldest[2]) + window - now)
          end
          local newest = redis.call('ZRANGE', KEYS[1], -1, -1, 'WITHSCORES')
          local next = tonumber(newest[2]) + math.min(first * 2 ^ math.min(count - limit, 62), longest)
          if next > now then return math.max(1, math.ceil(next - now)) end
        end
        redis.call('ZADD', KEYS[1], now, ARGV[4])
        redis.call('PEXPIRE', KEYS[1], window)
        return -(count + 1)
        """;

    private const string ThrottleWaitScript = """
        local now, window, limit = tonumber(ARGV[1]), tonumber(ARGV[2]), tonumber(ARGV[3])
        local first, longest = tonumber(ARGV[4]), tonumber(ARGV[5])
        local live = redis.call('ZRANGEBYSCORE', KEYS[1], '(' .. (now - window), '+inf', 'WITHSCORES')
        local count = #live / 2
        if count < limit then return -1 end
        if first == 0 then return math.max(1, tonumber(live[2]) + window - now) end
        local next = tonumber(live[#live]) + math.min(first * 2 ^ math.min(count - limit, 62), longest)
        if next > now then return math.max(1, math.ceil(next - now)) end
        return -1
        """;

    // What a room's booking keeps lasts while it may be used. Each table's stamps older than its window go; every
    // table, the members and, for a room of a name of its own (no space, no event), the record itself live ARGV[2]
    // seconds more. An emptied room (ARGV[3] '1') keeps them only as long as its newest stamp may still be used, and
    // at least ARGV[4] seconds, the time a booking under way takes to stamp what it wrote. A space's or an event's
    // record is kept for good, as the space or event is. KEYS: record, members, then the tables; ARGV[5...]: the
    // tables' windows in ms.
    private const string KeepRoomScript = """
        local now, lasts = tonumber(ARGV[1]), tonumber(ARGV[2])
        local needed = 0
        for i = 3, #KEYS do
          local window = tonumber(ARGV[i + 2])
          local stamps = redis.call('HGETALL', KEYS[i])
          for j = 1, #stamps, 2 do
            local left = tonumber(stamps[j + 1]) + window - now
            if left <= 0 then redis.call('HDEL', KEYS[i], stamps[j]) elseif left > needed then needed = left end
          end
        end
        if ARGV[3] == '1' then lasts = math.max(tonumber(ARGV[4]), math.min(lasts, math.ceil(needed / 1000))) end
        for i = 2, #KEYS do redis.call('EXPIRE', KEYS[i], lasts) end
        if redis.call('HEXISTS', KEYS[1], 'space') == 0 and redis.call('HEXISTS', KEYS[1], 'event') == 0 then
          redis.call('EXPIRE', KEYS[1], lasts)
        end
        """;

    private readonly ConnectionMultiplexer m_Redis;
    private readonly IDatabase m_Db;
    private ITimer? m_Heartbeat;

    private readonly ILogger m_Log;
    private HashSet<string> m_Peers = [];
    private int m_Watching;

    private ServerCluster(ConnectionMultiplexer redis, string node, ILogger log)
    {
        m_Redis = redis;
        m_Db = redis.GetDatabase();
        Node = node;
        Watch = new StoreWatch(() => m_Db.PingAsync());
        m_Log = log;
    }

    /// <summary>Whether Redis answers, as a question of its own a few times a second finds.</summary>
    public StoreWatch Watch { get; }

    /// <summary>This process's name among the others: new on every start.</summary>
    public string Node { get; }

    /// <summary>The connection to Redis itself, for the check of whether it answers.</summary>
    public IConnectionMultiplexer Connection => m_Redis;

    /// <summary>The database the services keep what they share in.</summary>
    public IDatabase Db => m_Db;

    /// <summary>The publishing and subscribing side of the same connection.</summary>
    public ISubscriber Subscriber => m_Redis.GetSubscriber();

    /// <summary>
    /// What another process shows to open a room link to this one: new on every start and kept only in the
    /// cluster's Redis, so only a process of the cluster can read it.
    /// </summary>
    public string LinkKey { get; } = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator
        .GetBytes(32));

    /// <summary>The link key of that process, for opening a room link to it.</summary>
    public async Task<string?> LinkKeyOfAsync(string node) =>
        await m_Db.HashGetAsync(LinkKeys, node) is { HasValue: true } key ? key.ToString() : null;

    /// <summary>Where the other processes reach this one, once it listens.</summary>
    public Uri? Address { get; private set; }

    /// <summary>How long a command to Redis may go unanswered before it fails.</summary>
    public const int CommandTimeoutMs = 3000;

    /// <summary>Connects to Redis; a server that cannot reach it does not start.</summary>
    public static ServerCluster Connect(string configuration, string node, ILogger log)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.ConnectTimeout = 5000;
        // A Redis that stops answering fails its commands within seconds, so what waits on it does not pile up; a
        // request waiting on it is refused sooner, once the watch finds it silent.
        options.AsyncTimeout = CommandTimeoutMs;
        options.SyncTimeout = CommandTimeoutMs;
        ConnectionMultiplexer redis;
        try
        {
            redis = ConnectionMultiplexer.Connect(options);
        }
        catch (RedisConnectionException error)
        {
            // The library's own text advises a setting that would only hide the fault: the address and the wait
            // are what an operator can act on.
            throw new ServerStartException($"Redis at {configuration} could not be reached within " +
                $"{options.ConnectTimeout / 1000} s; start it, or name the one to use with --redis or TIVRA_REDIS.",
                error);
        }
        return new ServerCluster(redis, node, log);
    }

    /// <summary>A name for a process starting now, never one an earlier process went by.</summary>
    public static string NewNodeName() => Guid.NewGuid().ToString("N")[..12];

    /// <summary>Tells the others where this process listens, and goes on saying it is alive every second.</summary>
    public void Announce(Uri address)
    {
        Address = address;
        Beat();
        m_Heartbeat = TimeProvider.System.CreateTimer(_ => Beat(), null, TimeSpan.FromSeconds(1),
            TimeSpan.FromSeconds(1));
    }

    // Liveness goes by the wall clock, which every process of the cluster shares closely enough for seconds.
    private static long NowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private void Beat()
    {
        try
        {
            var batch = m_Db.CreateBatch();
            _ = batch.SortedSetAddAsync(Nodes, Node, NowMs);
            _ = batch.HashSetAsync(Addresses, Node, Address!.ToString());
            _ = batch.HashSetAsync(LinkKeys, Node, LinkKey);
            batch.Execute();
        }
        catch (RedisException)
        {
            // The next beat tries again; until then the others may count this process out.
        }
        _ = SweepAsync();
        _ = WatchPeersAsync();
    }

    // Says which processes came and which went silent since the last beat, so the log tells when a peer died.
    private async Task WatchPeersAsync()
    {
        if (Interlocked.Exchange(ref m_Watching, 1) == 1)
            return;
        try
        {
            var live = (await LiveNodesAsync()).Where(node => node != Node).ToHashSet();
            foreach (var gone in m_Peers.Except(live))
            {
                // A process that stops takes its address out itself; one that died leaves it behind.
                if (await m_Db.HashExistsAsync(Addresses, gone))
                {
                    m_Log.LogWarning("Process {Peer} went silent or could not be reached; its rooms are placed " +
                        "again as their people come back", gone);
                }
                else
                    m_Log.LogInformation("Process {Peer} stopped and left the cluster", gone);
            }
            foreach (var come in live.Except(m_Peers))
                m_Log.LogInformation("Process {Peer} is in the cluster", come);
            m_Peers = live;
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // The next beat looks again.
        }
        finally
        {
            Volatile.Write(ref m_Watching, 0);
        }
    }

    private async Task SweepAsync()
    {
        try
        {
            await m_Db.ScriptEvaluateAsync(SweepScript, [Nodes, Addresses, LinkKeys, EarlierRoomCounts],
                [NowMs - (long)GoneAfter.TotalMilliseconds]);
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // The next beat sweeps again.
        }
    }

    /// <summary>The processes alive now.</summary>
    public async Task<List<string>> LiveNodesAsync() =>
        [.. (await m_Db.SortedSetRangeByScoreAsync(Nodes, NowMs - AliveFor.TotalMilliseconds, double.PositiveInfinity,
            Exclude.Start)).Select(node => node.ToString())];

    /// <summary>Counts a process out at once, as one that could not be reached.</summary>
    public async Task ForgetAsync(string node) => await m_Db.SortedSetRemoveAsync(Nodes, node);

    public async Task<Uri?> AddressOfAsync(string node) =>
        await m_Db.HashGetAsync(Addresses, node) is { HasValue: true } address ? new Uri(address.ToString()) : null;

    /// <summary>
    /// The live process the room lives on, placing it on the one with the fewest rooms when it has none or its own
    /// died; either way the room counts there until it opens, or for <see cref="PlacedFor"/> when it never does.
    /// </summary>
    public async Task<string?> PlaceAsync(string room)
    {
        var live = await LiveNodesAsync();
        if (live.Count == 0)
            live.Add(Node);
        var now = NowMs;
        var cutoff = (now - (long)AliveFor.TotalMilliseconds).ToString(CultureInfo.InvariantCulture);
        RedisKey[] keys = [RoomKey(room), Nodes, MembersKey(room), .. live.Select(node => (RedisKey)HeldKey(node))];
        RedisValue[] args =
        [
            cutoff, now, (long)PlacedFor.TotalMilliseconds, Node, HeldPrefix, room,
            .. live.Select(node => (RedisValue)node),
        ];
        var placed = await m_Db.ScriptEvaluateAsync(PlaceScript, keys, args);
        return placed.IsNull ? null : placed.ToString();
    }

    /// <summary>
    /// Counts rooms among those this process holds (one that opened here, or every one open here, each second) and
    /// lets its set live <see cref="PlacedFor"/> more, the stamps past it going (rooms placed here that never
    /// opened). Nothing waits: the writes go in the order they are made, so a caller that makes them under its lock
    /// of the rooms has Redis hear the opens and ends in the order they happened.
    /// </summary>
    public void Holding(IReadOnlyCollection<string> rooms)
    {
        var now = NowMs;
        var key = HeldKey(Node);
        try
        {
            if (rooms.Count > 0)
                m_Db.SortedSetAdd(key, [.. rooms.Select(room => new SortedSetEntry(room, now))],
                    CommandFlags.FireAndForget);
            m_Db.SortedSetRemoveRangeByScore(key, double.NegativeInfinity, now - PlacedFor.TotalMilliseconds,
                flags: CommandFlags.FireAndForget);
            m_Db.KeyExpire(key, PlacedFor, CommandFlags.FireAndForget);
        }
        catch (RedisException)
        {
            // The next second's count writes the rooms open then.
        }
    }

    /// <summary>A room this process held is no longer open here, without waiting; see <see cref="Holding"/>.</summary>
    public void Released(string room)
    {
        try
        {
            m_Db.SortedSetRemove(HeldKey(Node), room, CommandFlags.FireAndForget);
        }
        catch (RedisException)
        {
            // Its stamp runs out within the placing window.
        }
    }

    /// <summary>The process each room lives on, in the order asked; null for a room placed nowhere.</summary>
    public async Task<string?[]> HomesAsync(IReadOnlyList<string> rooms)
    {
        var batch = m_Db.CreateBatch();
        var reads = rooms.Select(room => batch.HashGetAsync(RoomKey(room), "home")).ToList();
        batch.Execute();
        return [.. (await Task.WhenAll(reads)).Select(home => home.IsNull ? null : home.ToString())];
    }

    /// <summary>The room's booking record: its fields by name, empty when it was never booked.</summary>
    public async Task<Dictionary<string, string>> RoomAsync(string room) =>
        (await m_Db.HashGetAllAsync(RoomKey(room))).ToDictionary(e => e.Name.ToString(), e => e.Value.ToString());

    /// <summary>Records a booked room's fields, each only when the room has none yet (its first booking's).</summary>
    public async Task BookedAsync(string room, string? spaceId, IReadOnlyDictionary<string, string> fields)
    {
        var batch = m_Db.CreateBatch();
        var writes = fields.Select(field => (Task)batch.HashSetAsync(RoomKey(room), field.Key, field.Value,
            When.NotExists)).ToList();
        if (spaceId != null)
            writes.Add(batch.SetAddAsync("tivra:space-rooms:" + spaceId, room));
        batch.Execute();
        await Task.WhenAll(writes);
    }

    public async Task<List<string>> RoomsOfSpaceAsync(string spaceId) =>
        [.. (await m_Db.SetMembersAsync("tivra:space-rooms:" + spaceId)).Select(room => room.ToString())];

    /// <summary>Sets a per-person time of a room (a seat, a reservation, a removal).</summary>
    public async Task StampAsync(string room, string table, string userId, DateTimeOffset at) =>
        await m_Db.HashSetAsync(TableKey(room, table), userId, at.ToUnixTimeMilliseconds());

    /// <summary>
    /// Stamps the player's reservation and seat when the room has a place to spare, in one step with the count;
    /// false, stamping nothing, when it is full. <paramref name="places"/> below 0 takes the room's own limit.
    /// </summary>
    public async Task<bool> ReservePlaceAsync(string room, string reserved, string seats, string userId,
        DateTimeOffset now, TimeSpan window, int places, IReadOnlyCollection<string> inRoom) =>
        (long)await m_Db.ScriptEvaluateAsync(ReservePlaceScript,
            [RoomKey(room), TableKey(room, reserved), TableKey(room, seats)],
            [now.ToUnixTimeMilliseconds(), (long)window.TotalMilliseconds, places, userId,
                .. inRoom.Select(user => (RedisValue)user)]) == 1;

    public async Task UnstampAsync(string room, string table, string userId) =>
        await m_Db.HashDeleteAsync(TableKey(room, table), userId);

    public async Task<DateTimeOffset?> StampOfAsync(string room, string table, string userId) =>
        await m_Db.HashGetAsync(TableKey(room, table), userId) is { HasValue: true } ms
            ? DateTimeOffset.FromUnixTimeMilliseconds((long)ms)
            : null;

    public async Task<Dictionary<string, DateTimeOffset>> StampsAsync(string room, string table) =>
        (await m_Db.HashGetAllAsync(TableKey(room, table))).ToDictionary(e => e.Name.ToString(),
            e => DateTimeOffset.FromUnixTimeMilliseconds((long)e.Value));

    /// <summary>
    /// Keeps what the room's booking wrote (its record, members and per-person tables) for <paramref name="lasts"/>
    /// more, its tables' stamps past their windows taken out; an emptied room keeps them only while a stamp may still
    /// be used, and <paramref name="floor"/> at least. A space's or an event's record is kept for good.
    /// </summary>
    public async Task KeepRoomAsync(string room, IReadOnlyList<(string Table, TimeSpan Window)> tables,
        DateTimeOffset now, TimeSpan lasts, bool emptied, TimeSpan floor)
    {
        RedisKey[] keys = [RoomKey(room), MembersKey(room), .. tables.Select(t => (RedisKey)TableKey(room, t.Table))];
        RedisValue[] args =
        [
            now.ToUnixTimeMilliseconds(), (long)lasts.TotalSeconds, emptied ? "1" : "0", (long)floor.TotalSeconds,
            .. tables.Select(t => (RedisValue)(long)t.Window.TotalMilliseconds),
        ];
        await m_Db.ScriptEvaluateAsync(KeepRoomScript, keys, args);
    }

    /// <summary>
    /// Notes a member of a room this process holds, for the counts and the presence the others answer; done once
    /// Redis holds it, so another process asked about the member after the join's answer finds them.
    /// </summary>
    public Task ArrivedAsync(string room, string userId) => m_Db.SetAddAsync(MembersKey(room), userId);

    /// <summary>Notes that a member left a room this process holds; sent after any arrival noted before it.</summary>
    public void Left(string room, string userId) =>
        m_Db.SetRemove(MembersKey(room), userId, CommandFlags.FireAndForget);

    /// <summary>Who is in the room, as its live process recorded; nobody when that process died.</summary>
    public async Task<List<string>> MembersAsync(string room)
    {
        var home = m_Db.HashGetAsync(RoomKey(room), "home");
        var members = m_Db.SetMembersAsync(MembersKey(room));
        var live = await LiveNodesAsync();
        if ((await home).IsNull || !live.Contains((await home).ToString()))
            return [];
        return [.. (await members).Select(m => m.ToString()).Order(StringComparer.Ordinal)];
    }

    /// <summary>
    /// Counts an event of a shared throttle unless its key is at the limit: the wait when it is, else the key's count
    /// with this event.
    /// </summary>
    public async Task<(TimeSpan? Wait, long Count)> ThrottleTakeAsync(string key, long nowMs, RateLimit limit,
        string stamp, Backoff? backoff = null)
    {
        var answer = (long)await m_Db.ScriptEvaluateAsync(ThrottleTakeScript, [key],
            [nowMs, (long)limit.Window.TotalMilliseconds, limit.Count, stamp, FirstMs(backoff), LongestMs(backoff)]);
        return answer > 0 ? (TimeSpan.FromMilliseconds(answer), 0) : (null, -answer);
    }

    /// <summary>How long a shared throttle's key must wait, or null while it may take an event.</summary>
    public async Task<TimeSpan?> ThrottleWaitAsync(string key, long nowMs, RateLimit limit, Backoff? backoff = null)
    {
        var answer = (long)await m_Db.ScriptEvaluateAsync(ThrottleWaitScript, [key],
            [nowMs, (long)limit.Window.TotalMilliseconds, limit.Count, FirstMs(backoff), LongestMs(backoff)]);
        return answer > 0 ? TimeSpan.FromMilliseconds(answer) : null;
    }

    private static long FirstMs(Backoff? backoff) => (long)(backoff?.First.TotalMilliseconds ?? 0);

    private static long LongestMs(Backoff? backoff) => (long)(backoff?.Longest.TotalMilliseconds ?? 0);

    /// <summary>Whether a shared throttle's key has any event left in the window.</summary>
    public async Task<bool> ThrottleHoldsAsync(string key, long nowMs, RateLimit limit) =>
        await m_Db.SortedSetLengthAsync(key, nowMs - limit.Window.TotalMilliseconds, double.PositiveInfinity,
            Exclude.Start) > 0;

    /// <summary>Gives back one counted event of a shared throttle.</summary>
    public async Task ThrottleReleaseAsync(string key, string stamp) => await m_Db.SortedSetRemoveAsync(key, stamp);

    private static string RoomKey(string room) => "tivra:room:" + room;

    private static string MembersKey(string room) => "tivra:room:" + room + ":members";

    private static string TableKey(string room, string table) => "tivra:room:" + room + ":" + table;

    private static string HeldKey(string node) => HeldPrefix + node;

    public void Dispose()
    {
        Watch.Dispose();
        m_Heartbeat?.Dispose();
        try
        {
            m_Db.SortedSetRemove(Nodes, Node);
            m_Db.HashDelete(Addresses, Node);
            m_Db.HashDelete(LinkKeys, Node);
            m_Db.KeyDelete(HeldKey(Node));
        }
        catch (RedisException)
        {
            // Redis is gone: the others count this process out when its beat expires.
        }
        m_Redis.Dispose();
    }
}
