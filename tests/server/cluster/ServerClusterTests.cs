using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Numerics;
using System.Text;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Game;
using Tivra.Protocol.Messaging;
using Tivra.Protocol.Rooms;
using Tivra.Protocol.Voice;
using Tivra.Server.Tests.Realtime;
using Tivra.Server.Tests.Voice;

namespace Tivra.Server.Tests.Cluster;

/// <summary>
/// Three server processes on one PostgreSQL database and one Redis: people book through any process and reach the
/// room service through any process, and each room lives on one of them. A process that dies takes its rooms with
/// it; their members book again and meet on a live process.
/// </summary>
[Collection(Alone)]
public sealed partial class ServerClusterTests(ServerProcesses cluster) : IClassFixture<ServerProcesses>, IDisposable
{
    /// <summary>
    /// The test starts five processes and times a recovery: it runs on its own, after the tests that run side by side.
    /// </summary>
    public const string Alone = "Server processes";

    private const int People = 60;
    private static readonly string[] s_Rooms = ["v3~clusterA", "v3~clusterB", "v3~clusterC"];

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly HttpClient m_Http = new();
    private readonly List<Person> m_People = [];
    private readonly List<Chat> m_Chats = [];
    private readonly List<VoiceLine> m_Lines = [];

    [Fact]
    public void Each_person_sees_exactly_their_rooms_members_through_any_process_and_a_dead_process_loses_none()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        for (var i = 0; i < People; i++)
        {
            // Each room has people on every process; each person signs up and books through yet another one.
            var person = new Person(i, s_Rooms[i % 3], (i / 3) % 3);
            person.Token = Run(Task.Run(() => SignUp(cluster.Servers[(i + 1) % 3].Address, "person" + i)));
            m_People.Add(person);
        }
        foreach (var person in m_People)
            person.Joining = Join(person, cluster.Servers[person.Process].Address, (person.Process + 1) % 3);
        Until(() => m_People.All(p => p.Joining!.IsCompleted), "every join", 120);
        Assert.True(m_People.All(p => p.Joining!.Result == 0), "Joins: " +
            string.Join(", ", m_People.Select(p => p.Joining!.Result)) + "\n" + cluster.Failures);
        Until(EverybodySeesTheirRoom, "each room's members and their objects", 60);

        // Each room keeps a property and an object of its own, which outlive whoever made them.
        foreach (var room in s_Rooms)
        {
            var maker = m_People.First(p => p.Room == room).Client!;
            Assert.True(Run(maker.SetRoomPropertiesAsync(new Dictionary<string, object?> { ["kept"] = room })).Ok);
            maker.Instantiate("Token", Vector3.Zero, Quaternion.Identity, [room], roomOwned: true);
        }
        Until(EverybodySeesTheirRoomsOwn, "each room's own property and object", 30);

        // In a room that lives on, a listener on a live process shares its voice channel with a speaker on process 0.
        var (speaker, listener) = VoicePair();
        var heard = HearEachOther(speaker, listener);
        // Someone on process 0 listens for server events, so that process has a line in the channel's counts.
        var eventsToken = Run(Task.Run(() => SignUp(Address(0), "events-on-0")));
        var announced = Run(Task.Run(() => Chat.Open(m_Http, Address(0), eventsToken)));
        m_Chats.Add(announced);
        Assert.Equal(0, Run(announced.Call<int>(MessagingWire.Join, MessagingWire.SystemChannel)));
        var dead = NodeOf(0);

        // Process 0 holds one of the rooms and a third of every room's connections.
        cluster.Kill(0);
        var clock = Stopwatch.StartNew();
        var live = new[] { 1, 2 };
        var rejoined = new HashSet<int>();
        Until(() =>
        {
            foreach (var person in m_People.Where(p => p.Client!.State == RoomClientState.Disconnected &&
                p.Joining!.IsCompleted))
            {
                person.Client!.Dispose();
                rejoined.Add(person.Index);
                var process = live[person.Index % 2];
                person.Joining = Join(person, cluster.Servers[process].Address, live[(person.Index + 1) % 2]);
            }
            // Those who reached the dead process are certain to lose their connection; the wait ends once they have.
            return m_People.Where(p => p.Process == 0).All(p => rejoined.Contains(p.Index)) &&
                m_People.All(p => p.Joining!.IsCompleted && p.Client!.InRoom) && EverybodySeesTheirRoom() &&
                EverybodySeesTheirRoomsOwn();
        }, "everybody back in their room, with its property and object", 30);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"Everybody was back after {clock.Elapsed}.");
        // Everyone who reached the dead process lost their connection, and so did the people of the room it held,
        // wherever they were connected.
        Assert.Superset(m_People.Where(p => p.Process == 0).Select(p => p.Index).ToHashSet(), rejoined);
        Assert.True(rejoined.Count >= People / 3 + 2 * People / 9, $"{rejoined.Count} people had to come back.");

        // The speaker's seat went with its process: the listener hears them go as a dropped connection, and stays.
        Until(() => heard.Listener.Of(VoiceEventKind.UserOffline).Any(e => e.Uid == heard.Speaker),
            "the dead process's voice member offline", 15);
        Assert.Equal(1, heard.Listener.Of(VoiceEventKind.UserOffline).Single().Code);
        Assert.Empty(heard.Listener.Of(VoiceEventKind.TokenExpired));
        Assert.True(heard.Listener.IsConnected);

        // The dead process's count of server-event listeners goes in a sweep of the live ones.
        using var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(cluster.Redis);
        Until(() => !redis.GetDatabase().HashExists("tivra:messaging:system-members", dead),
            "the dead process's count of the channel \"system\" gone", 15);
    }

    // The name process N goes by among the others.
    private string NodeOf(int process)
    {
        using var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(cluster.Redis);
        return redis.GetDatabase().HashGetAll("tivra:node-addresses").Single(e => e.Value == Address(process)
            .ToString()).Name.ToString();
    }

    // A speaker connected to process 0 and a listener connected elsewhere, in a room whose home is not process 0.
    private (Person Speaker, Person Listener) VoicePair()
    {
        var first = NodeOf(0);
        using var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(cluster.Redis);
        var db = redis.GetDatabase();
        var room = s_Rooms.First(r => db.HashGet("tivra:room:" + r, "home") != first);
        return (m_People.First(p => p.Room == room && p.Process == 0),
            m_People.First(p => p.Room == room && p.Process != 0));
    }

    // Both join their room's voice channel through their own process; answers the listener's line and the speaker's
    // uid once the listener has heard the speaker join.
    private (VoiceLine Listener, uint Speaker) HearEachOther(Person speaker, Person listener)
    {
        var lines = new List<VoiceLine>();
        foreach (var person in new[] { speaker, listener })
        {
            var token = Run(Task.Run(() => VoiceToken(Address(person.Process), person, person.Room)));
            var line = Run(VoiceLine.Open(Address(person.Process)));
            m_Lines.Add(line);
            Run(Task.Run(async () => { await line.Join(person.Room, token, person.UserId); return 0; }));
            Until(() => line.First(VoiceEventKind.Joined) != null, "a voice join", 10);
            lines.Add(line);
        }
        var uid = lines[0].First(VoiceEventKind.Joined)!.Uid;
        Until(() => lines[1].Of(VoiceEventKind.UserJoined).Any(e => e.Uid == uid), "the speaker heard joining", 10);
        return (lines[1], uid);
    }

    // A process that dies still counts as alive until its last beat runs out, so the first join of its room tries
    // that process's link: refused, it counts the process out and places the room on a live one in the same call,
    // never waiting the beat out, whichever process the joiner reached before.
    [Theory]
    [InlineData(OnTheRoomsProcess)]
    [InlineData(ThroughAnotherProcess)]
    public void A_join_right_after_the_rooms_process_dies_lands_on_a_live_one_at_once(string road)
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var doomed = Run(cluster.StartAnotherAsync());
        var dead = NodeOf(doomed);
        var live = Enumerable.Range(0, doomed).Where(i => !cluster.Servers[i].Process.HasExited).First();
        var name = road == OnTheRoomsProcess ? "direct" : "relayed";
        var token = Run(Task.Run(() => SignUp(Address(live), "rejoins-" + name)));
        using var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(cluster.Redis);
        string HomeOf(string room) => redis.GetDatabase().HashGet("tivra:room:" + room, "home").ToString();
        // The room is placed on the new process as a booking would place it there, without counting rooms elsewhere.
        var room = "v3~dies" + name;
        redis.GetDatabase().HashSet("tivra:room:" + room, "home", dead);
        var ana = new Person(112, room, 0) { Token = token };
        m_People.Add(ana);
        var first = road == OnTheRoomsProcess ? doomed : live;
        Assert.Equal(0, Run(Join(ana, Address(first), first)));
        Assert.Equal(dead, HomeOf(room));

        cluster.Kill(doomed);
        var clock = Stopwatch.StartNew();
        Until(() => ana.Client!.State == RoomClientState.Disconnected, "ana cut off", 10);
        ana.Client!.Dispose();
        Assert.Equal(0, Run(Join(ana, Address(live), live)));

        Assert.True(clock.Elapsed < s_ServerAliveFor, $"Ana was back after {clock.Elapsed}.");
        Assert.Contains(HomeOf(room), Enumerable.Range(0, doomed).Where(i => !cluster.Servers[i].Process.HasExited)
            .Select(NodeOf));
    }

    private const string OnTheRoomsProcess = "on the room's process";
    private const string ThroughAnotherProcess = "through another process";

    // How long a silent process counts as alive among the others.
    private static readonly TimeSpan s_ServerAliveFor = TimeSpan.FromSeconds(3);

    [Fact]
    public void A_host_removes_a_person_through_one_process_and_every_process_keeps_them_out()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var live = cluster.Servers.Where(s => !s.Process.HasExited).Select(s => s.Address).ToList();
        var (first, second) = (live[0], live[^1]);
        var olga = new Person(100, "", 0) { Token = Run(Task.Run(() => SignUp(first, "olga"))) };
        var mal = new Person(101, "", 0) { Token = Run(Task.Run(() => SignUp(second, "mallory"))) };
        m_People.AddRange([olga, mal]);
        var made = Run(Task.Run(() => Command(first, olga, "space_system/create_space",
            new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Olga's room" })));
        var space = (string)made["data"]!["space_id"]!;
        var room = "space~" + space;
        var booking = new JObject { ["space_id"] = space };
        foreach (var (person, server) in new[] { (olga, first), (mal, second) })
        {
            Assert.Equal(200, (int)Run(Task.Run(() => Command(server, person, "room_system/booking_by_space",
                booking)))["code"]!);
            person.Client = new RoomClient(server, m_Loop) { Nickname = server.Port.ToString() };
            Assert.True(Run(person.Client.ConnectAsync(RoomAuth.ForToken(person.Token))));
            Assert.Equal(0, Run(person.Client.JoinOrCreateAsync(room)));
        }
        Until(() => olga.Client!.Players.Count == 2, "mallory in olga's room", 30);

        var malActor = olga.Client!.Players.Single(p => !p.IsLocal).ActorNumber;
        olga.Client.Rpc(1, "InRoomMessage", RpcTarget.Player, malActor, "KickOut", "x");
        Until(() => !mal.Client!.InRoom && olga.Client.Players.Count == 1, "mallory put out", 30);

        // A new booking through the other process does not bring her back through either.
        Assert.Equal(200, (int)Run(Task.Run(() => Command(first, mal, "room_system/booking_by_space",
            booking)))["code"]!);
        foreach (var server in new[] { first, second })
        {
            using var again = new RoomClient(server, m_Loop);
            Assert.True(Run(again.ConnectAsync(RoomAuth.ForToken(mal.Token))));
            Assert.Equal(RoomCodes.JoinFailedFoundExcludedUserId, Run(again.JoinOrCreateAsync(room)));
        }
    }

    // A process whose commands take a while to reach Redis still answers a join only once the room's members there
    // name the joiner: the voice service of another process, asked at once, lets them into the room's channel.
    [Fact]
    public void A_join_through_a_process_slow_to_reach_redis_opens_the_rooms_voice_channel_through_another()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var other = cluster.Servers.First(s => !s.Process.HasExited).Address;
        using var link = new SlowRedisLink(cluster.Redis, TimeSpan.FromMilliseconds(400));
        var (slow, folder) = StartBehind(link);
        try
        {
            var ana = new Person(103, "v3~slowlink", 0) { Token = Run(Task.Run(() => SignUp(other, "slow-ana"))) };
            var booked = Run(Task.Run(() => Command(slow.BaseAddress, ana, "room_system/booking_by_specific_room",
                new JObject { ["room_id"] = ana.Room, ["attendee_limit"] = 4 })));
            Assert.Equal(200, (int)booked["code"]!);
            var wire = Run(RoomWire.Open(slow.BaseAddress, ana.Token));
            try
            {
                Run(Task.Run(async () =>
                {
                    await wire.Join("global", ana.Room, "ana");
                    return 0;
                }));
                Until(() => wire.Joins.Count == 1, "ana's join", 30);
                var voice = Run(Task.Run(() => Command(other, ana, "streaming/token",
                    new JObject { ["app_id"] = VoicePerson.AppId, ["channel_id"] = ana.Room })));
                Assert.Equal(200, (int)voice["code"]!);
                var line = Run(VoiceLine.Open(other));
                m_Lines.Add(line);
                Run(Task.Run(async () =>
                {
                    await line.Join(ana.Room, (string)voice["data"]!["token"]!, (string)voice["data"]!["uid"]!);
                    return 0;
                }));
                Until(() => !line.Events.IsEmpty, "the voice join's answer", 30);
                Assert.Equal((VoiceEventKind.Joined, 0), (line.Events.First().EventKind, line.Events.First().Code));
            }
            finally
            {
                Run(Task.Run(async () =>
                {
                    await wire.DisposeAsync();
                    return 0;
                }));
            }
        }
        finally
        {
            Stop(slow, folder);
        }
    }

    [Fact]
    public void Deleting_an_account_through_one_process_closes_its_hub_connections_to_another()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var live = cluster.Servers.Where(s => !s.Process.HasExited).Select(s => s.Address).Take(2).ToList();
        var gone = new Person(102, "", 1) { Token = Run(Task.Run(() => SignUp(live[0], "deleted"))) };
        m_People.Add(gone);
        var chat = Run(Task.Run(() => Chat.Open(m_Http, live[1], gone.Token)));
        m_Chats.Add(chat);
        var voice = Run(Task.Run(() => Command(live[1], gone, "streaming/token",
            new JObject { ["app_id"] = VoicePerson.AppId, ["channel_id"] = "cluster-deleted" })))["data"]!;
        var line = Run(VoiceLine.Open(live[1]));
        m_Lines.Add(line);
        Run(Task.Run(async () =>
        {
            await line.Join("cluster-deleted", (string)voice["token"]!, (string)voice["uid"]!);
            return 0;
        }));
        Until(() => line.First(VoiceEventKind.Joined) != null, "the voice join", 10);
        gone.Client = new RoomClient(live[1], m_Loop);
        Assert.True(Run(gone.Client.ConnectAsync(RoomAuth.ForToken(gone.Token))));

        var deleted = Run(Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Delete,
                new Uri(live[0], "game/@/" + GamePaths.DeleteUser));
            request.Headers.Authorization = new("Bearer", gone.Token);
            using var reply = await m_Http.SendAsync(request);
            return reply.StatusCode;
        }));
        Assert.Equal(HttpStatusCode.OK, deleted);
        Until(() => chat.Closed && !line.IsConnected && gone.Client.State == RoomClientState.Disconnected,
            "the deleted account's connections to the other process to close", 10);
    }

    [Fact]
    public void Wrong_passwords_spread_over_two_processes_count_against_one_limit()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var live = cluster.Servers.Where(s => !s.Process.HasExited).Select(s => s.Address).Take(2).ToList();
        Run(Task.Run(() => SignUp(live[0], "guesser")));
        async Task<HttpStatusCode> SignIn(Uri server, string password)
        {
            using var reply = await m_Http.PostAsync(new Uri(server, "account/oauth/token"), new FormUrlEncodedContent(
                new Dictionary<string, string>
                {
                    ["grant_type"] = "password",
                    ["username"] = "guesser@cluster.tivra.test",
                    ["password"] = password,
                    ["client_id"] = ServerFixture.ClientId,
                }));
            return reply.StatusCode;
        }

        // Each process sees only half of the guesses; the limit is the cluster's, so both refuse the next one.
        var limit = new ServerLimits().SignInFailuresPerAccount.Count;
        for (var i = 0; i < limit; i++)
        {
            var server = live[i % 2];
            Assert.Equal(HttpStatusCode.Unauthorized, Run(Task.Run(() => SignIn(server, "wrong" + i))));
        }
        foreach (var server in live)
            Assert.Equal(HttpStatusCode.TooManyRequests, Run(Task.Run(() => SignIn(server, ServerFixture.Password))));
    }

    // An address one process signs (a clip's media, a model's archive) is served by another: the next request of the
    // person handed it may reach any process, and that one plays it.
    [Theory]
    [InlineData(VideoPlatformAddress)]
    [InlineData(ModelArchiveAddress)]
    public void A_download_address_signed_by_one_process_is_served_by_another(string area)
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var (signer, other) = TwoWithCatalogs();
        var signed = Run(Task.Run(() => area == VideoPlatformAddress ? MediaAddress(signer) : ArchiveAddress(signer)));

        var (status, body) = Run(Task.Run(async () =>
        {
            using var reply = await m_Http.GetAsync(new Uri(other, signed.Host.Split('.')[0] + signed.PathAndQuery));
            return (reply.StatusCode, await reply.Content.ReadAsByteArrayAsync());
        }));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(area == VideoPlatformAddress ? s_Clip : s_Model, body);
    }

    // A model's archive is prepared once for the cluster: a person whose next ask reaches another process finds it
    // ready there once its time is over, rather than waiting the whole time again on each process.
    [Fact]
    public void A_models_archive_prepared_through_one_process_is_ready_through_another_in_its_time()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var (first, next) = TwoWithCatalogs();
        var asker = Run(Task.Run(() => SignUp(first, "prepared-once")));

        Assert.Equal(HttpStatusCode.Accepted, Run(Task.Run(() => AskArchive(first, asker, PreparedOnceUid))).Status);
        Run(Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(5.5));
            return 0;
        }));

        var (status, answer) = Run(Task.Run(() => AskArchive(next, asker, PreparedOnceUid)));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(s_Model.Length, (int)answer["data"]!["glb"]!["size"]!);
    }

    // A conversation with a character goes on wherever the person's next request lands.
    [Fact]
    public void A_chat_with_a_character_goes_on_through_another_process()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var live = cluster.Servers.Where(s => !s.Process.HasExited).Select(s => s.Address).Take(2).ToList();
        var token = Run(Task.Run(() => SignUp(live[0], "chat-with-theo")));
        var opened = Run(Task.Run(() => Chatbot(live[0], token, HttpMethod.Get,
            "v4/sessions?userId=OrvaneClient&agentId=theo", null)));
        Assert.Equal(HttpStatusCode.OK, opened.Status);
        var session = (string)opened.Json["sessionId"]!;
        var steps = new (int Process, string Path, JObject Body)[]
        {
            (0, "v4/sessions/" + session, new JObject { ["languageId"] = "en", ["packageId"] = "default" }),
            (1, "v4/events", new JObject { ["type"] = "started", ["sessionId"] = session }),
            (0, "v4/facts", new JObject { ["field"] = "name", ["value"] = "Pia", ["key"] = session }),
            (1, "v4/events", new JObject { ["type"] = "userSaid", ["message"] = "1", ["sessionId"] = session }),
        };
        foreach (var (process, path, body) in steps)
            Assert.Equal(HttpStatusCode.OK,
                Run(Task.Run(() => Chatbot(live[process], token, HttpMethod.Post, path, body))).Status);

        var history = Run(Task.Run(() => Chatbot(live[0], token, HttpMethod.Get, $"v4/sessions/{session}/events",
            null))).Json;
        Assert.Equal(("en", "paintings", "Pia"),
            ((string?)history["languageId"], (string?)history["stage"], (string?)history["facts"]!["name"]));
        Assert.Equal(["started", "userSaid"], history["events"]!.Select(e => (string)e["type"]!));
    }

    private Task<(HttpStatusCode Status, JObject Json)> Chatbot(Uri server, string token, HttpMethod method,
        string path, JObject? body) => Ask(server, token, method, "chatbot/" + path, body);

    // Two live processes, each with a catalog of one clip and the models.
    private (Uri First, Uri Other) TwoWithCatalogs()
    {
        var live = Enumerable.Range(0, cluster.Servers.Count).Where(i => !cluster.Servers[i].Process.HasExited)
            .Take(2).ToList();
        foreach (var process in live)
            WriteCatalogs(cluster.DataFolder(process));
        return (Address(live[0]), Address(live[1]));
    }

    // A signed-in person's request: its status and its body, a JSON object.
    private async Task<(HttpStatusCode Status, JObject Json)> Ask(Uri server, string token, HttpMethod method,
        string path, JObject? body = null)
    {
        using var request = new HttpRequestMessage(method, new Uri(server, path));
        if (body != null)
            request.Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json");
        request.Headers.Authorization = new("Bearer", token);
        using var reply = await m_Http.SendAsync(request);
        return (reply.StatusCode, JObject.Parse(await reply.Content.ReadAsStringAsync()));
    }

    private const string VideoPlatformAddress = "a clip's media";
    private const string ModelArchiveAddress = "a model's archive";
    private const string ModelUid = "0123456789abcdef0123456789abcdef";
    private const string PreparedOnceUid = "fedcba9876543210fedcba9876543210";
    private static readonly byte[] s_Clip = Encoding.ASCII.GetBytes("a clip of the cluster");
    private static readonly byte[] s_Model = Encoding.ASCII.GetBytes("glTF of the cluster");

    // A catalog of one clip and one model in a process's data folder; each request reads it afresh.
    private static void WriteCatalogs(string folder)
    {
        var videos = Path.Combine(folder, "videos");
        Directory.CreateDirectory(Path.Combine(videos, "clustervid0"));
        File.WriteAllBytes(Path.Combine(videos, "clustervid0", "720.mp4"), s_Clip);
        File.WriteAllText(Path.Combine(videos, "catalog.json"), """
            {"clips":[{"id":"clustervid0","title":"Clip","lengthSeconds":9,"kind":"vod","width":1280,"height":720,
              "files":{"720":"720.mp4"}}]}
            """);
        var models = Path.Combine(folder, "models");
        Directory.CreateDirectory(models);
        File.WriteAllBytes(Path.Combine(models, ModelUid + ".glb"), s_Model);
        File.WriteAllText(Path.Combine(models, "catalog.json"), new JObject
        {
            ["models"] = new JArray(new[] { ModelUid, PreparedOnceUid }.Select(uid => new JObject
            {
                ["uid"] = uid,
                ["name"] = "Lamp",
                ["category"] = "furniture-home",
                ["license"] = "cc0",
                ["faces"] = 10,
                ["vertices"] = 10,
                ["archive"] = ModelUid + ".glb",
                ["size"] = s_Model.Length,
            })),
        }.ToString());
    }

    // The player's address of the clip's 720 rows, as the platform's app asks for it.
    private async Task<Uri> MediaAddress(Uri server)
    {
        using var reply = await m_Http.PostAsync(
            new Uri(server, "videos/youtubei/v1/player?key=TIVRAstandinANDROIDkey00000000000000002"),
            new StringContent(new JObject
            {
                ["context"] = new JObject { ["client"] = new JObject { ["clientName"] = "TVANDROID" } },
                ["videoId"] = "clustervid0",
            }.ToString(), Encoding.UTF8, "application/json"));
        var player = JObject.Parse(await reply.Content.ReadAsStringAsync());
        return new Uri((string)player.SelectToken("$.streamingData.formats[?(@.height == 720)].url")!);
    }

    // The model's archive address, asked until its preparation is over.
    private async Task<Uri> ArchiveAddress(Uri server)
    {
        var person = new Person(103, "", 0) { Token = await SignUp(server, "archive-asker") };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var (status, answer) = await AskArchive(server, person.Token, ModelUid);
            if (status == HttpStatusCode.OK)
                return new Uri((string)answer["data"]!["glb"]!["url"]!);
            Assert.Equal(HttpStatusCode.Accepted, status);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "The archive was still being prepared after 30 s.");
            await Task.Delay(250);
        }
    }

    private Task<(HttpStatusCode Status, JObject Json)> AskArchive(Uri server, string token, string uid) =>
        Ask(server, token, HttpMethod.Get, "game/@/secure/api/v3/sketchfab/model/" + uid);

    // A member that dropped comes back through another process and asks for what came after the last it heard:
    // the channel's backlog in Redis gives it each missed line once, in order, before the live ones.
    [Fact]
    public void A_member_back_through_another_process_hears_the_lines_it_missed_once()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var live = cluster.Servers.Where(s => !s.Process.HasExited).Select(s => s.Address).Take(2).ToList();
        var anaToken = Run(Task.Run(() => SignUp(live[0], "resume-ana")));
        var ana = Run(Task.Run(() => Chat.Open(m_Http, live[0], anaToken)));
        var benToken = Run(Task.Run(() => SignUp(live[1], "resume-ben")));
        var ben = Run(Task.Run(() => Chat.Open(m_Http, live[1], benToken)));
        m_Chats.AddRange([ana, ben]);
        foreach (var chat in new[] { ana, ben })
            Assert.Equal(0, Run(chat.Call<int>(MessagingWire.Join, "cluster-resume")));
        void Say(Chat chat, string text) =>
            Assert.Equal(0, Run(chat.Call<int>(MessagingWire.Send, "cluster-resume", new WireMessage { Text = text })));
        Say(ana, "one");
        Until(() => ben.Texts.Count == 1, "the first line", 10);
        var heard = ben.LastSequence;
        Assert.True(heard > 0);

        ben.Dispose();
        m_Chats.Remove(ben);
        Say(ana, "two");
        Say(ana, "three");
        var back = Run(Task.Run(() => Chat.Open(m_Http, live[0], benToken)));
        m_Chats.Add(back);
        var reply = Run(back.Call<JoinReply>(MessagingWire.Resume, "cluster-resume", heard));
        Assert.Equal(0, reply.Code);
        Say(back, "ben again");
        Say(ana, "four");
        Until(() => back.Texts.Count == 3 && ana.Texts.Count == 1, "the missed and the live lines", 10);
        Thread.Sleep(300);
        Assert.Equal(["two", "three", "four"], back.Texts.Select(t => t.Text));
        Assert.Equal(["ben again"], ana.Texts.Select(t => t.Text));
    }

    // A line sent while its process has lost Redis is either refused, so the sender's program says it was not sent,
    // or taken and heard once Redis is back: never answered as sent and lost. The process chats on once Redis is.
    [Fact]
    public void A_line_sent_while_redis_is_away_is_refused_or_heard_never_lost()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        using var link = new SlowRedisLink(cluster.Redis, TimeSpan.Zero);
        var (away, folder) = StartBehind(link);
        try
        {
            var other = cluster.Servers.First(s => !s.Process.HasExited).Address;
            // Signed up through a process of the cluster, whose bounds of sign-ups its tests share.
            var ana = Run(Task.Run(async () => await Chat.Open(m_Http, away.BaseAddress,
                await SignUp(other, "outage-ana"))));
            var ben = Run(Task.Run(async () => await Chat.Open(m_Http, other, await SignUp(other, "outage-ben"))));
            m_Chats.AddRange([ana, ben]);
            foreach (var chat in new[] { ana, ben })
                Assert.Equal(0, Run(chat.Call<int>(MessagingWire.Join, "cluster-outage")));
            int Say(string text)
            {
                try
                {
                    return Run(ana.Call<int>(MessagingWire.Send, "cluster-outage", new WireMessage { Text = text }));
                }
                catch (InvalidOperationException error)
                    when (error.InnerException is Microsoft.AspNetCore.SignalR.HubException)
                {
                    return -1;
                }
            }
            Assert.Equal(0, Say("before"));
            Until(() => ben.Texts.Count == 1, "the line before", 10);

            link.Refusing = true;
            link.Cut();
            var during = Say("during");
            link.Refusing = false;
            // The process takes a moment to reach Redis again: until then each line is refused and its sender told,
            // as a person would send again; the first one taken is heard, and none refused ever is.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var after = "after 0";
            for (var i = 1; Say(after = $"after {i}") != 0; i++)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "no line was taken once Redis came back");
                Thread.Sleep(200);
            }
            Until(() => ben.Texts.Any(t => t.Text == after), "the line after", 20);
            Thread.Sleep(300);
            Assert.Equal(during == 0 ? ["before", "during", after] : ["before", after],
                ben.Texts.Select(t => t.Text));
        }
        finally
        {
            Stop(away, folder);
        }
    }

    [Fact]
    public void Two_people_on_two_processes_chat_in_one_channel_and_share_its_attributes()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var live = cluster.Servers.Where(s => !s.Process.HasExited).Select(s => s.Address).Take(2).ToList();
        var anaToken = Run(Task.Run(() => SignUp(live[0], "chat-ana")));
        var ana = Run(Task.Run(() => Chat.Open(m_Http, live[0], anaToken)));
        var benToken = Run(Task.Run(() => SignUp(live[1], "chat-ben")));
        var ben = Run(Task.Run(() => Chat.Open(m_Http, live[1], benToken)));
        m_Chats.AddRange([ana, ben]);
        foreach (var chat in new[] { ana, ben })
            Assert.Equal(0, Run(chat.Call<int>(MessagingWire.Join, "cluster-lobby")));

        // Each hears the other's messages in order, and never its own.
        for (var i = 0; i < 5; i++)
        {
            foreach (var (chat, text) in new[] { (ana, "a" + i), (ben, "b" + i) })
            {
                var message = new WireMessage { Text = text };
                Assert.Equal(0, Run(chat.Call<int>(MessagingWire.Send, "cluster-lobby", message)));
            }
        }
        Until(() => ana.Texts.Count == 5 && ben.Texts.Count == 5, "five messages each way", 10);
        Assert.Equal(["b0", "b1", "b2", "b3", "b4"], ana.Texts.Select(t => t.Text));
        Assert.Equal(["a0", "a1", "a2", "a3", "a4"], ben.Texts.Select(t => t.Text));
        Assert.All(ben.Texts, t => Assert.Equal(ana.Uid, t.Uid));

        // The attributes are the channel's, whichever process is asked, and its limit counts writes through both.
        Assert.Equal(0, Run(ben.Call<int>(MessagingWire.SetAttributes, "cluster-lobby",
            new[] { new WireAttribute { Key = "topic", Value = "tea" } })));
        Until(() => ana.Lists.Count == 1 && ben.Lists.Count == 1, "the list for both", 10);
        Assert.Equal(("topic", "tea", ben.Uid), ana.Lists.Single().Select(a => (a.Key, a.Value, a.LastUpdateUserId))
            .Single());
        var many = Enumerable.Range(0, MessagingWire.MaxAttributesPerChannel - 1)
            .Select(i => new WireAttribute { Key = "k" + i, Value = "v" }).ToArray();
        Assert.Equal(0, Run(ana.Call<int>(MessagingWire.SetAttributes, "cluster-lobby", many)));
        Assert.Equal((int)MessagingError.ChannelLimitExceeded, Run(ben.Call<int>(MessagingWire.SetAttributes,
            "cluster-lobby", new[] { new WireAttribute { Key = "one-more", Value = "v" } })));
        var stored = Run(ben.Call<AttributeReply>(MessagingWire.GetAttributes, "cluster-lobby")).Attributes;
        Assert.Equal(["topic", .. many.Select(a => a.Key)], stored.Select(a => a.Key));

        // A second login of ana's uid through the other process aborts the first.
        var again = Run(Task.Run(() => Chat.Open(m_Http, live[1], ana.Access)));
        m_Chats.Add(again);
        Until(() => ana.Aborted == "remote_login" && ana.Closed, "the first login aborted", 10);
        Assert.Equal(0, Run(again.Call<int>(MessagingWire.Join, "cluster-lobby")));
        Assert.Equal(0, Run(ben.Call<int>(MessagingWire.Send, "cluster-lobby", new WireMessage { Text = "hi" })));
        Until(() => again.Texts.Count == 1, "the new login hearing ben", 10);

        // A server event from yet another process reaches both, and answers how many people it reached, not how
        // many processes: both are on one.
        foreach (var chat in new[] { again, ben })
            Assert.Equal(0, Run(chat.Call<int>(MessagingWire.Join, MessagingWire.SystemChannel)));
        var folder = Path.Combine(Path.GetTempPath(), "tivra-cluster-" + Guid.NewGuid().ToString("N"));
        var announcer = Run(LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = folder,
            Database = cluster.Database,
            Redis = cluster.Redis,
        }));
        try
        {
            Assert.Equal(2, Run(announcer.Messaging.PublishSystemEventAsync("Probe", "{}")));
        }
        finally
        {
            Run(Task.Run(async () => { await announcer.DisposeAsync(); return 0; }));
            Directory.Delete(folder, recursive: true);
        }
        Until(() => again.Texts.Count == 2 && ben.Texts.Count == 6, "the event for both", 10);
        Assert.All(new[] { again, ben }, chat => Assert.Contains("\"Probe\"", chat.Texts.Last().Text));
    }

    [Fact]
    public void A_players_attributes_written_through_two_processes_count_against_one_bound()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var live = cluster.Servers.Where(s => !s.Process.HasExited).Select(s => s.Address).Take(2).ToList();
        var access = Run(Task.Run(() => SignUp(live[0], "writer-ana")));
        var ana = Run(Task.Run(() => Chat.Open(m_Http, live[0], access)));
        var other = Run(Task.Run(() => Chat.Open(m_Http, live[1], access, "Other")));
        var benAccess = Run(Task.Run(() => SignUp(live[1], "writer-ben")));
        var ben = Run(Task.Run(() => Chat.Open(m_Http, live[1], benAccess)));
        m_Chats.AddRange([ana, other, ben]);
        int Set(Chat writer, string channel, params string[] keys) => Run(writer.Call<int>(MessagingWire.SetAttributes,
            channel, keys.Select(key => new WireAttribute { Key = key, Value = "v" }).ToArray()));
        var bound = new ServerLimits().MessagingAttributesPerWriter;
        var full = MessagingWire.MaxAttributesPerChannel;
        var keys = Enumerable.Range(0, full).Select(i => "k" + i).ToArray();
        for (var written = 0; written < bound; written += full)
            Assert.Equal(0, Set(written % 2 == 0 ? ana : other, "bound-" + written,
                keys[..Math.Min(full, bound - written)]));

        // Past the bound through either process; another's writing over one, or a deletion, frees a place.
        var limited = (int)MessagingError.ChannelLimitExceeded;
        Assert.Equal(limited, Set(ana, "bound-more", "k"));
        Assert.Equal(limited, Set(other, "bound-more", "k"));
        Assert.Equal(0, Set(ben, "bound-0", "k0"));
        Assert.Equal(0, Set(other, "bound-more", "k"));
        Assert.Equal(limited, Set(ana, "bound-more", "k2"));
        Assert.Equal(0, Run(ben.Call<int>(MessagingWire.DeleteAttributes, "bound-more", new[] { "k" })));
        Assert.Equal(0, Set(ana, "bound-more", "k2"));
    }

    [Fact]
    public void Two_people_in_one_room_on_two_processes_hear_and_see_each_other()
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var live = cluster.Servers.Select((s, i) => (s, i)).Where(p => !p.s.Process.HasExited).Select(p => p.i)
            .Take(2).ToList();
        const string room = "v3~clusterVoice";
        var ana = new Person(200, room, live[0]) { Token = Run(Task.Run(() => SignUp(Address(live[0]), "voice-ana"))) };
        var ben = new Person(201, room, live[1]) { Token = Run(Task.Run(() => SignUp(Address(live[1]), "voice-ben"))) };
        m_People.AddRange([ana, ben]);
        // Each is in the room through their own process, so for one of them it lives on the other.
        foreach (var person in new[] { ana, ben })
            Assert.Equal(0, Run(Join(person, Address(person.Process), person.Process)));
        Until(() => ana.Client!.Players.Count == 2 && ben.Client!.Players.Count == 2, "both in the room", 20);

        // A process that died left a seat in the channel: no joiner hears of it, and the first join takes it out.
        using (var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(cluster.Redis))
            redis.GetDatabase().HashSet("tivra:voice:seats:" + room, 4_000_000_000, "a-dead-process\nghost");
        var lines = new Dictionary<Person, VoiceLine>();
        foreach (var person in new[] { ana, ben })
        {
            var voice = Run(Task.Run(() => VoiceToken(Address(person.Process), person, room)));
            var line = Run(VoiceLine.Open(Address(person.Process)));
            m_Lines.Add(line);
            Run(Task.Run(async () => { await line.Join(room, voice, person.UserId); return 0; }));
            lines[person] = line;
        }
        Until(() => lines.Values.All(l => l.First(VoiceEventKind.Joined) != null &&
            l.First(VoiceEventKind.UserAccount) != null), "both joined and told of the other", 10);
        var uid = lines.ToDictionary(l => l.Key, l => l.Value.First(VoiceEventKind.Joined)!.Uid);
        Assert.NotEqual(uid[ana], uid[ben]);
        foreach (var (me, other) in new[] { (ana, ben), (ben, ana) })
        {
            var told = lines[me].Of(VoiceEventKind.UserAccount).Single();
            Assert.Equal((uid[other], other.UserId), (told.Uid, told.Account));
            Assert.Equal(uid[other], lines[me].Of(VoiceEventKind.UserJoined).Single().Uid);
        }
        using (var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(cluster.Redis))
        {
            var seats = redis.GetDatabase().HashKeys("tivra:voice:seats:" + room).Select(k => (uint)(long)k);
            Assert.Equal(new[] { uid[ana], uid[ben] }.Order(), seats.Order());
        }

        // Ana's frames reach ben in order, and none comes back to her.
        for (var i = 0; i < 20; i++)
            Run(Task.Run(async () => { await lines[ana].Send(room, i, [(byte)i, 1, 2]); return 0; }));
        Until(() => lines[ben].Of(VoiceEventKind.Frame).Count == 20, "twenty frames", 10);
        Assert.Equal(Enumerable.Range(0, 20), lines[ben].Of(VoiceEventKind.Frame).Select(f => f.Sequence));
        Assert.All(lines[ben].Of(VoiceEventKind.Frame), f => Assert.Equal(uid[ana], f.Uid));
        Assert.Empty(lines[ana].Of(VoiceEventKind.Frame));

        // Ana mutes herself for all through ben's process: her own process keeps her frames from the channel from the
        // answer on, until she unmutes there too.
        int Mute(string command) => (int)Run(Task.Run(() => Command(Address(ben.Process), ana,
            "vivox/" + command, new JObject { ["TargetUserXrId"] = ana.UserId, ["RoomName"] = room })))["code"]!;
        void Speak(int sequence) =>
            Run(Task.Run(async () => { await lines[ana].Send(room, sequence, [(byte)sequence]); return 0; }));
        Assert.Equal(200, Mute("muteSpecificUser"));
        Speak(100);
        // Taken by her process before the unmute: a leave of a channel she is not in is answered after it.
        Run(Task.Run(async () => { await lines[ana].Leave("probe"); return 0; }));
        Until(() => lines[ana].Events.Any(e => e.EventKind == VoiceEventKind.Left && e.Channel == "probe"),
            "the muted frame taken", 10);
        Assert.Equal(200, Mute("unmuteSpecificUser"));
        Speak(101);
        Until(() => lines[ben].Of(VoiceEventKind.Frame).Count == 21, "the frame after the unmute", 10);
        Assert.Equal(101, lines[ben].Of(VoiceEventKind.Frame)[^1].Sequence);

        // Ben watches: ana's video starts, then her pictures come in the stream he chose.
        Run(Task.Run(async () => { await lines[ben].SubscribeVideo(room, true); return 0; }));
        Run(Task.Run(async () => { await lines[ana].SendVideo(room, 1, [1, 1], [2]); return 0; }));
        Until(() => lines[ben].First(VoiceEventKind.VideoFrame) != null, "a picture", 10);
        var state = lines[ben].First(VoiceEventKind.VideoState)!;
        Assert.Equal((uid[ana], 1), (state.Uid, state.Code));
        Assert.Equal(new byte[] { 1, 1 }, lines[ben].First(VoiceEventKind.VideoFrame)!.Data);

        // Ben leaves the channel; ana hears he went, and her video's state is told to nobody else.
        Run(Task.Run(async () => { await lines[ben].Leave(room); return 0; }));
        Until(() => lines[ana].First(VoiceEventKind.UserOffline) != null, "ben gone", 10);
        Assert.Equal((uid[ben], 0), (lines[ana].First(VoiceEventKind.UserOffline)!.Uid,
            lines[ana].First(VoiceEventKind.UserOffline)!.Code));
    }

    // A mute for all answers once every process holds it: a speaker on a process that hears of it late is kept from
    // the channel from the answer on, and heard again from the unmute's answer on. A process whose connection to
    // Redis fails as the mute is given misses its news; once connected again it reads the room's mutes anew, and the
    // command answers then, within the 4 s it waits at most for a process that lives but does not hear.
    [Theory]
    [InlineData("v3~lateMute", 300, false)]
    [InlineData("v3~cutMute", 100, true)]
    public void A_mute_for_all_holds_from_its_answer_on_a_process_that_hears_of_it_late_or_is_cut_off(string room,
        int lateMs, bool cut)
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        var listener = cluster.Servers.Select((s, i) => (s, i)).First(p => !p.s.Process.HasExited).i;
        using var link = new SlowRedisLink(cluster.Redis, TimeSpan.FromMilliseconds(lateMs), hearing: true);
        var (late, folder) = StartBehind(link);
        try
        {
            var (ana, speaker, heard) = SpeakerAndListener(room, cut ? 220 : 210, late.BaseAddress, listener);
            Speak(ana, speaker, 1);
            Until(() => heard.Of(VoiceEventKind.Frame).Count == 1, "the first frame", 10);
            var muting = MuteSelf(listener, ana, "muteSpecificUser");
            var clock = Stopwatch.StartNew();
            if (cut)
            {
                // The change reaches Redis, and the link drops its news on the way to ana's process.
                using var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(cluster.Redis);
                Until(() => redis.GetDatabase().HashExists("tivra:voice:mutes:" + room, "v"), "the mute in Redis", 10);
                link.Cut();
            }
            Assert.Equal(200, (int)Run(muting)["code"]!);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"The mute answered after {clock.Elapsed}.");
            Speak(ana, speaker, 2);
            Assert.Equal(200, (int)Run(MuteSelf(listener, ana, "unmuteSpecificUser"))["code"]!);
            Speak(ana, speaker, 3);
            Until(() => heard.Of(VoiceEventKind.Frame).Any(f => f.Sequence == 3), "the frame after the unmute", 10);
            Assert.Equal([1, 3], heard.Of(VoiceEventKind.Frame).Select(f => f.Sequence));
        }
        finally
        {
            Stop(late, folder);
        }
    }

    // Ana and ben in one room through the listener's process: ana's voice goes through the speaker's process, ben's
    // through the listener's, and each has been told of the other.
    private (Person Ana, VoiceLine Speaker, VoiceLine Listener) SpeakerAndListener(string room, int index,
        Uri speaker, int listener)
    {
        var ana = new Person(index, room, listener);
        var ben = new Person(index + 1, room, listener);
        foreach (var (person, name) in new[] { (ana, "ana"), (ben, "ben") })
        {
            person.Token = Run(Task.Run(() => SignUp(Address(listener), room[3..] + "-" + name)));
            m_People.Add(person);
            Assert.Equal(0, Run(Join(person, Address(listener), listener)));
        }
        Until(() => ana.Client!.Players.Count == 2 && ben.Client!.Players.Count == 2, "both in the room", 20);
        var lines = new List<VoiceLine>();
        foreach (var (person, server) in new[] { (ana, speaker), (ben, Address(listener)) })
        {
            var voice = Run(Task.Run(() => VoiceToken(server, person, room)));
            var line = Run(VoiceLine.Open(server));
            m_Lines.Add(line);
            Run(Task.Run(async () => { await line.Join(room, voice, person.UserId); return 0; }));
            lines.Add(line);
        }
        Until(() => lines.All(l => l.First(VoiceEventKind.UserAccount) != null), "both joined and told of the other",
            20);
        return (ana, lines[0], lines[1]);
    }

    // The frame is taken by the speaker's process before this returns: a connection's calls are handled in order,
    // and a leave of a channel it is not in is answered by that process alone.
    private void Speak(Person speaker, VoiceLine line, int sequence)
    {
        var probe = "probe-" + sequence;
        Run(Task.Run(async () =>
        {
            await line.Send(speaker.Room, sequence, [(byte)sequence]);
            await line.Leave(probe);
            return 0;
        }));
        Until(() => line.Events.Any(e => e.EventKind == VoiceEventKind.Left && e.Channel == probe),
            "the frame " + sequence + " taken", 10);
    }

    // The person mutes or unmutes themselves for all through the process.
    private Task<JObject> MuteSelf(int process, Person person, string command) => Task.Run(() =>
        Command(Address(process), person, "vivox/" + command,
            new JObject { ["TargetUserXrId"] = person.UserId, ["RoomName"] = person.Room }));

    // One more process of the cluster, in this one, whose way to Redis goes through the link.
    private (LocalServer Server, string Folder) StartBehind(SlowRedisLink link)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-cluster-" + Guid.NewGuid().ToString("N"));
        return (Run(Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = folder,
            Database = cluster.Database,
            Redis = link.Address,
        }))), folder);
    }

    private void Stop(LocalServer server, string folder)
    {
        Run(Task.Run(async () =>
        {
            await server.DisposeAsync();
            return 0;
        }));
        Directory.Delete(folder, recursive: true);
    }

    private Uri Address(int process) => cluster.Servers[process].Address;

    private async Task<string> VoiceToken(Uri server, Person person, string channel)
    {
        var reply = await Command(server, person, "streaming/token",
            new JObject { ["app_id"] = VoicePerson.AppId, ["channel_id"] = channel, ["role"] = "publisher" });
        return (string?)reply["data"]?["token"] ?? throw new InvalidOperationException(reply.ToString());
    }

    private async Task<JObject> Command(Uri server, Person person, string path, JObject body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "game/@/secure/api/" + path))
        {
            Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", person.Token);
        using var reply = await m_Http.SendAsync(request);
        return JObject.Parse(await reply.Content.ReadAsStringAsync());
    }

    // Each person sees exactly the people of their own room, and one object of each of them.
    private bool EverybodySeesTheirRoom() => m_People.All(person =>
    {
        var client = person.Client!;
        var expected = m_People.Where(p => p.Room == person.Room).Select(p => p.UserId).ToHashSet();
        var theirs = client.Views.Values.Where(v => !v.RoomOwned).ToList();
        return client.InRoom && client.RoomName == person.Room &&
            client.Players.Select(p => p.UserId).ToHashSet().SetEquals(expected) &&
            theirs.Select(v => v.Owner).Distinct().Count() == expected.Count && theirs.Count == expected.Count;
    });

    // Each person sees their room's own property and its one object, whoever made them and wherever it lives now.
    private bool EverybodySeesTheirRoomsOwn() => m_People.All(person =>
    {
        var client = person.Client!;
        return client.InRoom && client.RoomProperties.GetValueOrDefault("kept") as string == person.Room &&
            client.Views.Values.Where(v => v.RoomOwned).Select(v => v.InstantiationData.FirstOrDefault() as string)
                .SequenceEqual([person.Room]);
    });

    // Books a seat through one process, reaches the room service through another, joins and places an object.
    private async Task<int> Join(Person person, Uri rooms, int bookingProcess)
    {
        var client = new RoomClient(rooms, m_Loop)
        {
            Nickname = "person" + person.Index,
            NodeFactory = _ => new Node("Token"),
        };
        person.Client = client;
        var booked = await Task.Run(() => Book(cluster.Servers[bookingProcess].Address, person));
        if (booked != 200)
            return booked;
        if (!await client.ConnectAsync(RoomAuth.ForToken(person.Token)))
            return -100;
        person.UserId = client.UserId;
        var code = await client.JoinOrCreateAsync(person.Room);
        if (code == 0)
            client.Instantiate("Token", Vector3.Zero, Quaternion.Identity, [person.Index]);
        return code;
    }

    private async Task<int> Book(Uri server, Person person)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post,
            new Uri(server, "game/@/secure/api/room_system/booking_by_specific_room"))
        {
            Content = new StringContent(new JObject { ["room_id"] = person.Room, ["attendee_limit"] = 30 }.ToString(),
                Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", person.Token);
        using var reply = await m_Http.SendAsync(request);
        return (int?)JObject.Parse(await reply.Content.ReadAsStringAsync())["code"] ?? 0;
    }

    private async Task<string> SignUp(Uri server, string name)
    {
        var email = name + "@cluster.tivra.test";
        using var made = await m_Http.PostAsync(new Uri(server, "account/api/v1/users"), new StringContent(
            new JObject { ["email"] = email, ["password"] = ServerFixture.Password }.ToString(), Encoding.UTF8,
            "application/json"));
        made.EnsureSuccessStatusCode();
        using var token = await m_Http.PostAsync(new Uri(server, "account/oauth/token"), new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["grant_type"] = "password",
                ["username"] = email,
                ["password"] = ServerFixture.Password,
                ["client_id"] = ServerFixture.ClientId,
            }));
        return (string)JObject.Parse(await token.Content.ReadAsStringAsync())["access_token"]!;
    }

    private T Run<T>(Task<T> task)
    {
        Until(() => task.IsCompleted, "a task", 60);
        if (task.IsFaulted)
            throw new InvalidOperationException("A call failed; the servers said:\n" + cluster.Failures,
                task.Exception.InnerException);
        return task.Result;
    }

    // Steps the loop, which pumps every client, until the condition holds. Only the test's own thread steps it: a
    // wait inside a task would step the clients from a second thread at once.
    private void Until(Func<bool> condition, string what, double seconds)
    {
        if (SynchronizationContext.Current != m_Loop.Context)
            throw new InvalidOperationException("The loop is stepped only on the test's own thread.");
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                var lost = m_People.Where(p => p.Client is not { InRoom: true }).Select(p => p.Index);
                Assert.Fail($"Waited {seconds} s for {what}; not in a room: {string.Join(", ", lost)}.\n" +
                    cluster.Failures);
            }
            m_Loop.Step(0.02f);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        foreach (var person in m_People)
            person.Client?.Dispose();
        foreach (var chat in m_Chats)
            chat.Dispose();
        foreach (var line in m_Lines)
            line.DisposeAsync().AsTask().Wait();
        foreach (var wire in m_Wires)
            wire.DisposeAsync().AsTask().Wait();
        m_Http.Dispose();
        m_Loop.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
    }

    private sealed class Person(int index, string room, int process)
    {
        public int Index { get; } = index;
        public string Room { get; } = room;
        public int Process { get; } = process;
        public string Token { get; set; } = "";
        public string UserId { get; set; } = "";
        public RoomClient? Client { get; set; }
        public Task<int>? Joining { get; set; }
    }

    /// <summary>A messaging connection at the wire that keeps what it hears.</summary>
    private sealed class Chat : IDisposable
    {
        private readonly HubConnection m_Connection;

        private Chat(HubConnection connection, string uid, string access)
        {
            m_Connection = connection;
            Uid = uid;
            Access = access;
            connection.On<string, string, WireMessage>(MessagingWire.MessageReceived, (_, from, message) =>
            {
                Texts.Enqueue((from, message.Text ?? ""));
                LastSequence = message.Sequence;
            });
            connection.On<string, WireAttribute[]>(MessagingWire.AttributesUpdated, (_, list) => Lists.Enqueue(list));
            connection.On<string>(MessagingWire.Aborted, reason => Aborted = reason);
            connection.Closed += _ =>
            {
                Closed = true;
                return Task.CompletedTask;
            };
        }

        public string Uid { get; }
        public string Access { get; }
        public ConcurrentQueue<(string Uid, string Text)> Texts { get; } = new();
        public ConcurrentQueue<WireAttribute[]> Lists { get; } = new();
        public long LastSequence { get; private set; }
        public string? Aborted { get; private set; }
        public bool Closed { get; private set; }

        public static async Task<Chat> Open(HttpClient http, Uri server, string access, string prefix = "Default")
        {
            var tokenRoute = new Uri(server, "game/@/secure/api/v2/rtm/token");
            using var request = new HttpRequestMessage(HttpMethod.Post, tokenRoute)
            {
                Content = new StringContent(new JObject { ["prefix"] = prefix }.ToString(), Encoding.UTF8,
                    "application/json"),
            };
            request.Headers.Authorization = new("Bearer", access);
            using var reply = await http.SendAsync(request);
            var data = JObject.Parse(await reply.Content.ReadAsStringAsync())["data"]!;
            var (uid, token) = ((string)data["uid"]!, (string)data["token"]!);
            var address = new Uri(server, MessagingWire.HubPath.TrimStart('/') + "?" + MessagingWire.UserQuery + "=" +
                Uri.EscapeDataString(uid) + "&" + MessagingWire.AppQuery + "=cluster&access_token=" +
                Uri.EscapeDataString(token));
            var connection = new HubConnectionBuilder()
                .WithUrl(address, HttpTransportType.WebSockets, options => options.SkipNegotiation = true)
                .AddMessagePackProtocol()
                .Build();
            var chat = new Chat(connection, uid, access);
            await connection.StartAsync();
            return chat;
        }

        public Task<T> Call<T>(string method, params object[] args) =>
            Task.Run(() => m_Connection.InvokeCoreAsync<T>(method, args));

        public void Dispose() => m_Connection.DisposeAsync().AsTask().Wait();
    }
}

[CollectionDefinition(ServerClusterTests.Alone, DisableParallelization = true)]
public sealed class ServerProcessesCollection;
