using System.Diagnostics;
using System.Net.Http.Json;
using System.Numerics;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Server;

namespace Tivra.Bench.Rooms;

/// <summary>
/// The relay load through the room service: one room of a real local server on loopback (one of this process, or
/// the processes given, the clients taking them in turn), each client streaming one view of its own at the stream
/// rate, all pumped by one stepped engine loop as the program pumps its client.
/// </summary>
internal sealed class RoomRelay : IDisposable
{
    private const string Room = "v3~relaybench";
    private const string Path = "Bench/Relay";

    private readonly string m_Folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(),
        "tivra-relay-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServer? m_Server;
    private readonly EngineLoop m_Loop;
    private readonly bool m_OwnsLoop;
    private readonly SynchronizationContext? m_Previous = SynchronizationContext.Current;
    private readonly List<RoomClient> m_Rooms = [];

    /// <summary>Starts a server in this process for the relay.</summary>
    public RoomRelay(int clients) : this(clients, null, Room)
    {
    }

    /// <summary>
    /// Signs the guests in and books them through the first server, connects client i to server i modulo their
    /// count, joins them and waits until every client has every view. The engine runs one loop a thread: relays
    /// side by side share the <paramref name="shared"/> one, which the first of them steps.
    /// </summary>
    public RoomRelay(int clients, IReadOnlyList<Uri>? servers, string roomName, EngineLoop? shared = null)
    {
        Ledger = new RelayLedger(clients);
        if (servers == null)
        {
            m_Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
            {
                DataDirectory = m_Folder,
                LoggerProvider = NullLoggerProvider.Instance,
                // A guest for each client, all from this machine: past what one address may make and hold open in
                // production.
                Limits = new ServerLimits
                {
                    GuestsPerAddress = new(10_000, TimeSpan.FromHours(1)),
                    HubConnectionsPerAddress = 10_000,
                },
            })).GetAwaiter().GetResult();
            servers = [m_Server.BaseAddress];
        }
        var tokens = Task.Run(async () =>
        {
            var made = await GuestTokens(servers[0], clients, "relay");
            await Book(servers[0], made, roomName);
            return made;
        }).GetAwaiter().GetResult();
        m_OwnsLoop = shared == null;
        m_Loop = shared ?? EngineLoop.Create(manualClock: true);
        // This thread is the main thread: the clients' awaits resume in the loop's steps.
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        for (var i = 0; i < clients; i++)
        {
            var index = i;
            m_Rooms.Add(new RoomClient(servers[i % servers.Count], m_Loop)
            {
                Nickname = "relay" + i,
                SendRate = 0,
                NodeFactory = _ => Probe(index),
            });
        }
        var connected = m_Rooms.Select((room, i) => room.ConnectAsync(RoomAuth.ForToken(tokens[i]))).ToArray();
        Until(() => connected.All(t => t.IsCompleted), () => "the clients to connect");
        if (connected.Any(t => !t.Result))
            throw new InvalidOperationException("A relay client could not connect.");
        // The first makes the room before the others join: joined all at once on a loaded machine, several of them
        // each made a room of that name and the views never met.
        var first = m_Rooms[0].JoinOrCreateAsync(roomName);
        Until(() => first.IsCompleted, () => "the first client to make the room");
        var joined = m_Rooms.Skip(1).Select(client => client.JoinOrCreateAsync(roomName)).Prepend(first).ToArray();
        Until(() => joined.All(t => t.IsCompleted), () => "the clients to join");
        if (joined.Any(t => t.Result != 0))
            throw new InvalidOperationException("A relay client could not join.");
        foreach (var room in m_Rooms)
            room.Instantiate(Path, Vector3.Zero, Quaternion.Identity);
        Until(() => m_Rooms.All(room => room.Views.Count == clients), () => "every view on every client; short: "
            + string.Join(", ", m_Rooms.Select((room, i) => (room, i)).Where(p => p.room.Views.Count != clients)
                .Select(p => $"client {p.i} ({p.room.State}, actor {p.room.LocalActor}) has {p.room.Views.Count}")));
    }

    public RelayLedger Ledger { get; }

    public RelaySide Side => new(Ledger, m_Rooms.Count, RoomClient.StreamRate,
        Start: i => m_Rooms[i].SendRate = RoomClient.StreamRate,
        Stop: () => m_Rooms.ForEach(room => room.SendRate = 0),
        Step: () => m_Loop.Step(0.001f));

    public void Dispose()
    {
        foreach (var room in m_Rooms)
            room.Dispose();
        if (m_OwnsLoop)
        {
            m_Loop.Dispose();
            SynchronizationContext.SetSynchronizationContext(m_Previous);
        }
        if (m_Server == null)
            return;
        Task.Run(() => m_Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_Folder, recursive: true);
    }

    private Node Probe(int client)
    {
        var node = new Node("Relay");
        node.SetActive(false);
        var view = node.AddComponent<RoomView>();
        var probe = node.AddComponent<RelayProbe>();
        probe.Ledger = Ledger;
        probe.Client = client;
        view.Observed.Add(probe);
        return node;
    }

    private void Until(Func<bool> condition, Func<string> what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException("Timed out waiting for " + what() + ".");
            m_Loop.Step(0.001f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Signs guests up and in over the server's account routes; answers their access tokens.</summary>
    /// <summary>
    /// Books each token's account a seat in the room, as the program books before it joins: a space's room by its
    /// space, any other by its own id.
    /// </summary>
    internal static async Task Book(Uri server, IEnumerable<string> tokens, string room)
    {
        using var http = new HttpClient { BaseAddress = server };
        foreach (var token in tokens)
        {
            var (path, body) = room.StartsWith("space~", StringComparison.Ordinal)
                ? ("booking_by_space", new JsonObject { ["space_id"] = room["space~".Length..] })
                : ("booking_by_specific_room", new JsonObject { ["room_id"] = room });
            using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/room_system/" + path)
            {
                Content = JsonContent.Create(body),
            };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var booked = await http.SendAsync(request);
            var code = (int?)JsonNode.Parse(await booked.Content.ReadAsStringAsync())?["code"];
            if (code != 200)
                throw new InvalidOperationException($"The booking of {room} answered {code}.");
        }
    }

    internal static async Task<string[]> GuestTokens(Uri server, int count, string nickname)
    {
        using var http = new HttpClient { BaseAddress = server };
        var tokens = new string[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (i, _) =>
        {
            using var guest = await http.PostAsJsonAsync("account/authing/guest", new { nickname = nickname + i });
            var account = JsonNode.Parse(await guest.Content.ReadAsStringAsync())!["message"]!;
            using var token = await http.PostAsync("account/oauth/token", new FormUrlEncodedContent(
                new Dictionary<string, string>
                {
                    ["grant_type"] = "password",
                    ["username"] = (string)account["email"]!,
                    ["password"] = (string)account["password"]!,
                    ["client_id"] = "tivra-bench",
                }));
            tokens[i] = (string)JsonNode.Parse(await token.Content.ReadAsStringAsync())!["access_token"]!;
        });
        return tokens;
    }
}
