using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Tests.Client;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Sdk.Tests.Space.Network;

/// <summary>
/// The real local server on loopback and people who each have a room client, a network system and the network
/// node of the program: the layer, the communicator, the maintainer and the view of fixed id. The first person is
/// the signed-in main game client, so bookings go through the game server as in the program.
/// </summary>
internal sealed class NetworkPeople : IDisposable
{
    public const string Password = EmailAccounts.Password;

    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-net-" + Guid.NewGuid().ToString("N"));
    private readonly List<Person> m_People = [];
    private readonly List<CutProxy> m_Proxies = [];

    /// <param name="accessLifetime">How long the server's access tokens last; an hour unless given.</param>
    public NetworkPeople(TimeSpan? accessLifetime = null)
    {
        // The loop's context is current only inside Enter: a test that ends with it current leaves the runner's
        // own continuations waiting for frames that never come.
        var previous = SynchronizationContext.Current;
        Loop = EngineLoop.Create(manualClock: false);
        SynchronizationContext.SetSynchronizationContext(previous);
        Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Data,
            LoggerProvider = NullLoggerProvider.Instance,
            AccessTokenLifetime = accessLifetime ?? TimeSpan.FromHours(1),
        })).GetAwaiter().GetResult();
        HttpTransport.LocalServer = Server.BaseAddress;
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
    }

    public EngineLoop Loop { get; }
    public LocalServer Server { get; }

    /// <summary>Makes the test's thread the main thread until disposed, so the SDK's awaits resume on it.</summary>
    public IDisposable Enter()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.Context);
        return new Restore(previous);
    }

    /// <summary>Signs a new account up and makes it the main game client, as the program's sign-in does.</summary>
    public Person SignInMain(string name)
    {
        var email = name + "@example.test";
        using (var http = new HttpClient { BaseAddress = Server.BaseAddress })
            Task.Run(() => EmailAccounts.SignUp(http, email, name)).GetAwaiter().GetResult();
        XRClientManager.Reset();
        Assert.True(XRClientManager.Instance.CreateMainGameClient<PasswordClient>());
        var client = XRClientManager.Instance.MainGameClient!;
        Run(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(Run(client.LoginToServer(email, Password, "e7f3a9c1d5b80e4f7a2c9d3b", null)));
        return Add(name, client.Account.Token!, XRNetworkSystem.Instance);
    }

    /// <summary>A guest with an access token of its own and a network system of its own.</summary>
    public Person Guest(string name, string? token = null, bool throughProxy = false) =>
        Add(name, token ?? GuestToken(name), new XRNetworkSystem(), throughProxy);

    /// <summary>
    /// A person of an e-mail account of their own, who signs in again by password whenever the room service asks
    /// for a fresh token.
    /// </summary>
    public Person Member(string name)
    {
        var email = name + "@example.test";
        var person = Add(name, WithHttp(http => EmailAccounts.Token(http, email)), new XRNetworkSystem());
        person.System.RenewedSecretSource = async () => await Task.Run(() =>
            WithHttp(http => EmailAccounts.SignIn(http, email)));
        return person;
    }

    /// <summary>Books a space's room through the main game client, as the program does before going online.</summary>
    public BookingRoomResponseData Book(Person main, string spaceId, string? password = null)
    {
        var pings = Run(main.Layer.GetRegionPings());
        var booking = Run(RoomLoader.Booking(new BookingRoomRequest(spaceId, pings, null, null, password, 0)));
        Assert.NotNull(booking);
        return booking;
    }

    /// <summary>Takes the person online into the booked room, their own seat booked first.</summary>
    public void GoOnline(Person person, BookingRoomResponseData booking)
    {
        // Each person's program books its own seat; the booking shown is the room's.
        BookSeat(person, booking.RoomProperties!.SpaceID!);
        person.Space.RoomData = booking;
        Assert.Equal(NetworkFailureReason.Ok, Run(person.System.ChangeToOnlineTaskAsync(booking)));
        Assert.True(person.System.IsInOnlineRoomAndReady());
    }

    private T WithHttp<T>(Func<HttpClient, Task<T>> call) => Task.Run(async () =>
    {
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };
        return await call(http);
    }).GetAwaiter().GetResult();

    public string GuestToken(string nickname) => Task.Run(async () =>
    {
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };
        return await GuestAccounts.Token(http, nickname);
    }).GetAwaiter().GetResult();

    /// <summary>
    /// Books the person a seat in the space's room with their own token, as each program books before it joins.
    /// </summary>
    public void BookSeat(Person person, string spaceId) => Task.Run(async () =>
    {
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post,
            "game/@/secure/api/room_system/booking_by_space")
        {
            Content = new StringContent("{\"space_id\":\"" + spaceId + "\"}", System.Text.Encoding.UTF8,
                "application/json"),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", person.Token);
        using var reply = await http.SendAsync(request);
        Assert.Contains("\"code\":200", await reply.Content.ReadAsStringAsync());
    }).GetAwaiter().GetResult();

    /// <summary>Stores a space of this owner straight in the server's database, open to all.</summary>
    public void AddSpace(string spaceId, string ownerXrid)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(m_Data, "tivra.db"));
        db.Open();
        using var insert = db.CreateCommand();
        insert.CommandText = "INSERT INTO spaces(id, owner, name, sort_index, is_template, password, created_at, doc) "
            + "VALUES ($id, $owner, 'Test space', 0, 0, NULL, '2026-01-01T00:00:00Z', $doc);";
        insert.Parameters.AddWithValue("$id", spaceId);
        insert.Parameters.AddWithValue("$owner", ownerXrid);
        insert.Parameters.AddWithValue("$doc", "{\"enable\":true,\"max_players\":10,\"space_name\":\"Test space\"}");
        insert.ExecuteNonQuery();
    }

    /// <summary>Steps frames until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what);
            Loop.Step();
            Thread.Sleep(1);
        }
    }

    public T Run<T>(Task<T> task, double seconds = 20)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task, double seconds = 20)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames for a while, to let late (and unwanted) notices arrive.</summary>
    public void Settle(double seconds) => Until(DeadlinePassed(seconds), "nothing", seconds + 5);

    public void Dispose()
    {
        using (Enter())
            Leave();
        XRClientManager.Reset();
        HttpTransport.LocalServer = null;
        Loop.Dispose();
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_Data, recursive: true);
    }

    private void Leave()
    {
        foreach (var person in m_People)
        {
            Run(person.Rooms.DisconnectAsync());
            person.Dispose();
        }
        // The process's own network system outlives the test: it starts the next one without a layer or players.
        XRNetworkSystem.Instance.NetworkLayer = null;
        XRNetworkSystem.Instance.OnLeaveRoom(null);
        foreach (var proxy in m_Proxies)
            proxy.Dispose();
    }

    private static Func<bool> DeadlinePassed(double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        return () => DateTime.UtcNow > end;
    }

    private Person Add(string name, string token, XRNetworkSystem system, bool throughProxy = false)
    {
        var address = Server.BaseAddress;
        CutProxy? proxy = null;
        if (throughProxy)
        {
            proxy = new CutProxy(Server.BaseAddress);
            m_Proxies.Add(proxy);
            address = proxy.Address;
        }
        var person = new Person(name, token, system, new RoomClient(address, Loop), address, proxy);
        m_People.Add(person);
        return person;
    }
}

/// <summary>One person: their room client, network system, the network node, and a space that is joined.</summary>
internal sealed class Person : IDisposable
{
    public Person(string name, string token, XRNetworkSystem system, RoomClient rooms, Uri address, CutProxy? proxy)
    {
        Name = name;
        Token = token;
        Rooms = rooms;
        System = system;
        Proxy = proxy;
        rooms.Nickname = name;
        system.SecretSource = () => token;
        system.NickNameSource = () => name;
        system.Space = Space;
        system.internetCapabilityChecker = Reachability = new ServerReachability(address);
        Node = NetworkNode.Create(rooms, system);
        Layer = Node.GetComponent<NetworkLayerBase>()!;
    }

    public string Name { get; }
    public string Token { get; } = "";
    public RoomClient Rooms { get; }
    public XRNetworkSystem System { get; }
    public NetworkLayerBase Layer { get; }
    public Node Node { get; }
    public CutProxy? Proxy { get; }
    public ServerReachability Reachability { get; }
    public TestSpace Space { get; } = new();
    public List<string> Received { get; } = [];

    /// <summary>Receives every in-room message of the key into <see cref="Received"/>.</summary>
    public void Listen(string key) =>
        System.RegisterRPCPackage(new RpcCommunicationPackHelper(key, data => Received.Add(key + ":" + data), false));

    public void Dispose()
    {
        if (Node.IsAlive())
            EngineObject.Destroy(Node);
        Rooms.Dispose();
        Reachability.Dispose();
        System.Destroy();
    }
}

/// <summary>A space the person is in, with the booking the network system goes back to after a loss.</summary>
internal sealed class TestSpace : ISpaceState
{
    public OrvaneSystem.JoinSpaceStatus Status { get; set; } = OrvaneSystem.JoinSpaceStatus.InSpace;
    public BookingRoomResponseData? RoomData { get; set; }
    public Action<NetworkFailureReason>? OnInSpaceNetworkFailure { get; set; }
    public bool Mine { get; set; }

    public bool IsReadyFroGenerateSceneObject() => Status is OrvaneSystem.JoinSpaceStatus.InSpace;

    public bool IsMySpace() => Mine;

    public Task<BookingRoomResponseData?> RetrieveRoom() => Task.FromResult(RoomData);

    /// <summary>What the room owner's reload after a loss does; by default nothing.</summary>
    public Func<Task> Recovery { get; set; } = () => Task.CompletedTask;

    public Task UpdateSpaceAloneRecovery() => Recovery();
}

/// <summary>Puts the thread's previous context back.</summary>
internal sealed class Restore(SynchronizationContext? previous) : IDisposable
{
    public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
}
