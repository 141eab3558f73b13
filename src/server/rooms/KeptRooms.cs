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

    private readonly ServerCluster m_Cluster;
    private readonly Func<IEnumerable<string>> m_Rooms;
    private readonly ITimer m_Refresh;

    /// <param name="rooms">The rooms this process holds now, whose copies it keeps fresh.</param>
    public KeptRooms(ServerCluster cluster, Func<IEnumerable<string>> rooms)
    {
        m_Cluster = cluster;
        m_Rooms = rooms;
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
    public IRoomKeeper Begin(string room, bool continued)
    {
        var key = Key(room);
        if (!continued)
            m_Cluster.Db.KeyDelete(key, CommandFlags.FireAndForget);
        m_Cluster.Db.HashSet(key, NodeField, m_Cluster.Node, flags: CommandFlags.FireAndForget);
        m_Cluster.Db.KeyExpire(key, KeptFor, CommandFlags.FireAndForget);
        return new Keeper(this, key);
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

    // Every write names its writer again, so that a copy another process took up is claimed back by the room's
    // live home, and its time starts again.
    private void Write(string key, HashEntry[] set, RedisValue[] removed)
    {
        if (removed.Length > 0)
            m_Cluster.Db.HashDelete(key, removed, CommandFlags.FireAndForget);
        m_Cluster.Db.HashSet(key, [new HashEntry(NodeField, m_Cluster.Node), .. set], CommandFlags.FireAndForget);
        m_Cluster.Db.KeyExpire(key, KeptFor, CommandFlags.FireAndForget);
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

    private sealed class Keeper(KeptRooms rooms, string key) : IRoomKeeper
    {
        public void PropertiesChanged(IReadOnlyDictionary<string, byte[]> changed)
        {
            var set = changed.Where(p => !RoomValues.IsNull(p.Value))
                .Select(p => new HashEntry(PropPrefix + p.Key, p.Value)).ToArray();
            var removed = changed.Where(p => RoomValues.IsNull(p.Value))
                .Select(p => (RedisValue)(PropPrefix + p.Key)).ToArray();
            rooms.Write(key, set, removed);
        }

        public void ObjectKept(RoomToken token) =>
            rooms.Write(key, [new HashEntry(ObjectPrefix + token.ViewId, WriteToken(token))], []);

        public void ObjectGone(int viewId) => rooms.Write(key, [], [ObjectPrefix + viewId]);
    }
}

/// <summary>What a room kept in an earlier life: its properties and its own objects.</summary>
internal sealed record KeptRoom(IReadOnlyDictionary<string, byte[]> Props, IReadOnlyList<RoomToken> Tokens);
