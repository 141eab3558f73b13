using System.Buffers;
using System.Globalization;
using System.Text;
using MessagePack;
using MessagePack.Resolvers;
using StackExchange.Redis;
using Tivra.Protocol.Messaging;
using Tivra.Server.Hosting;

namespace Tivra.Server.Messaging;

/// <summary>
/// What the messaging hubs of several processes share in Redis: a channel's messages and attribute lists go out on
/// the channel's topic to every process with a member in it, the attributes live in one hash per channel, and the
/// login of each uid is recorded so that a login through any process aborts the one before it, wherever that is.
/// </summary>
internal sealed class MessagingCluster
{
    /// <summary>The first byte of a topic's message: a member's message, or the channel's attribute list.</summary>
    public const byte MessageKind = (byte)'M';
    public const byte AttributesKind = (byte)'A';

    private const string Prefix = "tivra:messaging:";
    private const string Logins = Prefix + "logins";
    private const string Aborts = Prefix + "aborts";
    private const string SystemCounts = Prefix + "system-members";
    private const string WriterCounts = Prefix + "attribute-writer-counts";

    // Each attribute is kept as a 16-digit order of first writing and its encoding; the list goes out in that order,
    // as one encoded array, from inside the script, so every member sees the lists in the order they were made.
    private const string ListPart = """
        local all = redis.call('HVALS', KEYS[1])
        table.sort(all)
        local parts = {}
        for i, v in ipairs(all) do parts[i] = string.sub(v, 17) end
        local n = #parts
        redis.call('PUBLISH', ARGV[1], 'A' .. string.char(0xdc, math.floor(n / 256), n % 256) .. table.concat(parts))
        """;

    // Each key of a channel also names its last writer in a hash of the channel's, and each writer's count of the
    // keys it wrote last, over every channel, is one hash: a write past either limit keeps nothing.
    private const string SetScript = """
        local writer = ARGV[3]
        local added, gained = 0, 0
        for i = 5, #ARGV, 2 do
          if redis.call('HEXISTS', KEYS[1], ARGV[i]) == 0 then added = added + 1 end
          if redis.call('HGET', KEYS[3], ARGV[i]) ~= writer then gained = gained + 1 end
        end
        if redis.call('HLEN', KEYS[1]) + added > tonumber(ARGV[2]) then return 0 end
        if gained > 0 and tonumber(redis.call('HGET', KEYS[4], writer) or '0') + gained > tonumber(ARGV[4]) then
          return 0
        end
        for i = 5, #ARGV, 2 do
          local old = redis.call('HGET', KEYS[1], ARGV[i])
          local order = old and string.sub(old, 1, 16) or string.format('%016d', redis.call('INCR', KEYS[2]))
          redis.call('HSET', KEYS[1], ARGV[i], order .. ARGV[i + 1])
          local before = redis.call('HGET', KEYS[3], ARGV[i])
          if before ~= writer then
            if before and redis.call('HINCRBY', KEYS[4], before, -1) <= 0 then redis.call('HDEL', KEYS[4], before) end
            redis.call('HINCRBY', KEYS[4], writer, 1)
            redis.call('HSET', KEYS[3], ARGV[i], writer)
          end
        end
        """ + "\n" + ListPart + "\nreturn 1";

    private const string DeleteScript = """
        local removed = 0
        for i = 2, #ARGV do
          removed = removed + redis.call('HDEL', KEYS[1], ARGV[i])
          local before = redis.call('HGET', KEYS[2], ARGV[i])
          if before then
            redis.call('HDEL', KEYS[2], ARGV[i])
            if redis.call('HINCRBY', KEYS[3], before, -1) <= 0 then redis.call('HDEL', KEYS[3], before) end
          end
        end
        if removed == 0 then return 0 end
        """ + "\n" + ListPart + "\nreturn removed";

    private const int SequenceDigits = 20;

    // A channel's first number is Redis's clock in microseconds, so a channel whose counter expired, or a Redis
    // started again, numbers on above what its members heard; the backlog keeps the latest and lapses when quiet.
    private const string SendScript = """
        local seq = redis.call('INCR', KEYS[1])
        if seq == 1 then
          local t = redis.call('TIME')
          seq = tonumber(t[1]) * 1000000 + tonumber(t[2])
          redis.call('SET', KEYS[1], string.format('%.0f', seq))
        end
        redis.call('PEXPIRE', KEYS[1], ARGV[4])
        local entry = 'M' .. string.format('%020.0f', seq) .. ARGV[2]
        redis.call('RPUSH', KEYS[2], entry)
        redis.call('LTRIM', KEYS[2], -tonumber(ARGV[3]), -1)
        redis.call('PEXPIRE', KEYS[2], ARGV[5])
        redis.call('PUBLISH', ARGV[1], entry)
        return 1
        """;

    private const string LoginScript = """
        local old = redis.call('HGET', KEYS[1], ARGV[1])
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
        if old and old ~= ARGV[2] then redis.call('PUBLISH', ARGV[3], old) end
        return 1
        """;

    private const string LogoutScript = """
        if redis.call('HGET', KEYS[1], ARGV[1]) == ARGV[2] then redis.call('HDEL', KEYS[1], ARGV[1]) end
        return 1
        """;

    private static readonly MessagePackSerializerOptions s_Wire =
        MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    private readonly ServerCluster m_Cluster;
    private readonly IDatabase m_Db;

    public MessagingCluster(ServerCluster cluster, Action<string, byte[]> onTopic, Action<string> onAbort, ILogger log)
    {
        m_Cluster = cluster;
        m_Db = cluster.Db;
        Topics = new ClusterTopics(cluster, Prefix + "channel:", onTopic, log);
        // Heard from the start: an abort may name any connection of this process.
        cluster.Subscriber.Subscribe(RedisChannel.Literal(Aborts)).OnMessage(message =>
            onAbort(message.Message.ToString()));
    }

    public ClusterTopics Topics { get; }

    /// <summary>Records the uid's login; the connection it replaces, on any process, hears it is aborted.</summary>
    public Task Login(string uid, string connectionId) =>
        m_Db.ScriptEvaluateAsync(LoginScript, [Logins], [uid, connectionId, Aborts]);

    public Task Logout(string uid, string connectionId) =>
        m_Db.ScriptEvaluateAsync(LogoutScript, [Logins], [uid, connectionId]);

    /// <summary>
    /// Numbers the message in its channel, keeps it in the channel's backlog and publishes it, in one step in Redis,
    /// so the numbers of a channel's messages rise in the order its members hear them.
    /// </summary>
    public Task Send(string channel, string sender, string uid, WireMessage message)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(3);
        writer.Write(sender);
        writer.Write(uid);
        MessagePackSerializer.Serialize(ref writer, message, s_Wire);
        writer.Flush();
        return m_Db.ScriptEvaluateAsync(SendScript, [SequenceKey(channel), BacklogKey(channel)],
            [Topics.Channel(channel).ToString(), buffer.WrittenSpan.ToArray(), MessagingWire.BacklogMessages,
                (long)TimeSpan.FromDays(1).TotalMilliseconds, MessagingWire.BacklogSeconds * 1000L]);
    }

    /// <summary>The number of the channel's latest message; 0 when none is numbered.</summary>
    public async Task<long> LastSequence(string channel) =>
        (long?)await m_Db.StringGetAsync(SequenceKey(channel)) ?? 0;

    /// <summary>The messages of the channel after the given number that its backlog still holds, oldest first.</summary>
    public async Task<BackloggedMessage[]> Backlog(string channel, long since)
    {
        var entries = await m_Db.ListRangeAsync(BacklogKey(channel));
        return [.. entries.Select(entry => ReadMessage((byte[])entry!).Message)
            .Where(held => held.Message.Sequence > since)];
    }

    /// <summary>
    /// Counts a member of the channel "system" on this process in or out. The counts go on the one connection in the
    /// order they were made, so a count read after them includes them.
    /// </summary>
    public void CountSystemMember(int change) =>
        m_Db.HashIncrement(SystemCounts, m_Cluster.Node, change, CommandFlags.FireAndForget);

    /// <summary>
    /// Takes out the counts of processes no longer alive, whose members went with them. A live process counted out
    /// for a moment (a long pause) has its line back at its next sweep, which writes its whole count again.
    /// </summary>
    public async Task ForgetDeadSystemCounts()
    {
        var lines = await m_Db.HashKeysAsync(SystemCounts);
        var live = (await m_Cluster.LiveNodesAsync()).ToHashSet(StringComparer.Ordinal);
        var dead = lines.Where(node => node != m_Cluster.Node && !live.Contains(node.ToString())).ToArray();
        if (dead.Length > 0)
            await m_Db.HashDeleteAsync(SystemCounts, dead);
    }

    /// <summary>
    /// Writes this process's count of members of the channel "system" whole; on the same connection as the changes,
    /// so that none made after it is lost under it.
    /// </summary>
    public void SetSystemMembers(int count) =>
        m_Db.HashSet(SystemCounts, m_Cluster.Node, count, flags: CommandFlags.FireAndForget);

    /// <summary>The members of the channel "system" on every live process, leaving out a dead one's.</summary>
    public async Task<int> SystemMembers()
    {
        var counts = m_Db.HashGetAllAsync(SystemCounts);
        var live = (await m_Cluster.LiveNodesAsync()).ToHashSet(StringComparer.Ordinal);
        return (int)(await counts).Where(count => live.Contains(count.Name.ToString())).Sum(count => (long)count.Value);
    }

    /// <summary>A message of a topic or of a backlog: who sent it (their connection and uid), what, and its number.</summary>
    public static (string Sender, BackloggedMessage Message) ReadMessage(byte[] payload)
    {
        var sequence = long.Parse(Encoding.ASCII.GetString(payload, 1, SequenceDigits), CultureInfo.InvariantCulture);
        var reader = new MessagePackReader(payload.AsMemory(1 + SequenceDigits));
        reader.ReadArrayHeader();
        var sender = reader.ReadString()!;
        var uid = reader.ReadString()!;
        var message = MessagePackSerializer.Deserialize<WireMessage>(ref reader, s_Wire);
        message.Sequence = sequence;
        return (sender, new BackloggedMessage(uid, message, DateTimeOffset.MinValue));
    }

    public static WireAttribute[] ReadAttributes(byte[] payload) =>
        MessagePackSerializer.Deserialize<WireAttribute[]>(payload.AsMemory(1), s_Wire);

    /// <summary>
    /// Writes the attributes unless the channel would pass its limit or the writer its own; the channel's members
    /// hear its whole list.
    /// </summary>
    public async Task<bool> SetAttributes(string channel, int limit, string writer, int writerLimit,
        IEnumerable<WireAttribute> attributes)
    {
        RedisValue[] values = [Topics.Channel(channel).ToString(), limit, writer, writerLimit,
            .. attributes.SelectMany(a => new RedisValue[] { a.Key, Encode(a) })];
        return (long)await m_Db.ScriptEvaluateAsync(SetScript,
            [AttributesKey(channel), OrderKey(channel), WritersKey(channel), WriterCounts], values) == 1;
    }

    public async Task DeleteAttributes(string channel, string[] keys) =>
        await m_Db.ScriptEvaluateAsync(DeleteScript, [AttributesKey(channel), WritersKey(channel), WriterCounts],
            [Topics.Channel(channel).ToString(), .. keys.Select(key => (RedisValue)key)]);

    public async Task<WireAttribute[]> Attributes(string channel)
    {
        var stored = await m_Db.HashValuesAsync(AttributesKey(channel));
        return [.. stored.Select(value => (byte[])value!).OrderBy(value => value[..16], Comparer<byte[]>.Create(
                (a, b) => a.AsSpan().SequenceCompareTo(b)))
            .Select(value => MessagePackSerializer.Deserialize<WireAttribute>(value.AsMemory(16), s_Wire))];
    }

    private static byte[] Encode(WireAttribute attribute) => MessagePackSerializer.Serialize(attribute, s_Wire);

    private static string AttributesKey(string channel) => Prefix + "attributes:" + channel;

    private static string OrderKey(string channel) => Prefix + "attribute-order:" + channel;

    private static string WritersKey(string channel) => Prefix + "attribute-writers:" + channel;

    private static string SequenceKey(string channel) => Prefix + "sequence:" + channel;

    private static string BacklogKey(string channel) => Prefix + "backlog:" + channel;
}
