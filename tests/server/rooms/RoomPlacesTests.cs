using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rooms;
using Tivra.Server.Tests.Realtime;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// A booking is given a seat only while its room has a place to spare, counted in the same step as the booking, so
/// bookings at once never share a last place; the players in the room and the others' fresh reservations hold
/// places. No room holds more than the server's own bound, whatever its space or its first booker asks, or when
/// nobody named a limit. Alone and with the bookings in Redis.
/// </summary>
public sealed class RoomPlacesTests
{
    private const string BySpace = "game/@/secure/api/room_system/booking_by_space";
    private const string ById = "game/@/secure/api/room_system/booking_by_specific_room";
    private const string ByScene = "game/@/secure/api/room/bookingBySceneId";
    private const string ByRoom = "game/@/secure/api/room/bookingByRoom";

    // The seeded plaza's places.
    private const int PlazaPlaces = 16;

    // The server's bound stands just above the plaza's places, which it leaves as they are.
    private static readonly ServerLimits s_Limits = new()
    {
        RoomAttendees = PlazaPlaces + 2,
        SignUpsPerAddress = new RateLimit(100, TimeSpan.FromHours(1)),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Bookings_at_once_of_a_space_are_given_no_more_seats_than_its_places(bool redis)
    {
        await using var setup = await Setup.StartAsync(redis);
        var server = setup.Server;
        var people = await Task.WhenAll(Enumerable.Range(0, PlazaPlaces + 2).Select(i => server.NewUser("p" + i)));
        var codes = await Task.WhenAll(people.Select(async person => (int)(await server.Send(HttpMethod.Post,
            BySpace, Json(new JObject { ["space_id"] = "plaza" }), person.AccessToken)).Json["code"]!));
        Assert.Equal(PlazaPlaces, codes.Count(code => code == 200));
        Assert.All(codes.Where(code => code != 200), code => Assert.Equal(6003, code));

        // One who holds a place books it again; once the reservations' minute has passed nobody joined, places free.
        var holder = people[Array.IndexOf(codes, 200)];
        var refused = people[Array.FindIndex(codes, code => code != 200)];
        Assert.Equal(200, await Book(server, BySpace, "plaza", holder.AccessToken!));
        Assert.Equal(6003, await Book(server, BySpace, "plaza", refused.AccessToken!));
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(200, await Book(server, BySpace, "plaza", refused.AccessToken!));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(false, -1)]
    [InlineData(false, 0)]
    [InlineData(false, 50)]
    [InlineData(false, 2)]
    [InlineData(true, -1)]
    [InlineData(true, 2)]
    public async Task A_room_of_ones_own_holds_what_its_first_booker_asks_up_to_the_servers_bound(bool redis,
        int? asked)
    {
        await using var setup = await Setup.StartAsync(redis);
        var server = setup.Server;
        var places = asked > 0 && asked < s_Limits.RoomAttendees ? asked.Value : s_Limits.RoomAttendees;
        var people = await Task.WhenAll(Enumerable.Range(0, places + 1).Select(i => server.NewUser("p" + i)));
        var first = new JObject { ["room_id"] = "v3~den" };
        if (asked != null)
            first["attendee_limit"] = asked;
        Assert.Equal(HttpStatusCode.OK,
            (await server.Send(HttpMethod.Post, ById, Json(first), people[0].AccessToken)).Status);
        // Those after ask for none: the first booker's limit holds.
        var statuses = await Task.WhenAll(people.Skip(1).Select(async person => (await server.Send(HttpMethod.Post,
            ById, Json(new JObject { ["room_id"] = "v3~den" }), person.AccessToken)).Status));
        Assert.Equal(places - 1, statuses.Count(status => status == HttpStatusCode.OK));
        Assert.Equal(1, statuses.Count(status => status == HttpStatusCode.Forbidden));
    }

    // The seeded plaza made to name no limit, or one past the server's: its room holds the server's bound all the
    // same, at the booking and at the join.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, -4)]
    [InlineData(false, 1000)]
    [InlineData(true, 0)]
    public async Task A_space_that_names_no_limit_or_one_past_the_servers_holds_the_servers_bound(bool redis,
        int maxPlayers)
    {
        await using var setup = await Setup.StartAsync(redis);
        var server = setup.Server;
        using (var db = server.OpenDatabase())
        {
            var doc = JObject.Parse(db.QuerySingle<string>("SELECT doc FROM spaces WHERE id = 'plaza';"));
            doc["max_players"] = maxPlayers;
            db.Execute("UPDATE spaces SET doc = @doc WHERE id = 'plaza';", new { doc = doc.ToString() });
        }
        var people = await Task.WhenAll(Enumerable.Range(0, s_Limits.RoomAttendees + 2)
            .Select(i => server.NewUser("p" + i)));
        var codes = await Task.WhenAll(people.Select(person => Book(server, BySpace, "plaza", person.AccessToken!)));
        Assert.Equal(s_Limits.RoomAttendees, codes.Count(code => code == 200));
        Assert.All(codes.Where(code => code != 200), code => Assert.Equal(6003, code));
    }

    // A scene's room is booked with no limit. Its bookings count only fresh reservations, so one who books after
    // the others' minute has passed, none of them in yet, is seated too: the join stops at the server's bound.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_room_booked_with_no_limit_takes_no_more_joins_than_the_servers_bound(bool redis)
    {
        await using var setup = await Setup.StartAsync(redis);
        var server = setup.Server;
        var wires = new List<RoomWire>();
        foreach (var i in Enumerable.Range(0, s_Limits.RoomAttendees + 1))
        {
            var person = await server.NewUser("p" + i);
            if (i == s_Limits.RoomAttendees)
                server.Clock.Advance(TimeSpan.FromSeconds(61));
            Assert.Equal(200, await BookRoom(server, ByScene, "scene~hall", person.AccessToken!));
            wires.Add(server.Keep(await RoomWire.Open(server.Server.BaseAddress, person.AccessToken!)));
        }
        var answers = new List<int>();
        foreach (var wire in wires)
        {
            var request = wire.NextRequest();
            await wire.Call("Join", request, "global", "scene~hall", "any", null);
            await Waits.Until(() => wire.Joins.Count > 0 || wire.ReplyTo(request) != null, "the join's answer");
            answers.Add(wire.Joins.Count > 0 ? RoomCodes.Ok : wire.ReplyTo(request)!.Code);
        }
        Assert.Equal([.. Enumerable.Repeat(RoomCodes.Ok, s_Limits.RoomAttendees), RoomCodes.GameFull], answers);
    }

    // A room of no space booked again by its id, or a scene's by its scene: a scene's holds the server's bound, a
    // room of one's own the limit its first booker gave it, and the bookings past them answer full as a space's do.
    [Theory]
    [InlineData(false, "scene~hall", ByRoom)]
    [InlineData(false, "v3~nook", ByRoom)]
    [InlineData(true, "scene~hall", ByRoom)]
    [InlineData(true, "v3~nook", ByRoom)]
    [InlineData(false, "scene~hall", ByScene)]
    [InlineData(true, "scene~hall", ByScene)]
    public async Task Bookings_of_a_room_of_no_space_are_given_no_more_seats_than_its_places(bool redis,
        string room, string route)
    {
        const int NookPlaces = 3;
        await using var setup = await Setup.StartAsync(redis);
        var server = setup.Server;
        var scene = room.StartsWith("scene~", StringComparison.Ordinal);
        var places = scene ? s_Limits.RoomAttendees : NookPlaces;
        var people = await Task.WhenAll(Enumerable.Range(0, places + 2).Select(i => server.NewUser("p" + i)));
        var first = scene
            ? await server.Send(HttpMethod.Post, ByScene, Json(new JObject { ["scene_id"] = "hall" }),
                people[0].AccessToken)
            : await server.Send(HttpMethod.Post, ById,
                Json(new JObject { ["room_id"] = room, ["attendee_limit"] = NookPlaces }), people[0].AccessToken);
        first.AssertStatus(HttpStatusCode.OK);

        var codes = await Task.WhenAll(people.Skip(1).Select(person => BookRoom(server, route, room,
            person.AccessToken!)));
        Assert.Equal(places - 1, codes.Count(code => code == 200));
        Assert.All(codes.Where(code => code != 200), code => Assert.Equal(6003, code));
        // A holder asks again and keeps the place; one refused is let in by no join.
        Assert.Equal(200, await BookRoom(server, route, room, people[0].AccessToken!));
        var refused = people[1 + Array.FindIndex(codes, code => code != 200)];
        var wire = server.Keep(await RoomWire.Open(server.Server.BaseAddress, refused.AccessToken!));
        var request = wire.NextRequest();
        await wire.Call("Join", request, "global", room, "any", null);
        await Waits.Until(() => wire.Joins.Count > 0 || wire.ReplyTo(request) != null, "the join's answer");
        Assert.Equal(RoomCodes.GameClosed, wire.ReplyTo(request)?.Code);
    }

    // The status commands grant no seat in a space's room, so they hold none of its places either.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Asking_for_a_space_rooms_status_holds_none_of_its_places(bool redis)
    {
        await using var setup = await Setup.StartAsync(redis);
        var server = setup.Server;
        var people = await Task.WhenAll(Enumerable.Range(0, PlazaPlaces + 1).Select(i => server.NewUser("p" + i)));
        foreach (var person in people.Take(PlazaPlaces))
            Assert.Equal(200, await BookRoom(server, ByRoom, "space~plaza", person.AccessToken!));

        Assert.Equal(200, await Book(server, BySpace, "plaza", people[^1].AccessToken!));
        var counts = await server.Send(HttpMethod.Get, "game/@/api/room_system/get_room_player_count?room_ids=" +
            "space~plaza", null, null);
        Assert.Equal(1, (int)counts.Json["data"]!["room_list"]![0]!["reserve_player_count"]!);
    }

    // Every room of a name of one's own is kept a while, its record too: a person starts only so many in that
    // time, by an id or a scene of their choosing, while the rooms that stand are booked as before.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_person_starts_a_bounded_number_of_rooms_of_names_of_their_own(bool redis)
    {
        await using var setup = await Setup.StartAsync(redis, new ServerLimits
        {
            OwnRoomsPerPerson = new RateLimit(3, TimeSpan.FromMinutes(30)),
        });
        var server = setup.Server;
        var (mal, ana) = ((await server.NewUser("mallory")).AccessToken!, (await server.NewUser("ana")).AccessToken!);
        async Task<HttpStatusCode> ByIdOf(string token, string room) => (await server.Send(HttpMethod.Post, ById,
            Json(new JObject { ["room_id"] = room }), token)).Status;

        Assert.Equal(HttpStatusCode.OK, await ByIdOf(mal, "v3~one"));
        Assert.Equal(200, await BookRoom(server, ByScene, "scene~two", mal));
        Assert.Equal(HttpStatusCode.OK, await ByIdOf(mal, "v3~three"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await ByIdOf(mal, "v3~four"));
        Assert.Equal(429, await BookRoom(server, ByScene, "scene~five", mal));

        // Ana starts a room of her own; mallory books it, and his own again, by either command.
        Assert.Equal(HttpStatusCode.OK, await ByIdOf(ana, "v3~hers"));
        Assert.Equal(HttpStatusCode.OK, await ByIdOf(mal, "v3~hers"));
        Assert.Equal(HttpStatusCode.OK, await ByIdOf(mal, "v3~one"));
        Assert.Equal(200, await BookRoom(server, ByRoom, "v3~three", mal));
        Assert.Equal(200, await BookRoom(server, ByScene, "scene~two", mal));
        Assert.Equal(6010, await BookRoom(server, ByRoom, "v3~four", mal));
    }

    // Who is in a space with a password is told to those it let in alone; how many are there is told to all.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_players_of_a_space_with_a_password_are_named_only_to_those_it_let_in(bool redis)
    {
        await using var setup = await Setup.StartAsync(redis);
        var server = setup.Server;
        var (ana, mal) = ((await server.NewUser("ana")).AccessToken!, (await server.NewUser("mallory")).AccessToken!);
        var anaId = (string)(await server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: ana))
            .Json["data"]!["xrid"]!;
        Assert.Equal(200, (int)(await server.Send(HttpMethod.Post, BySpace,
            Json(new JObject { ["space_id"] = "studio", ["password"] = "2468" }), ana)).Json["code"]!);
        Assert.Equal(6006, (int)(await server.Send(HttpMethod.Post, BySpace,
            Json(new JObject { ["space_id"] = "studio", ["password"] = "1111" }), mal)).Json["code"]!);
        async Task<JObject> Ask(string list, string token) => (await server.Send(HttpMethod.Get,
            "game/@/secure/api/room_system/" + list, bearer: token)).AssertStatus(HttpStatusCode.OK).Json;

        string[] lists = ["get_space_player_list?space_id=studio", "get_room_player_list?room_id=space~studio"];
        foreach (var list in lists)
        {
            Assert.Equal(6006, (int)(await Ask(list, mal))["code"]!);
            var seen = await Ask(list, ana);
            Assert.Equal(200, (int)seen["code"]!);
            Assert.Equal([anaId], seen["data"]!["reserve_player_list"]!.Select(id => (string)id!));
        }
        // The count is no secret; a space without a password names its players to anyone.
        Assert.Equal(1, (int)(await Ask("get_space_player_count?space_ids=studio", mal))["data"]!["space_list"]![0]!
            ["reserve_player_count"]!);
        Assert.Equal(200, (int)(await Ask("get_space_player_list?space_id=plaza", mal))["code"]!);

        // Once her seat has lapsed unused, ana is one more outsider.
        server.Clock.Advance(TimeSpan.FromMinutes(31));
        ana = (string)(await server.SignIn("ana@example.test")).Json["access_token"]!;
        foreach (var list in lists)
            Assert.Equal(6006, (int)(await Ask(list, ana))["code"]!);
    }

    private static async Task<int> BookRoom(ServerFixture server, string route, string room, string token) =>
        (int)(await server.Send(HttpMethod.Post, route, Json(route == ByScene
                ? new JObject { ["scene_id"] = room["scene~".Length..] }
                : new JObject { ["room_id"] = room }), token))
            .AssertStatus(HttpStatusCode.OK).Json["code"]!;

    private static async Task<int> Book(ServerFixture server, string route, string space, string token) =>
        (int)(await server.Send(HttpMethod.Post, route, Json(new JObject { ["space_id"] = space }), token))
            .Json["code"]!;

    // A server alone, or one whose bookings live in a Redis of its own.
    private sealed class Setup : IAsyncDisposable
    {
        private RedisRoomServer? m_Redis;
        private ServerFixture? m_Alone;

        public ServerFixture Server => m_Redis?.Server ?? m_Alone!;

        public static async Task<Setup> StartAsync(bool redis, ServerLimits? limits = null)
        {
            var setup = new Setup();
            if (redis)
            {
                setup.m_Redis = await RedisRoomServer.StartAsync("places", limits: limits ?? s_Limits);
            }
            else
            {
                setup.m_Alone = new ServerFixture { Limits = limits ?? s_Limits };
                await setup.m_Alone.InitializeAsync();
            }
            return setup;
        }

        public async ValueTask DisposeAsync()
        {
            if (m_Redis != null)
                await m_Redis.DisposeAsync();
            if (m_Alone != null)
                await m_Alone.DisposeAsync();
        }
    }
}
