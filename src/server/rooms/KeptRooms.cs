using StackExchange.Redis;
using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rooms;

/// <summary>
/// A copy in Redis of what each room of this process keeps past its players (its properties and its own objects),
/// so that when the process dies the room's next home starts it as it was. The copy names the process that writes
/// it; a room emptied on its home ends its copy, as it ends the room, and a copy its writer no longer refreshes
/// lasts <see cref="KeptFor"/>, the time its members have to come back.
/// </summary>
internal sealed class KeptRooms : IDisposable
{
    /// <summary>How long the copy of a room whose process died waits for its members.</summary>
    public static readonly TimeSpan KeptFor = TimeSpan.FromSeconds(60);

    private const string NodeField = "node";
    private const string PropPrefix = "p:";
    private const string ObjectPrefix = "o:";

    private const string EndScript = """
        if redis.call('HGET', KEYS[1], 'node') == ARGV[1] then redis.call('DEL', KEYS[1]) end
        """;

    // A life of the room begins: it takes the copy up as it stands (ARGV[2] '1') or starts it empty, and names
    // itself its writer.
    private const string BeginScript = """
        if ARGV[2] ~= '1' then redis.call('DEL', KEYS[1]) end
        redis.call('HSET', KEYS[1], 'node', ARGV[1])
        redis.call('EXPIRE', KEYS[1], ARGV[3])
        """;

    // One change, all of it or none: only the copy's own writer changes it, since a copy another process has taken
    // up belongs to the room's new home. A copy gone (past its time) is written again from here.
    private const string WriteScript = """
        local node = redis.call('HGET', KEYS[1], 'node')
        if node and node ~= ARGV[1] then return 0 end
        local removed = tonumber(ARGV[3])
        for i = 4, 3 + removed do redis.call('HDEL', KEYS[1], ARGV[i]) end
        redis.call('HSET', KEYS[1], 'node', ARGV[1])
        for i = 4 + removed, #ARGV, 2 do redis.call('HSET', KEYS[1], ARGV[i], ARGV[i + 1]) end
        redis.call('EXPIRE', KEYS[1], ARGV[2])
        return 1
        """;

    private readonly ServerCluster m_Cluster;
    private readonly Func<IEnumerable<string>> m_Rooms;
    private readonly ILogger m_Log;
    private readonly ITimer m_Refresh;

    /// <param name="rooms">The rooms this process holds now, whose copies it keeps fresh.</param>
    public KeptRooms(ServerCluster cluster, Func<IEnumerable<string>> rooms, ILogger log)
    {
        m_Cluster = cluster;
        m_Rooms = rooms;
        m_Log = log;
        var every = KeptFor / 6;
        m_Refresh = TimeProvider.System.CreateTimer(_ => Refresh(), null, every, every);
    }

    /// <summary>
    /// What an earlier life of the room on a process now gone kept, or null when there is none. A copy this process
    /// wrote is of a life that has just ended here, and is not taken up again.
    /// </summary>
    public async Task<KeptRoom?> EarlierLifeAsync(string room)
    {
        var entries = await m_Cluster.Db.HashGetAllAsync(Key(room));
        if (entries.Length == 0)
            return null;
        var fields = entries.ToDictionary(e => e.Name.ToString(), e => (byte[])e.Value!, StringComparer.Ordinal);
        if (!fields.TryGetValue(NodeField, out var node) || System.Text.Encoding.UTF8.GetString(node) == m_Cluster.Node)
            return null;
        var props = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var tokens = new List<RoomToken>();
        foreach (var (name, value) in fields)
        {
            if (name.StartsWith(PropPrefix, StringComparison.Ordinal))
                props[name[PropPrefix.Length..]] = value;
            else if (name.StartsWith(ObjectPrefix, StringComparison.Ordinal) &&
                int.TryParse(name.AsSpan(ObjectPrefix.Length), out var viewId))
                tokens.Add(ReadToken(viewId, value));
        }
        return new KeptRoom(props, tokens);
    }

    /// <summary>
    /// Starts the copy of a room that begins its life here: it goes on from the earlier life it was given, or
    /// starts empty.
    /// </summary>
    public Keeper Begin(string room, bool continued)
    {
        var key = Key(room);
        var keeper = new Keeper(this, key);
        keeper.Track(m_Cluster.Db.ScriptEvaluateAsync(BeginScript, [key],
            [m_Cluster.Node, continued ? "1" : "0", (long)KeptFor.TotalSeconds]));
        return keeper;
    }

    /// <summary>Ends the copy of a room emptied here, unless another process has taken the room up since.</summary>
    public void End(string room) =>
        m_Cluster.Db.ScriptEvaluate(EndScript, [Key(room)], [m_Cluster.Node], CommandFlags.FireAndForget);

    private void Refresh()
    {
        try
        {
            foreach (var room in m_Rooms())
                m_Cluster.Db.KeyExpire(Key(room), KeptFor, CommandFlags.FireAndForget);
        }
        catch (RedisException)
        {
            // The next round tries again, well within the copies' time.
        }
    }

    // Each write starts the copy's time again. Writes go out in the order the room made its changes, on one
    // connection, so Redis applies them in that order too.
    private Task<RedisResult> Write(string key, HashEntry[] set, RedisValue[] removed) =>
        m_Cluster.Db.ScriptEvaluateAsync(WriteScript, [key],
        [
            m_Cluster.Node, (long)KeptFor.TotalSeconds, removed.Length, .. removed,
            .. set.SelectMany(entry => new[] { (RedisValue)entry.Name.ToString(), entry.Value }),
        ]);

    private async Task Settle(Task before, Task<RedisResult> write, string key)
    {
        await before;
        try
        {
            if (await write is { IsNull: false } written && (long)written == 0)
                m_Log.LogInformation("The copy {Key} belongs to another process now; this one no longer writes it",
                    key);
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            m_Log.LogWarning("A change of {Key} did not reach its copy: {Message}", key, error.Message);
        }
    }

    private static string Key(string room) => "tivra:room:" + room + ":kept";

    private static byte[] WriteToken(RoomToken token)
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes))
        {
            writer.Write(token.Path);
            writer.Write(token.Creator);
            writer.Write(token.RoomOwned);
            writer.Write(token.Data.Length);
            writer.Write(token.Data);
        }
        return bytes.ToArray();
    }

    private static RoomToken ReadToken(int viewId, byte[] value)
    {
        using var reader = new BinaryReader(new MemoryStream(value));
        var path = reader.ReadString();
        var creator = reader.ReadInt32();
        var roomOwned = reader.ReadBoolean();
        var data = reader.ReadBytes(reader.ReadInt32());
        return new RoomToken(viewId, path, creator, data) { RoomOwned = roomOwned };
    }

    public void Dispose() => m_Refresh.Dispose();

    /// <summary>
    /// The copy of one life of a room. Its writes are the room's changes' own steps: each is sent under the room's
    /// lock as the change is made, and <see cref="WrittenAsync"/> completes once every change so far has reached
    /// the copy, or failed to and been logged.
    /// </summary>
    internal sealed class Keeper(KeptRooms rooms, string key) : IRoomKeeper
    {
        private Task m_Written = Task.CompletedTask;

        public Task WrittenAsync() => m_Written;

        // Called under the room's lock, so the writes chain in the order the changes were made.
        internal void Track(Task<RedisResult> write) => m_Written = rooms.Settle(m_Written, write, key);

        public void PropertiesChanged(IReadOnlyDictionary<string, byte[]> changed)
        {
            var set = changed.Where(p => !RoomValues.IsNull(p.Value))
                .Select(p => new HashEntry(PropPrefix + p.Key, p.Value)).ToArray();
            var removed = changed.Where(p => RoomValues.IsNull(p.Value))
                .Select(p => (RedisValue)(PropPrefix + p.Key)).ToArray();
            Track(rooms.Write(key, set, removed));
        }

        public void ObjectKept(RoomToken token) =>
            Track(rooms.Write(key, [new HashEntry(ObjectPrefix + token.ViewId, WriteToken(token))], []));

        public void ObjectGone(int viewId) => Track(rooms.Write(key, [], [ObjectPrefix + viewId]));
    }
}

/// <summary>What a room kept in an earlier life: its properties and its own objects.</summary>
internal sealed record KeptRoom(IReadOnlyDictionary<string, byte[]> Props, IReadOnlyList<RoomToken> Tokens);
