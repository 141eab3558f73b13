using System.Net;
using Newtonsoft.Json.Linq;
using StackExchange.Redis;
using Tivra.Server.Tests.Realtime;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// A server process sharing its room bookings through Redis: what a booking keeps there (the room's record, its
/// seats, reservations, removals and members) lasts while the room lives and goes once nobody can use it, so made-up
/// rooms no longer grow Redis without end.
/// </summary>
public sealed class RoomBookingKeysTests : IAsyncLifetime
{
    // How long a seat lets its account join, and so the longest any of a room's keys may be needed once it is empty.
    private static readonly TimeSpan s_SeatFor = TimeSpan.FromMinutes(30);

    private RedisRoomServer? m_Rooms;

    public async Task InitializeAsync() => m_Rooms = await RedisRoomServer.StartAsync("keys", TimeSpan.FromHours(2));

    public async Task DisposeAsync()
    {
        if (m_Rooms != null)
            await m_Rooms.DisposeAsync();
    }

    private ServerFixture Server => m_Rooms!.Server;

    private IDatabase Watch => m_Rooms!.Watch.GetDatabase();

    // Every key a room's booking wrote, with its time to live (null: kept for good).
    private async Task<Dictionary<string, TimeSpan?>> Keys(string room)
    {
        var server = m_Rooms!.Watch.GetServer(m_Rooms.Watch.GetEndPoints()[0]);
        var keys = new Dictionary<string, TimeSpan?>();
        await foreach (var key in server.KeysAsync(pattern: "tivra:room:" + room + "*"))
        {
            if (!key.ToString().EndsWith(":kept", StringComparison.Ordinal))
                keys[key.ToString()] = await Watch.KeyTimeToLiveAsync(key);
        }
        return keys;
    }

    [Fact]
    public async Task A_booked_rooms_keys_expire_once_no_seat_can_be_used_and_stay_while_it_lives()
    {
        const string room = "v3~made~up";
        var booked = await Keys(await Book(room, "ana"));
        Assert.NotEmpty(booked);
        Assert.All(booked, key => Assert.InRange(key.Value ?? TimeSpan.MaxValue, TimeSpan.Zero, s_SeatFor));

        // While the room lives here its keys are kept, whatever time they were left with.
        var ana = await Joined(room, "ana");
        foreach (var key in await Keys(room))
            await Watch.KeyExpireAsync(key.Key, TimeSpan.FromSeconds(15));
        await Until(async () => (await Keys(room)).Values.All(ttl => ttl > TimeSpan.FromMinutes(1)),
            "the live room's keys kept");

        // Emptied, it keeps them no longer than a seat holds: the leaver may still come back.
        await ana.Leave();
        await Until(async () => !(await Keys(room)).ContainsKey("tivra:room:" + room + ":members"),
            "the members gone");
        var left = await Keys(room);
        Assert.Contains("tivra:room:" + room, left.Keys);
        Assert.All(left, key => Assert.InRange(key.Value ?? TimeSpan.MaxValue, TimeSpan.Zero, s_SeatFor));
    }

    // A room whose seats have all run out is of no use once it empties: its keys go within a minute.
    [Fact]
    public async Task A_room_emptied_after_every_seat_ran_out_goes_within_a_minute()
    {
        const string room = "v3~long~stay";
        var ana = await Joined(room, "ana");
        Server.Clock.Advance(s_SeatFor + TimeSpan.FromMinutes(1));
        await ana.Leave();
        await Until(async () => (await Keys(room)).Values.All(ttl => ttl <= TimeSpan.FromMinutes(1)),
            "the keys to be given a minute at most");
    }

    private async Task<string> Book(string room, string name)
    {
        var token = m_Tokens.TryGetValue(name, out var known) ? known : m_Tokens[name] =
            (await Server.NewUser(name)).AccessToken!;
        (await Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            ServerFixture.Json(new JObject { ["room_id"] = room }), token)).AssertStatus(HttpStatusCode.OK);
        return room;
    }

    private readonly Dictionary<string, string> m_Tokens = [];

    private async Task<RoomWire> Joined(string room, string name)
    {
        await Book(room, name);
        var wire = await RoomWire.Open(Server.Server.BaseAddress, m_Tokens[name]);
        m_Rooms!.Keep(wire);
        await wire.Join("global", room, name);
        await Until(() => Task.FromResult(wire.Joins.Count == 1), name + "'s join");
        return wire;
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
