using System.Diagnostics;
using StackExchange.Redis;
using Tivra.Bench.Hosting;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Tests.Shared;

namespace Tivra.Bench.Rooms;

/// <summary>
/// How long people are out of their room when a process of the cluster dies: three server processes on one
/// PostgreSQL database and one Redis started here, four rooms of twenty placed over them (two on one process, one on
/// each other), each member connected to the processes in turn. The process holding half the rooms is killed; the
/// time runs until every member is back in their room with all twenty and has heard each of the others since the
/// kill. Ten kills, a fresh process taking the dead one's place between them; the figure is their p95. A member
/// whose connection closes books and joins again at once through a live process, as the program does. Fails when a
/// kill's rooms are not whole again within a minute, or the rooms could not be placed two, one and one.
/// </summary>
public sealed class ClusterFailoverBenchmark : IBenchmark
{
    private const int Rooms = 4;
    private const int Members = 20;
    private const int Kills = 10;
    private const int HeardCode = 91;
    private static readonly TimeSpan s_Whole = TimeSpan.FromSeconds(60);

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-failover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Repository.Artifacts);
        var times = new List<double>();
        var previous = SynchronizationContext.Current;
        var loop = EngineLoop.Create(manualClock: true);
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        var servers = new List<ServerProcess>();
        try
        {
            using var postgres = PostgresCluster.Start();
            // Made off the loop's context: this thread steps the loop only once the clients run.
            var database = Task.Run(() => PostgresDatabases.CreateAsync(postgres.Admin, "tivra_failover"))
                .GetAwaiter().GetResult();
            using var redis = RedisProcess.Start(folder);
            using var store = ConnectionMultiplexer.Connect(redis.Address);
            var started = 0;
            ServerProcess Start() => ServerProcess.Start(Path.Combine(folder, "server" + started), Log(started++),
                database, redis.Address);
            for (var i = 0; i < 3; i++)
                servers.Add(Start());
            var tokens = Wait(loop, RoomRelay.GuestTokens(servers[0].Address, Rooms * Members, "failover"),
                "guests");
            for (var kill = 0; kill < Kills; kill++)
            {
                var round = new Round(loop, servers, tokens, kill);
                try
                {
                    round.JoinAll();
                    var victim = round.Victim(store);
                    var clock = Stopwatch.StartNew();
                    var at = Seconds();
                    servers[victim].Dispose();
                    var dead = servers[victim];
                    var live = servers.Where(server => server != dead).ToList();
                    round.UntilWhole(live, at, s_Whole);
                    times.Add(clock.Elapsed.TotalSeconds);
                    Console.Error.WriteLine($"cluster failover: kill {kill + 1} of {Kills}, everybody back and heard " +
                        $"in {clock.Elapsed.TotalSeconds:0.000} s ({round.Rejoins} members joined again)");
                    servers[victim] = Start();
                }
                finally
                {
                    round.Dispose();
                }
            }
        }
        finally
        {
            foreach (var server in servers)
                server.Dispose();
            loop.Dispose();
            SynchronizationContext.SetSynchronizationContext(previous);
            Directory.Delete(folder, recursive: true);
        }
        var sorted = times.Order().ToArray();
        Console.Error.WriteLine("cluster failover: seconds back by kill " +
            string.Join(", ", times.Select(t => t.ToString("0.000"))));
        yield return ("cluster_failover_p95_s", sorted[(int)Math.Ceiling(0.95 * sorted.Length) - 1]);
        yield return ("cluster_failover_median_s", RelayBenchmark.Median(sorted));
    }

    // The wall clock in seconds, which the kill and what each member heard are stamped on.
    private static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static string Log(int index) => Path.Combine(Repository.Artifacts, $"cluster-failover-{index}.log");

    // Steps the loop, which pumps every client, until the task ends.
    private static T Wait<T>(EngineLoop loop, Task<T> task, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (clock.Elapsed > s_Whole)
                throw new TimeoutException($"FAIL cluster_failover_p95_s: waited a minute for {what}.");
            loop.Step(0.005f);
            Thread.Sleep(1);
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>One kill's four rooms, new names each time, and their members.</summary>
    private sealed class Round(EngineLoop loop, List<ServerProcess> servers, string[] tokens, int kill)
        : IDisposable
    {
        private readonly Member[] m_Members = [.. Enumerable.Range(0, Rooms * Members).Select(i =>
            new Member(i, $"v3~failover{kill}r{i / Members}", tokens[i]))];

        public int Rejoins { get; private set; }

        /// <summary>Every member in their room with all its members, each heard by all the others.</summary>
        public void JoinAll()
        {
            // Rooms one after the other, so each is placed on the process with the fewest: two, one and one.
            foreach (var room in m_Members.GroupBy(member => member.Room))
            {
                foreach (var member in room)
                    member.Join(loop, servers[member.Index % servers.Count].Address);
                Until(() => room.All(member => member.Joining!.IsCompleted), "a room's joins", s_Whole);
                if (room.FirstOrDefault(member => member.Joining!.Result != 0) is { } refused)
                {
                    throw new InvalidOperationException($"FAIL cluster_failover_p95_s: a member could not join " +
                        $"{refused.Room}: {refused.Joining!.Result}.");
                }
            }
            var at = Seconds();
            Until(() => Whole(at), "every room whole before the kill", s_Whole);
        }

        /// <summary>The server holding two of the rooms.</summary>
        public int Victim(ConnectionMultiplexer store)
        {
            var db = store.GetDatabase();
            var addresses = db.HashGetAll("tivra:node-addresses")
                .ToDictionary(entry => entry.Name.ToString(), entry => entry.Value.ToString());
            var homes = m_Members.Select(member => member.Room).Distinct()
                .Select(room => db.HashGet("tivra:room:" + room, "home").ToString())
                .GroupBy(node => node).Select(group => (Node: group.Key, Rooms: group.Count())).ToList();
            if (homes.Count != 3 || homes.Max(home => home.Rooms) != Rooms / 2)
            {
                throw new InvalidOperationException("FAIL cluster_failover_p95_s: the rooms were placed " +
                    string.Join(", ", homes.Select(home => home.Rooms)) + ", not two, one and one.");
            }
            var victim = homes.Single(home => home.Rooms == Rooms / 2).Node;
            return servers.FindIndex(server => server.Address.ToString() == addresses[victim]);
        }

        /// <summary>
        /// Steps the clients, each one cut off booking and joining again through a live process, until every room
        /// is whole and each member heard all the others since the kill.
        /// </summary>
        public void UntilWhole(List<ServerProcess> live, double since, TimeSpan limit)
        {
            var next = 0;
            Until(() =>
            {
                foreach (var member in m_Members.Where(member => member.CutOff))
                {
                    member.Join(loop, live[next++ % live.Count].Address);
                    Rejoins++;
                }
                return Whole(since);
            }, "every room whole after the kill", limit);
        }

        private bool Whole(double since)
        {
            foreach (var member in m_Members)
                member.Speak(Seconds());
            return m_Members.All(member => member.InRoomWithAll &&
                m_Members.Where(other => other.Room == member.Room && other != member)
                    .All(other => member.HeardSince(other.Index, since)));
        }

        private void Until(Func<bool> condition, string what, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed > limit)
                {
                    throw new TimeoutException($"FAIL cluster_failover_p95_s: waited {limit.TotalSeconds} s for " +
                        $"{what}; out: {m_Members.Count(member => !member.InRoomWithAll)} members.");
                }
                loop.Step(0.005f);
                Thread.Sleep(1);
            }
        }

        public void Dispose()
        {
            foreach (var member in m_Members)
                member.Dispose();
        }
    }

    /// <summary>One person: their room client, and when they last heard each other member.</summary>
    private sealed class Member(int index, string room, string token) : IRoomCallbacks, IDisposable
    {
        private readonly Dictionary<int, double> m_Heard = [];
        private double m_Now;
        private double m_Spoke = double.NegativeInfinity;

        public int Index => index;
        public string Room => room;
        public RoomClient? Client { get; private set; }
        public Task<int>? Joining { get; private set; }

        public bool CutOff => Joining is { IsCompleted: true } &&
            (Joining.Result != 0 || Client!.State == RoomClientState.Disconnected);

        public bool InRoomWithAll => Client is { InRoom: true } client && client.RoomName == room &&
            client.Players.Count == Members;

        public bool HeardSince(int other, double since) => m_Heard.TryGetValue(other, out var at) && at > since;

        public void Join(EngineLoop loop, Uri server)
        {
            Client?.Dispose();
            var client = new RoomClient(server, loop) { Nickname = "failover" + index, SendRate = 0 };
            client.AddCallbacks(this);
            Client = client;
            Joining = JoinAsync(client, server);
        }

        private async Task<int> JoinAsync(RoomClient client, Uri server)
        {
            await RoomRelay.Book(server, [token], room);
            if (!await client.ConnectAsync(RoomAuth.ForToken(token)))
                return -1;
            return await client.JoinOrCreateAsync(room);
        }

        // Says who this is to the room a few times a second, as a talking person's voice or moves would.
        public void Speak(double now)
        {
            m_Now = now;
            if (Client is { InRoom: true } client && now - m_Spoke >= 0.1)
            {
                client.RaiseEvent(HeardCode, index);
                m_Spoke = now;
            }
        }

        public void OnEvent(int code, object? data, RpcInfo info)
        {
            if (code == HeardCode && data is int or long)
                m_Heard[Convert.ToInt32(data, System.Globalization.CultureInfo.InvariantCulture)] = m_Now;
        }

        public void Dispose() => Client?.Dispose();
    }
}
