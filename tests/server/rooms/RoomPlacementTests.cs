using System.Net;
using Newtonsoft.Json.Linq;
using StackExchange.Redis;
using Tivra.Server.Tests.Realtime;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// Two server processes on one Redis place rooms by how many each holds open: each process's rooms are counted in
/// a set of its own, right however rooms open and close at once on both, living only while the process writes it,
/// so a stopped process leaves no count behind and is never chosen; nor do the lines of a dead process stay.
/// </summary>
public sealed class RoomPlacementTests : IAsyncLifetime
{
    // How long a process's set of rooms outlives its last write.
    private static readonly TimeSpan s_PlacedFor = TimeSpan.FromSeconds(60);

    private RedisRoomServer? m_Rooms;
    private ServerFixture? m_Other;
    private int m_People;

    public async Task InitializeAsync()
    {
        m_Rooms = await RedisRoomServer.StartAsync("placing", TimeSpan.FromHours(2));
        m_Other = await m_Rooms.StartAnotherAsync();
    }

    public async Task DisposeAsync()
    {
        if (m_Rooms != null)
            await m_Rooms.DisposeAsync();
    }

    private IDatabase Watch => m_Rooms!.Watch.GetDatabase();

    private static string Held(string node) => "tivra:node-rooms:" + node;

    [Fact]
    public async Task Each_process_counts_the_rooms_open_on_it_while_rooms_open_and_close_at_once_on_both()
    {
        var (first, second) = (await m_Rooms!.NodeOf(m_Rooms.Server), await m_Rooms.NodeOf(m_Other!));

        // Six rooms booked at once spread evenly, each counted where it is placed before anyone is in it.
        var open = (await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Open("v3~count~" + i)))).ToList();
        Assert.Equal(3, open.Count(r => r.Home == first));
        await CountsAre(open, first, second);

        // One process's rooms close while three more open, at once.
        var closing = open.Where(r => r.Home == first).ToList();
        var opening = Enumerable.Range(6, 3).Select(i => Open("v3~count~" + i)).ToList();
        await Task.WhenAll(closing.Select(r => r.Wire.Leave()));
        open = [.. open.Except(closing), .. await Task.WhenAll(opening)];
        await CountsAre(open, first, second);

        // Once the first holds fewer rooms open, the next room goes there, however many it held before.
        var emptied = open.Where(r => r.Home == first).ToList();
        await Task.WhenAll(emptied.Select(r => r.Wire.Leave()));
        open = [.. open.Except(emptied)];
        await CountsAre(open, first, second);
        Assert.Equal(first, (await Open("v3~count~next")).Home);
    }

    [Fact]
    public async Task A_processs_count_lives_while_it_does_and_a_stopped_one_is_never_chosen()
    {
        var (first, second) = (await m_Rooms!.NodeOf(m_Rooms.Server), await m_Rooms.NodeOf(m_Other!));
        var rooms = await Task.WhenAll(Open("v3~life~a"), Open("v3~life~b"));
        Assert.Equal(new[] { first, second }.Order(), rooms.Select(r => r.Home).Order());

        // Each live process's count runs out unless written again, and it is.
        foreach (var node in new[] { first, second })
        {
            Assert.InRange(await Watch.KeyTimeToLiveAsync(Held(node)) ?? TimeSpan.MaxValue, TimeSpan.Zero,
                s_PlacedFor);
            await Watch.KeyExpireAsync(Held(node), TimeSpan.FromSeconds(3));
        }
        await Until(async () => (await Task.WhenAll(new[] { first, second }.Select(node =>
            Watch.KeyTimeToLiveAsync(Held(node))))).All(ttl => ttl > TimeSpan.FromSeconds(10)), "the counts kept");

        // A process that stops takes its count and its lines along; rooms booked now, its own among them, go to the
        // live one.
        var gone = rooms.Single(r => r.Home == second).Room;
        await m_Rooms.StopAsync(m_Other!);
        await Until(async () => !await Watch.KeyExistsAsync(Held(second)), "the stopped process's count to go");
        Assert.Null(await Watch.SortedSetScoreAsync("tivra:nodes", second));
        foreach (var lines in new[] { "tivra:node-addresses", "tivra:node-link-keys" })
            Assert.False(await Watch.HashExistsAsync(lines, second), lines);
        var after = await Task.WhenAll(Open(gone), Open("v3~life~c"), Open("v3~life~d"));
        Assert.All(after, room => Assert.Equal(first, room.Home));
        Assert.Equal(4, await Watch.SortedSetLengthAsync(Held(first)));
        Assert.False(await Watch.KeyExistsAsync(Held(second)));
    }

    // Every start names a new process, so what names a process that died without a word, or was counted out, goes
    // once it has been silent a while: it would come back with its next beat.
    [Fact]
    public async Task The_lines_of_a_process_that_died_without_a_word_are_swept_out()
    {
        var dead = DateTimeOffset.UtcNow.AddMinutes(-2).ToUnixTimeMilliseconds();
        await Watch.SortedSetAddAsync("tivra:nodes", "crashed", dead);
        var live = new[] { await m_Rooms!.NodeOf(m_Rooms.Server), await m_Rooms.NodeOf(m_Other!) };
        foreach (var node in new[] { "crashed", "counted-out" })
        {
            await Watch.HashSetAsync("tivra:node-addresses", node, "http://127.0.0.1:9/");
            await Watch.HashSetAsync("tivra:node-link-keys", node, "key");
            // A line of the hash a process of an earlier form counted its rooms in.
            await Watch.HashSetAsync("tivra:room-counts", node, 7);
        }
        await Watch.HashSetAsync("tivra:room-counts", live[0], 1);

        await Until(async () => (await Watch.HashKeysAsync("tivra:node-addresses")).Length == 2 &&
            (await Watch.HashKeysAsync("tivra:node-link-keys")).Length == 2 &&
            (await Watch.HashKeysAsync("tivra:room-counts")).Length == 1 &&
            await Watch.SortedSetLengthAsync("tivra:nodes") == 2, "the dead processes' lines to go");
        Assert.Equal(1, await Watch.HashGetAsync("tivra:room-counts", live[0]));
        Assert.Equal(live.Order(), (await Watch.HashKeysAsync("tivra:node-addresses")).Select(k => k.ToString())
            .Order());
        Assert.Equal(live.Order(), (await Watch.SortedSetRangeByRankAsync("tivra:nodes")).Select(k => k.ToString())
            .Order());
    }

    private async Task CountsAre(IReadOnlyCollection<Opened> open, params string[] nodes)
    {
        foreach (var node in nodes)
        {
            var expected = open.Where(r => r.Home == node).Select(r => r.Room).Order().ToList();
            await Until(async () => (await Watch.SortedSetRangeByRankAsync(Held(node))).Select(m => m.ToString())
                .Order().SequenceEqual(expected), $"{node} to count {expected.Count} rooms");
        }
    }

    private sealed record Opened(string Room, string Home, RoomWire Wire);

    // A booking through the first process places the room; its player then books and joins on the room's home,
    // where their account is, so no link stands between.
    private async Task<Opened> Open(string room)
    {
        await Book(m_Rooms!.Server, room, "placer" + Interlocked.Increment(ref m_People));
        var home = (await Watch.HashGetAsync("tivra:room:" + room, "home")).ToString();
        var server = home == await m_Rooms.NodeOf(m_Rooms.Server) ? m_Rooms.Server : m_Other!;
        var token = await Book(server, room, "player" + Interlocked.Increment(ref m_People));
        var wire = server.Keep(await RoomWire.Open(server.Server.BaseAddress, token));
        await wire.Join("global", room, "player");
        await Until(() => Task.FromResult(wire.Joins.Count == 1), "the join of " + room);
        return new Opened(room, home, wire);
    }

    private static async Task<string> Book(ServerFixture server, string room, string name)
    {
        var token = (await server.NewUser(name)).AccessToken!;
        (await server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            ServerFixture.Json(new JObject { ["room_id"] = room }), token)).AssertStatus(HttpStatusCode.OK);
        return token;
    }

    private static async Task Until(Func<Task<bool>> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!await condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what);
            await Task.Delay(50);
        }
    }
}
