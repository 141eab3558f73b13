using System.Net;
using Newtonsoft.Json.Linq;
using StackExchange.Redis;
using Tivra.Server.Tests.Realtime;
using Tivra.Tests.Shared;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// Processes of one cluster that listen where another machine reaches them: each says it is reached, and tells the
/// others to open their room links, at an address they can connect to (never loopback, nor an address that stands
/// for every interface), and a person on either process meets one on the other in the room there.
/// </summary>
public sealed class ClusterAddressTests : IAsyncLifetime
{
    private const string Room = "v3~elsewhere";

    private readonly string m_Folder =
        Path.Combine(Path.GetTempPath(), "tivra-cluster-address-" + Guid.NewGuid().ToString("N"));
    private readonly List<ServerFixture> m_Servers = [];
    private RedisProcess? m_Redis;

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(m_Folder);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        foreach (var server in Enumerable.Reverse(m_Servers))
            await server.DisposeAsync();
        m_Redis?.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    // "other" is this machine's own address alone: what is sent to loopback there finds nobody.
    [Theory]
    [InlineData("other")]
    [InlineData("0.0.0.0")]
    [InlineData("[::]")]
    public async Task Processes_off_loopback_announce_where_another_machine_reaches_them_and_meet_there(string listen)
    {
        var own = MachineAddresses.Required.ToString();
        m_Redis = RedisProcess.Start(m_Folder, own);
        var host = listen == "other" ? own : listen;
        var home = await Start(new ServerFixture { Redis = m_Redis.Address, Host = host });
        var ana = await Booked(home, "ana");
        await ana.Join("global", Room, "ana");
        await Until(() => ana.Joins.Count == 1, "ana's join");
        // Started after the room was placed on the first, the second reaches the room over its link.
        var away = await Start(new ServerFixture { Redis = m_Redis.Address, Host = host });
        var bob = await Booked(away, "bob");
        await bob.Join("global", Room, "bob");

        await Until(() => bob.Joins.Count == 1 && ana.KnownActors().Count == 2, "bob's join over the link");
        // Where each says it is reached, and where it tells the others, is this machine's own address.
        var reached = new[] { home, away }.Select(server => server.Server.BaseAddress.ToString()).ToList();
        Assert.All(reached, address => Assert.Equal(own, new Uri(address).Host));
        Assert.Equal(reached.Order(), await Announced());
        Assert.DoesNotContain(home.Logs.Lines.Concat(away.Logs.Lines), Warned);
    }

    // On IPv6 alone, Redis and both processes on its loopback: the addresses they give and read carry their host in
    // brackets, and Redis's its port after the last colon.
    [Fact]
    public async Task Processes_on_IPv6_loopback_announce_themselves_there_and_meet_over_their_link()
    {
        m_Redis = RedisProcess.Start(m_Folder, "::1");
        var home = await Start(new ServerFixture { Redis = m_Redis.Address, Host = "::1" });
        var ana = await Booked(home, "ana");
        await ana.Join("global", Room, "ana");
        await Until(() => ana.Joins.Count == 1, "ana's join");
        var away = await Start(new ServerFixture { Redis = m_Redis.Address, Host = "::1" });
        var bob = await Booked(away, "bob");
        await bob.Join("global", Room, "bob");

        await Until(() => bob.Joins.Count == 1 && ana.KnownActors().Count == 2, "bob's join over the link");
        var reached = new[] { home, away }.Select(server => server.Server.BaseAddress.ToString()).ToList();
        Assert.All(reached, address => Assert.Equal("[::1]", new Uri(address).Host));
        Assert.Equal(reached.Order(), await Announced());
        Assert.DoesNotContain(home.Logs.Lines.Concat(away.Logs.Lines), Warned);
    }

    // Beside a Redis that other machines may share, a process on loopback is reached by none of theirs, and says so;
    // one told the address the others reach it at announces that one.
    [Fact]
    public async Task A_process_only_this_machine_reaches_warns_and_a_given_address_is_announced_as_given()
    {
        m_Redis = RedisProcess.Start(m_Folder, MachineAddresses.Required.ToString());
        var alone = await Start(new ServerFixture { Redis = m_Redis.Address });
        var given = new Uri("http://tivra-b.example.test:5181/");
        var told = await Start(new ServerFixture { Redis = m_Redis.Address, ClusterAddress = given });

        Assert.Equal(new[] { alone.Server.BaseAddress.ToString(), given.ToString() }.Order(), await Announced());
        Assert.Contains(alone.Logs.Lines, line => Warned(line) && line.Contains("--cluster-url"));
        Assert.DoesNotContain(told.Logs.Lines, Warned);
    }

    private async Task<ServerFixture> Start(ServerFixture server)
    {
        m_Servers.Add(server);
        await server.InitializeAsync();
        return server;
    }

    private static bool Warned(string line) =>
        line.StartsWith("Warning Tivra.Server.Cluster:", StringComparison.Ordinal);

    // The addresses the processes tell each other, in order.
    private async Task<IEnumerable<string>> Announced()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(m_Redis!.Address);
        return (await redis.GetDatabase().HashValuesAsync("tivra:node-addresses")).Select(a => a.ToString()).Order();
    }

    private static async Task<RoomWire> Booked(ServerFixture server, string name)
    {
        var token = (await server.NewUser(name)).AccessToken!;
        (await server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            ServerFixture.Json(new JObject { ["room_id"] = Room }), token)).AssertStatus(HttpStatusCode.OK);
        return server.Keep(await RoomWire.Open(server.Server.BaseAddress, token));
    }

    private static Task Until(Func<bool> condition, string what) => Waits.Until(condition, what, 20);
}
