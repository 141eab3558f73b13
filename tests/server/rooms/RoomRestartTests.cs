using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rooms;
using Tivra.Protocol.Voice;
using Tivra.Server.Tests.Realtime;
using Tivra.Server.Tests.Voice;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// People in the rooms of a server that runs alone and restarts come back the way their programs do: they book the
/// room they were in by its id, join it, then join its voice channel with the token they hold. Each step takes the
/// first time, for a space's room and an event's alike, by either booking command. A scene's room and one booked by
/// its own id come back as the earlier run recorded them. A removal a host made before the restart still holds.
/// </summary>
public sealed class RoomRestartTests : IAsyncLifetime
{
    private const string Booking = "game/@/secure/api/room_system/";
    private const string Status = "game/@/secure/api/room/";

    private readonly ServerFixture m_Server = new() { AccessLifetime = TimeSpan.FromHours(1) };
    private readonly List<IAsyncDisposable> m_Open = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var open in m_Open)
            await open.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task People_back_right_after_a_restart_book_their_room_by_its_id_and_join_it_and_its_voice_channel()
    {
        var visits = new[]
        {
            (Person: await VoicePerson.New(m_Server, "ana"), Room: "space~plaza", Event: (string?)null,
                Route: "booking_by_space", Body: new JObject { ["space_id"] = "plaza" }),
            (Person: await VoicePerson.New(m_Server, "ben"), Room: "event~opening-night", Event: "opening-night",
                Route: "booking_by_event", Body: new JObject { ["event_id"] = "opening-night" }),
        };
        var tokens = new List<string>();
        foreach (var visit in visits)
        {
            await Book(visit.Person, visit.Route, visit.Body, visit.Room, visit.Event);
            await Join(visit.Person, visit.Room);
            tokens.Add(await visit.Person.TokenFor(visit.Room));
            Assert.Equal((VoiceEventKind.Joined, 0), await Voice(visit.Person, visit.Room, tokens[^1]));
        }

        await m_Server.RestartAsync();

        foreach (var (visit, token) in visits.Zip(tokens))
        {
            await Book(visit.Person, "booking_by_room", new JObject { ["room_id"] = visit.Room }, visit.Room,
                visit.Event);
            await Join(visit.Person, visit.Room);
            Assert.Equal((VoiceEventKind.Joined, 0), await Voice(visit.Person, visit.Room, token));
        }
        // A name that no space or event stands behind is still no room.
        foreach (var made in new[] { "space~nowhere", "space~template-room", "event~never", "v3~den" })
        {
            var reply = await m_Server.Send(HttpMethod.Post, Booking + "booking_by_room",
                Json(new JObject { ["room_id"] = made }), visits[0].Person.Access);
            Assert.Equal(6010, (int)reply.Json["code"]!);
        }
    }

    // The room status command books by room id too. A space's or an event's room is booked again by what its id names,
    // a scene's or a room booked by its own id as the earlier run recorded it: in its region, within the bound its
    // first booker gave it, so a person whose program names another bound on the way back changes nothing.
    [Fact]
    public async Task The_room_status_booking_and_own_id_bookings_find_their_rooms_as_they_were_after_a_restart()
    {
        var people = new List<VoicePerson>();
        foreach (var name in new[] { "ana", "ben", "cem", "dia" })
            people.Add(await VoicePerson.New(m_Server, name));
        var (ana, ben, cem, dia) = (people[0], people[1], people[2], people[3]);
        var scene = await m_Server.Send(HttpMethod.Post, Status + "bookingBySceneId", Json(new JObject
        {
            ["scene_id"] = "lobby",
            ["region_pings"] = new JObject { ["global"] = 40, ["us"] = 5 },
        }), ana.Access);
        Assert.Equal(("scene~lobby", "us"),
            ((string?)scene.Json["data"]?["room_id"], (string?)scene.Json["data"]?["region"]));
        // The first booker of the own-id room names two places; a later booker's three count for nothing.
        Assert.Equal(200, await BookOwn(ana, "v3~nook", 5));
        Assert.Equal(200, await BookOwn(ana, "v3~den", 2));
        Assert.Equal(200, await BookOwn(ben, "v3~den", 3));
        Assert.Equal(403, await BookOwn(cem, "v3~den", 3));
        await Join(ana, "v3~den");
        await Join(ben, "v3~den");
        // In the hall, the first booker's three places seat a later booker whose program named two.
        foreach (var (person, limit) in new[] { (ana, 3), (ben, 2), (cem, 2) })
            Assert.Equal(200, await BookOwn(person, "v3~hall", limit));

        await m_Server.RestartAsync();

        var rooms = new[]
        {
            ("scene~lobby", "us", ""), ("v3~nook", "global", ""), ("space~plaza", "global", "plaza"),
            ("event~opening-night", "global", (string?)null),
        };
        foreach (var (room, region, space) in rooms)
        {
            var reply = await m_Server.Send(HttpMethod.Post, Status + "bookingByRoom",
                Json(new JObject { ["room_id"] = room }), dia.Access);
            var data = reply.Json["data"] as JObject;
            Assert.Equal((200, room, region),
                ((int)reply.Json["code"]!, (string?)data?["room_id"], (string?)data?["region"]));
            if (space != null)
                Assert.Equal(space, (string?)data?["scene_id"]);
        }
        Assert.Equal(6010, (int)(await m_Server.Send(HttpMethod.Post, Status + "bookingByRoom",
            Json(new JObject { ["room_id"] = "v3~never" }), dia.Access)).Json["code"]!);
        // ben's program comes back first naming the bound it asked for; the room keeps its two places, and both of its
        // people are back in at the first try.
        Assert.Equal(200, await BookOwn(ben, "v3~den", 3));
        Assert.Equal(200, await BookOwn(ana, "v3~den", 2));
        await Join(ben, "v3~den");
        await Join(ana, "v3~den");
        Assert.Equal(403, await BookOwn(cem, "v3~den", 3));
        // Whoever comes back to the hall first, all three are seated again.
        foreach (var (person, limit) in new[] { (ben, 2), (ana, 3), (cem, 2) })
            Assert.Equal(200, await BookOwn(person, "v3~hall", limit));
    }

    // What an earlier run recorded is no room for good: a record nobody came back to within a seat's time is forgotten,
    // here and in the database, as a room of this run nobody holds a place in is.
    [Fact]
    public async Task A_room_nobody_comes_back_to_after_a_restart_is_forgotten_in_time()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        foreach (var room in new[] { "v3~attic", "v3~cellar", "v3~study" })
            Assert.Equal(200, await BookOwn(ana, room, 4));
        await m_Server.RestartAsync();
        Assert.Equal(200, await BookOwn(ana, "v3~cellar", 4));
        // A room only counted after the restart still waits for its people past the sweep a minute on.
        await m_Server.Send(HttpMethod.Get, "game/@/api/room_system/get_room_player_count?room_ids=v3~study", null,
            null);
        m_Server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(200, await BookOwn(ana, "v3~shed", 4));
        Assert.Equal(200, (int)(await m_Server.Send(HttpMethod.Post, Status + "bookingByRoom",
            Json(new JObject { ["room_id"] = "v3~study" }), ana.Access)).Json["code"]!);

        // The next booking past a seat's time sweeps; the attic is no room after another restart either.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(29));
        Assert.Equal(200, await BookOwn(ana, "v3~porch", 4));
        await m_Server.RestartAsync();
        foreach (var (room, code) in new[] { ("v3~attic", 6010), ("v3~cellar", 6010), ("v3~porch", 200) })
        {
            var reply = await m_Server.Send(HttpMethod.Post, Status + "bookingByRoom",
                Json(new JObject { ["room_id"] = room }), ana.Access);
            Assert.Equal((room, code), (room, (int)reply.Json["code"]!));
        }
    }

    private async Task<int> BookOwn(VoicePerson person, string room, int limit) =>
        (int)(await m_Server.Send(HttpMethod.Post, Booking + "booking_by_specific_room", Json(new JObject
        {
            ["room_id"] = room,
            ["attendee_limit"] = limit,
        }), person.Access)).Status;

    // A removal of a server alone outlives its restart: the removed person is booked again, as anyone is, and
    // refused at the join until the removal's time is up.
    [Fact]
    public async Task A_person_a_host_removed_stays_out_of_the_room_across_a_restart()
    {
        var (olga, mal) = (await VoicePerson.New(m_Server, "olga"), await VoicePerson.New(m_Server, "mallory"));
        var (room, host, space) = await olga.EnterOwn();
        m_Open.Add(host);
        var (_, guest) = await mal.Enter(space);
        m_Open.Add(guest);
        await Waits.Until(() => host.KnownActors().Count == 2, "mallory in olga's room");
        await host.Call("Rpc", 1, "InRoomMessage", (int)RpcTarget.Player, guest.Actor,
            RoomValues.Encode(new object?[] { "KickOut", "x" }), 0);
        await Waits.Until(() => guest.Frames.Any(f => f.FrameKind == RoomFrameKind.Left), "mallory put out");

        await m_Server.RestartAsync();

        await Book(mal, "booking_by_space", new JObject { ["space_id"] = space }, room, null);
        Assert.Equal(RoomCodes.JoinFailedFoundExcludedUserId, await Refused(mal, room));
        m_Server.Clock.Advance(TimeSpan.FromMinutes(11));
        await Book(mal, "booking_by_space", new JObject { ["space_id"] = space }, room, null);
        await Join(mal, room);
    }

    private async Task<int> Refused(VoicePerson person, string room)
    {
        var wire = await RoomWire.Open(m_Server.Server.BaseAddress, person.Access);
        m_Open.Add(wire);
        var request = wire.NextRequest();
        await wire.Call("Join", request, "global", room, "me", null);
        await Waits.Until(() => wire.ReplyTo(request) != null, "the refusal of " + room);
        return wire.ReplyTo(request)!.Code;
    }

    private async Task Book(VoicePerson person, string route, JObject body, string room, string? eventId)
    {
        var reply = await m_Server.Send(HttpMethod.Post, Booking + route, Json(body), person.Access);
        var booked = reply.Json["data"]?["room_properties"];
        Assert.Equal((200, room, eventId),
            ((int)reply.Json["code"]!, (string?)booked?["room_id"], (string?)booked?["event_id"]));
    }

    private async Task Join(VoicePerson person, string room)
    {
        var wire = await RoomWire.Open(m_Server.Server.BaseAddress, person.Access);
        m_Open.Add(wire);
        await wire.Join("global", room, "me");
        await Waits.Until(() => wire.Joins.Count == 1, "the join of " + room);
    }

    // The voice hub's first answer to a join of the room's channel.
    private async Task<(VoiceEventKind, int)> Voice(VoicePerson person, string room, string token)
    {
        var line = await VoiceLine.Open(m_Server.Server.BaseAddress);
        m_Open.Add(line);
        await line.Join(room, token, person.Account);
        await Waits.Until(() => !line.Events.IsEmpty, "the voice join's answer");
        var answer = line.Events.First();
        return (answer.EventKind, answer.Code);
    }
}
