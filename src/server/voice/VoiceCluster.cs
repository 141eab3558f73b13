using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using MessagePack;
using StackExchange.Redis;
using Tivra.Protocol.Voice;
using Tivra.Server.Hosting;

namespace Tivra.Server.Voice;

/// <summary>
/// What the voice hubs of several processes share in Redis: one counter hands out the uids, each channel's seats are
/// a hash of uid to process and account, and the channel's topic carries its arrivals, departures, frames and
/// pictures to every process with a member in it. A seat is added or taken and its news published in one script,
/// so a joiner either finds a member in the seats or hears it arrive, never neither. A room's mutes go to every
/// process, and each says which version it holds once it heard it, so a change is answered only once it holds
/// wherever a member's frames may pass.
/// </summary>
internal sealed class VoiceCluster
{
    private const string Prefix = "tivra:voice:";

    // Every process hears each room's new mutes, whole, as the room's name, a line break and the state.
    private static readonly RedisChannel s_MutesTopic = RedisChannel.Literal(Prefix + "mutes");

    // Each process, once it holds a room's mutes, says so as its name, the room and the version, a line each.
    private static readonly RedisChannel s_HeldTopic = RedisChannel.Literal(Prefix + "mutes-held");

    /// <summary>
    /// How long a change of mutes waits for the processes to hold it: past the time a dead process still counts as
    /// alive, so only one that lives but does not hear holds the answer back, and then no longer than this.
    /// </summary>
    public static readonly TimeSpan HeldWithin = ServerCluster.AliveFor + TimeSpan.FromSeconds(1);

    // How often the processes alive are read again while a change waits: one that died drops out of them.
    private static readonly TimeSpan s_LiveAgain = TimeSpan.FromMilliseconds(250);

    // A room's mutes are replaced only over the version they were read at, and told to every process.
    private const string MutesScript = """
        if (redis.call('HGET', KEYS[1], 'v') or '0') ~= ARGV[1] then return 0 end
        redis.call('HSET', KEYS[1], 'v', ARGV[2], 's', ARGV[3])
        redis.call('EXPIRE', KEYS[1], ARGV[4])
        redis.call('PUBLISH', ARGV[5], ARGV[6])
        return 1
        """;

    private const string SeatScript = """
        local others = redis.call('HGETALL', KEYS[1])
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
        redis.call('PUBLISH', ARGV[3], ARGV[4])
        return others
        """;

    private const string UnseatScript = """
        if redis.call('SREM', KEYS[2], ARGV[1]) == 1 then redis.call('PUBLISH', ARGV[2], ARGV[4]) end
        if redis.call('HDEL', KEYS[1], ARGV[1]) == 1 then redis.call('PUBLISH', ARGV[2], ARGV[3]) end
        return 1
        """;

    private const string VideoScript = """
        local changed
        if ARGV[4] == '1' then changed = redis.call('SADD', KEYS[1], ARGV[1])
        else changed = redis.call('SREM', KEYS[1], ARGV[1]) end
        if changed == 1 then redis.call('PUBLISH', ARGV[2], ARGV[3]) end
        return changed
        """;

    private readonly ServerCluster m_Cluster;
    private readonly IDatabase m_Db;
    private readonly ILogger m_Log;
    private readonly Lock m_HeldGate = new();
    // The changes of this process waiting to be held, by room.
    private readonly Dictionary<string, List<Waiting>> m_Waiting = new(StringComparer.Ordinal);

    /// <param name="heldRooms">The rooms whose mutes this process keeps a copy of, read again after the
    /// subscriptions come back from a lost connection.</param>
    public VoiceCluster(ServerCluster cluster, Action<string, byte[]> onTopic, Action<string, VoiceMutes> onMutes,
        Func<List<string>> heldRooms, ILogger log)
    {
        m_Cluster = cluster;
        m_Db = cluster.Db;
        m_Log = log;
        Topics = new ClusterTopics(cluster, Prefix + "channel:", onTopic, log);
        cluster.Subscriber.Subscribe(s_MutesTopic).OnMessage(message =>
        {
            var text = message.Message.ToString();
            var split = text.IndexOf('\n', StringComparison.Ordinal);
            if (split <= 0)
                return;
            var mutes = VoiceMutes.Read(text[(split + 1)..]);
            onMutes(text[..split], mutes);
            // Said once the frames this process relays are judged by the new state.
            _ = SayHeld(text[..split], mutes.Version);
        });
        cluster.Subscriber.Subscribe(s_HeldTopic).OnMessage(message => OnHeld(message.Message.ToString()));
        // What was published while the subscriptions were down is lost to this process: the rooms it keeps are read
        // again, and said held, so a change given meanwhile holds here too and its command may answer.
        cluster.Subscriber.Multiplexer.ConnectionRestored += (_, restored) =>
        {
            if (restored.ConnectionType == ConnectionType.Subscription)
                _ = ReadAgain(heldRooms(), onMutes);
        };
    }

    private async Task ReadAgain(List<string> rooms, Action<string, VoiceMutes> onMutes)
    {
        foreach (var room in rooms)
        {
            try
            {
                var mutes = await Mutes(room);
                onMutes(room, mutes);
                await SayHeld(room, mutes.Version);
            }
            catch (Exception error) when (error is RedisException or TimeoutException)
            {
                m_Log.LogWarning("The voice mutes of {Room} could not be read again: {Message}", room, error.Message);
            }
        }
    }

    public ClusterTopics Topics { get; }

    /// <summary>The room's mutes as Redis holds them.</summary>
    public async Task<VoiceMutes> Mutes(string room) =>
        VoiceMutes.Read(await m_Db.HashGetAsync(MutesKey(room), "s"));

    /// <summary>
    /// Replaces the room's mutes read at <paramref name="before"/> and tells every process; false when another
    /// change came first. True once every live process holds the change or a newer one, so a frame any of them takes
    /// after the answer is judged by it. The room's mutes last a seat's time past their last change.
    /// </summary>
    public async Task<bool> SetMutes(string room, VoiceMutes before, VoiceMutes after)
    {
        var state = after.Write();
        // Waited for before it is published: a process may hold it before the script has answered.
        var waiting = new Waiting(after.Version);
        lock (m_HeldGate)
        {
            if (!m_Waiting.TryGetValue(room, out var list))
                m_Waiting[room] = list = [];
            list.Add(waiting);
        }
        try
        {
            if ((int)await m_Db.ScriptEvaluateAsync(MutesScript, [MutesKey(room)],
                [before.Version.ToString(CultureInfo.InvariantCulture),
                    after.Version.ToString(CultureInfo.InvariantCulture), state,
                    (long)Rooms.RoomBookings.SeatFor.TotalSeconds, s_MutesTopic.ToString(), room + "\n" + state]) != 1)
                return false;
            await HeldEverywhere(room, waiting);
            return true;
        }
        finally
        {
            lock (m_HeldGate)
            {
                var list = m_Waiting[room];
                list.Remove(waiting);
                if (list.Count == 0)
                    m_Waiting.Remove(room);
            }
        }
    }

    private async Task HeldEverywhere(string room, Waiting waiting)
    {
        var clock = Stopwatch.StartNew();
        var live = await LiveNodesAsync();
        var read = clock.Elapsed;
        while (true)
        {
            List<string> missing;
            lock (m_HeldGate)
                missing = [.. live.Where(node => !waiting.Nodes.Contains(node))];
            if (missing.Count == 0)
                return;
            if (clock.Elapsed >= HeldWithin)
            {
                // The change is kept and holds wherever it is heard; a process that lives but hears nothing of Redis
                // holds back no answer for longer than this.
                m_Log.LogWarning("The voice mutes of {Room} were not held by {Nodes} within {Seconds} s", room,
                    string.Join(", ", missing), HeldWithin.TotalSeconds);
                return;
            }
            await waiting.Held.WaitAsync(s_LiveAgain);
            if (clock.Elapsed - read >= s_LiveAgain)
            {
                live = await LiveNodesAsync();
                read = clock.Elapsed;
            }
        }
    }

    private async Task SayHeld(string room, long version)
    {
        try
        {
            await m_Cluster.Subscriber.PublishAsync(s_HeldTopic, m_Cluster.Node + "\n" + room + "\n" +
                version.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            m_Log.LogWarning("Redis did not take that the voice mutes of {Room} are held: {Message}", room,
                error.Message);
        }
    }

    // A process holds a room's mutes at a version: every change of this process up to it is held there.
    private void OnHeld(string text)
    {
        var parts = text.Split('\n');
        if (parts.Length != 3 ||
            !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var version))
            return;
        lock (m_HeldGate)
        {
            if (!m_Waiting.TryGetValue(parts[1], out var list))
                return;
            foreach (var waiting in list.Where(waiting => waiting.Version <= version))
            {
                if (waiting.Nodes.Add(parts[0]))
                    waiting.Held.Release();
            }
        }
    }

    public Task<List<string>> LiveNodesAsync() => m_Cluster.LiveNodesAsync();

    /// <summary>A uid no other member of any channel on any process holds.</summary>
    public async Task<uint> NextUid()
    {
        while (true)
        {
            var uid = (uint)((ulong)await m_Db.StringIncrementAsync(Prefix + "uid") % (1UL << 32));
            if (uid != 0)
                return uid;
        }
    }

    /// <summary>
    /// Takes a seat in the channel and tells its other members; answers the seats it found there, those of processes
    /// that died since taken out for everyone.
    /// </summary>
    public async Task<List<(uint Uid, string Account)>> Seat(string channel, uint uid, string account)
    {
        var arrival = Encode(new VoiceNews(VoiceEventKind.UserJoined, uid) { Account = account });
        var found = (RedisResult[])(await m_Db.ScriptEvaluateAsync(SeatScript, [SeatsKey(channel)],
            [uid, m_Cluster.Node + "\n" + account, Topics.Channel(channel).ToString(), arrival]))!;
        var live = (await m_Cluster.LiveNodesAsync()).ToHashSet(StringComparer.Ordinal);
        var others = new List<(uint, string)>();
        for (var i = 0; i + 1 < found.Length; i += 2)
        {
            var other = uint.Parse(found[i].ToString(), System.Globalization.CultureInfo.InvariantCulture);
            var value = found[i + 1].ToString();
            var split = value.IndexOf('\n', StringComparison.Ordinal);
            if (live.Contains(value[..split]))
                others.Add((other, value[(split + 1)..]));
            else
                await Unseat(channel, other, reason: 1);
        }
        return others;
    }

    /// <summary>Takes the seat out, if it is there; its video stops and the others hear it went.</summary>
    public Task Unseat(string channel, uint uid, int reason) =>
        m_Db.ScriptEvaluateAsync(UnseatScript, [SeatsKey(channel), VideoKey(channel)],
            [uid, Topics.Channel(channel).ToString(),
                Encode(new VoiceNews(VoiceEventKind.UserOffline, uid) { Code = reason }),
                Encode(new VoiceNews(VoiceEventKind.VideoState, uid) { Code = 0 })]);

    /// <summary>Marks the member's video on or off; the channel hears of the change, not of a repeat.</summary>
    public Task Video(string channel, uint uid, bool on) =>
        m_Db.ScriptEvaluateAsync(VideoScript, [VideoKey(channel)],
            [uid, Topics.Channel(channel).ToString(),
                Encode(new VoiceNews(VoiceEventKind.VideoState, uid) { Code = on ? 1 : 0 }), on ? "1" : "0"]);

    /// <summary>The uids whose video is on in the channel.</summary>
    public async Task<List<uint>> Publishers(string channel) =>
        [.. (await m_Db.SetMembersAsync(VideoKey(channel))).Select(uid => (uint)(long)uid)];

    /// <summary>The seats of the channel by uid with the process each is on.</summary>
    public async Task<List<(uint Uid, string Node)>> Seats(string channel) =>
        [.. (await m_Db.HashGetAllAsync(SeatsKey(channel))).Select(entry =>
            ((uint)(long)entry.Name, entry.Value.ToString().Split('\n')[0]))];

    public Task Publish(string channel, VoiceNews news) => Topics.Publish(channel, Encode(news));

    public static byte[] Encode(VoiceNews news)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(8);
        writer.Write((int)news.Kind);
        writer.Write(news.Uid);
        writer.Write(news.Code);
        writer.Write(news.Account);
        writer.Write(news.Sequence);
        writer.Write(news.Time);
        writer.Write(news.Data);
        writer.Write(news.Low);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    public static VoiceNews Decode(byte[] payload)
    {
        var reader = new MessagePackReader(payload);
        reader.ReadArrayHeader();
        return new VoiceNews((VoiceEventKind)reader.ReadInt32(), reader.ReadUInt32())
        {
            Code = reader.ReadInt32(),
            Account = reader.ReadString(),
            Sequence = reader.ReadInt32(),
            Time = reader.ReadInt64(),
            Data = Bytes(ref reader),
            Low = Bytes(ref reader),
        };
    }

    private static byte[]? Bytes(ref MessagePackReader reader) => reader.ReadBytes()?.ToArray();

    private static string SeatsKey(string channel) => Prefix + "seats:" + channel;

    private static string VideoKey(string channel) => Prefix + "video:" + channel;

    private static string MutesKey(string room) => Prefix + "mutes:" + room;

    // A change of a room's mutes waiting to be held: the processes that hold it or a newer one, and a count that
    // rises with each.
    private sealed class Waiting(long version)
    {
        public long Version { get; } = version;
        public HashSet<string> Nodes { get; } = new(StringComparer.Ordinal);
        public SemaphoreSlim Held { get; } = new(0);
    }
}

/// <summary>
/// One piece of a channel's news between processes: an arrival (Account), a departure (Code, the reason), a frame
/// (Sequence, Data), a picture (Sequence, Time, Data the high stream, Low the low one) or a video state (Code).
/// </summary>
internal sealed record VoiceNews(VoiceEventKind Kind, uint Uid)
{
    public int Code { get; init; }
    public string? Account { get; init; }
    public int Sequence { get; init; }
    public long Time { get; init; }
    public byte[]? Data { get; init; }
    public byte[]? Low { get; init; }
}
