using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Server;

namespace Tivra.Tests.Shared;

/// <summary>
/// The real server on loopback in a folder of its own, guests with access tokens, and a stepped engine loop that
/// pumps the room clients made here. Whatever a test waits on through it makes the test's thread the main thread
/// (the runner may move a test between threads after its constructor), so the clients' awaits resume in the
/// loop's steps, as in the program; tests therefore wait by stepping, never by awaiting. Shared by the test
/// projects.
/// </summary>
public abstract class LoopbackRooms : IDisposable
{
    private readonly HttpClient m_Http = new();
    private readonly string m_Folder;
    private readonly List<RoomClient> m_Clients = [];
    private readonly Dictionary<RoomClient, string> m_Tokens = [];
    private readonly float m_Frame;

    /// <param name="name">Names the server's data folder.</param>
    /// <param name="frame">The step of one frame while waiting, in seconds.</param>
    /// <param name="logs">Where the server logs; nowhere when absent.</param>
    protected LoopbackRooms(string name, float frame = 0.02f, ILoggerProvider? logs = null)
    {
        m_Folder = Path.Combine(Path.GetTempPath(), $"tivra-{name}-" + Guid.NewGuid().ToString("N"));
        m_Frame = frame;
        var previous = SynchronizationContext.Current;
        // The loop makes itself the thread's context, so the server starts off this thread.
        Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Folder,
            LoggerProvider = logs ?? NullLoggerProvider.Instance,
        })).GetAwaiter().GetResult();
        m_Http.BaseAddress = Server.BaseAddress;
        Loop = EngineLoop.Create(manualClock: true);
        // A context left set here would also catch the runner's own continuations.
        SynchronizationContext.SetSynchronizationContext(previous);
    }

    public EngineLoop Loop { get; }

    public LocalServer Server { get; }

    public Uri Address => Server.BaseAddress;

    /// <summary>What a timed-out wait adds to its message.</summary>
    public Func<string> Diagnostics { get; set; } = () => "";

    /// <summary>Makes the calling thread the main thread.</summary>
    public void Enter() => SynchronizationContext.SetSynchronizationContext(Loop.Context);

    /// <summary>Signs a new guest up and in; answers its access token.</summary>
    public Task<string> GuestToken(string nickname) => GuestAccounts.Token(m_Http, nickname);

    // The token is fetched off the main thread, so blocking on it here cannot deadlock the loop.
    public string Token(string nickname) => Task.Run(() => GuestToken(nickname)).GetAwaiter().GetResult();

    /// <summary>A new guest's client (or the token's), connected to the service; taken down with the fixture.</summary>
    public RoomClient Connected(string nickname, string? token = null)
    {
        Enter();
        var client = new RoomClient(Address, Loop) { Nickname = nickname };
        m_Clients.Add(client);
        token ??= Token(nickname);
        m_Tokens[client] = token;
        Assert.True(Run(client.ConnectAsync(RoomAuth.ForToken(token))));
        return client;
    }

    /// <summary>
    /// A space of the client's own account, made from the room template, booked for it: answers the space's room,
    /// where the account is the owner and so a host. Others book it with <see cref="Book(RoomClient, string)"/>.
    /// </summary>
    public string OwnedRoom(RoomClient owner)
    {
        var made = Command(owner, "space_system/create_space",
            new JObject { ["template_space_id"] = "template-room", ["space_name"] = owner.Nickname + "'s room" });
        var room = "space~" + (string)made["data"]!["space_id"]!;
        Book(owner, room);
        return room;
    }

    /// <summary>
    /// Books the client a seat in the room, as the program does before it joins: a space's room ("space~") by its
    /// space, any other ("v3~") by its own id.
    /// </summary>
    public void Book(RoomClient client, string room) => Book(m_Tokens[client], room);

    /// <summary>Books a seat in the room for the account of the access token.</summary>
    public void Book(string token, string room)
    {
        var booked = room.StartsWith("space~", StringComparison.Ordinal)
            ? Command(token, "room_system/booking_by_space", new JObject { ["space_id"] = room["space~".Length..] })
            : Command(token, "room_system/booking_by_specific_room", new JObject { ["room_id"] = room });
        Assert.Equal(200, (int)booked["code"]!);
    }

    /// <summary>Books the client a seat in the room and joins it; answers the join's code.</summary>
    public int Join(RoomClient client, string room)
    {
        Book(client, room);
        return Run(client.JoinOrCreateAsync(room));
    }

    private JObject Command(RoomClient client, string path, JObject body) => Command(m_Tokens[client], path, body);

    private JObject Command(string token, string path, JObject body)
    {
        return Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/" + path)
            {
                Content = new StringContent(body.ToString(), System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var reply = await m_Http.SendAsync(request);
            return JObject.Parse(await reply.Content.ReadAsStringAsync());
        }).GetAwaiter().GetResult();
    }

    /// <summary>A new guest's client in the room, booked as the program books it.</summary>
    public RoomClient Joined(string nickname, string room)
    {
        var client = Connected(nickname);
        Assert.Equal(0, Join(client, room));
        return client;
    }

    /// <summary>
    /// Steps the loop until the condition holds; fails after the limit (thirty seconds unless given: a loaded
    /// machine can take many seconds over a join, and a passing wait ends as soon as it holds).
    /// </summary>
    public void Until(Func<bool> condition, string? what = null, double seconds = 30)
    {
        Enter();
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + (what ?? "the condition") + " " + Diagnostics() + Clients());
            Step();
        }
    }

    // Where each client made here stood when a wait timed out: dropped, in the room or not, and what it had seen.
    private string Clients() => string.Concat(m_Clients.Select(c =>
        $"[{c.Nickname}: {c.State}, actor {c.LocalActor}, disconnect cause {c.LastDisconnectCause}, " +
        $"{c.Players.Count} players, {c.Views.Count} views] "));

    /// <summary>Steps for a while, to let answers arrive that should not come.</summary>
    public void Settle(double seconds)
    {
        Enter();
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
            Step();
    }

    public T Run<T>(Task<T> task, double seconds = 30)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task, double seconds = 30)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// One frame (of the fixture's step unless given), with a moment for the connections' own threads.
    /// </summary>
    public void Step(float? seconds = null)
    {
        Loop.Step(seconds ?? m_Frame);
        Thread.Sleep(2);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Takes down what a fixture adds, before the clients, the loop and the server go.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        foreach (var client in m_Clients)
            client.Dispose();
        RoomClient.Main = null;
        Loop.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        m_Http.Dispose();
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_Folder, recursive: true);
    }
}
