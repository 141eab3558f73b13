using System.Diagnostics;
using System.Net;
using System.Numerics;
using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rooms;
using Tivra.Server.Tests.Realtime;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// The room hub trusts no caller: a join needs a seat, a write touches only the writer's own player within bounds,
/// the master role and another's objects go only where the rules let them, a host's message comes only from a host
/// and a kick takes the player out, and a flood is cut at the sender's allowance.
/// </summary>
public sealed class RoomTrustTests : IAsyncLifetime
{
    private const string Plaza = "space~plaza";

    // Small bounds of what a room keeps, for the object test; the others place two objects at most. Tokens outlive
    // the half hour the seat test steps through, as a room connection lasts no longer than its token.
    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits { RoomObjects = 4, RoomObjectBytes = 3 * RoomState.MaxValueBytes },
        AccessLifetime = TimeSpan.FromHours(1),
    };
    private readonly List<RoomWire> m_Wires = [];
    private readonly Dictionary<RoomWire, string> m_Tokens = [];
    private readonly Dictionary<RoomWire, ServerFixture> m_Servers = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var wire in m_Wires)
            await wire.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task A_join_needs_a_seat_booked_for_that_account_and_room_to_spare_and_shows_the_accounts_name()
    {
        var (ana, mal, ben) = (await Wire("ana"), await Wire("mallory"), await Wire("ben"));

        // No booking, a wrong password, or another account's booking: refused by the hub, nothing joined. A name
        // that no booking route hands out is no room at all.
        Assert.Equal(RoomCodes.GameClosed, await Refused(mal, "hall"));
        Assert.Equal(RoomCodes.GameClosed, await Refused(mal, "space~studio"));
        Assert.Equal(6006, await BookSpace(mal, "studio", "1111"));
        Assert.Equal(RoomCodes.GameClosed, await Refused(mal, "space~studio"));
        Assert.Equal(200, await BookSpace(ana, "plaza"));
        Assert.Equal(RoomCodes.GameClosed, await Refused(mal, Plaza));

        // The booked account joins, under its own name whatever the client sends.
        await Join(ana, Plaza, "alice");
        Assert.Equal(["ana"], ana.Joins[^1].Players!.Select(p => p.Nickname));

        // A room booked by its own id is named by one: the booking keeps it.
        const string ById = "room_system/booking_by_specific_room";
        foreach (var (route, field, id, status) in new[]
        {
            (ById, "room_id", "space~plaza", HttpStatusCode.BadRequest),
            (ById, "room_id", "v3~" + new string('a', 126), HttpStatusCode.BadRequest),
            (ById, "room_id", "v3~" + new string('a', 125), HttpStatusCode.OK),
            ("room/bookingBySceneId", "scene_id", new string('s', 129), HttpStatusCode.BadRequest),
            ("room/bookingBySceneId", "scene_id", new string('s', 128), HttpStatusCode.OK),
        })
        {
            (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/" + route,
                Json(new JObject { [field] = id }), m_Tokens[mal])).AssertStatus(status);
        }

        // A room of one that two book before either joined keeps the second out: the first booker's reservation
        // holds the place, so the second is refused at the booking, not after waiting for a join.
        foreach (var (wire, status) in new[] { (ana, HttpStatusCode.OK), (ben, HttpStatusCode.Forbidden) })
        {
            (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
                Json(new JObject { ["room_id"] = "v3~duo", ["attendee_limit"] = 1 }), m_Tokens[wire]))
                .AssertStatus(status);
        }
        await Join(ana, "v3~duo");
        Assert.Equal(RoomCodes.GameClosed, await Refused(ben, "v3~duo"));

        // Asking for a room's status is no seat in it: the locked studio stays closed to her.
        Assert.Equal(200, await BookSpace(ana, "studio", "2468"));
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room/bookingByRoom",
            Json(new JObject { ["room_id"] = "space~studio" }), m_Tokens[mal])).AssertStatus(HttpStatusCode.OK);
        Assert.Equal(RoomCodes.GameClosed, await Refused(mal, "space~studio"));
        Assert.Empty(mal.Joins);
    }

    [Fact]
    public async Task A_property_write_touches_only_the_writers_own_player_and_stays_within_the_bounds()
    {
        var (ana, mal) = (await Booked("ana", Plaza), await Booked("mallory", Plaza));
        await Join(ana, Plaza);
        // A property without a value (the wire's nil, not the encoded null) is refused at the join too.
        var join = mal.NextRequest();
        await mal.Call("Join", join, "global", Plaza, "any", new Dictionary<string, byte[]?> { ["pose"] = null });
        await Until(() => mal.ReplyTo(join) != null, "the join's refusal");
        Assert.Equal(RoomCodes.OperationNotAllowed, mal.ReplyTo(join)!.Code);
        await Join(mal, Plaza);

        var big = new byte[200 * 1024];
        var many = Enumerable.Range(0, RoomState.MaxProperties + 1)
            .ToDictionary(i => "k" + i, _ => RoomValues.Encode("x"));
        var refused = new (string Case, int Actor, Dictionary<string, byte[]> Changes)[]
        {
            ("another's nickname", ana.Actor, Table("nickname", "mallory was here")),
            ("a value too large", 0, new() { ["screen"] = big }),
            ("a value missing", 0, new() { ["screen"] = null! }),
            ("too many keys", 0, many),
            ("too large in all", mal.Actor, Enumerable.Range(0, 3)
                .ToDictionary(i => "part" + i, _ => new byte[RoomState.MaxValueBytes - 64])),
        };
        foreach (var (name, actor, changes) in refused)
        {
            var reply = await Write(mal, actor, changes);
            Assert.True(reply.Code == RoomCodes.OperationNotAllowed, name + ": " + reply.Name);
            Assert.Equal(RoomCodes.SetPropertiesOperation, reply.Actor);
        }
        Assert.Equal(RoomCodes.Ok, (await Write(mal, mal.Actor, Table("pose", "waving"))).Code);

        // Ana saw the one write that went through and nothing of the others.
        await Until(() => ana.Frames.Any(f => f.FrameKind == RoomFrameKind.Properties), "mallory's own write");
        var seen = ana.Frames.Where(f => f.FrameKind == RoomFrameKind.Properties).ToList();
        Assert.Equal([(mal.Actor, "pose")], seen.SelectMany(f => f.Props!.Keys.Select(k => (f.Actor, k))));
        Assert.Contains(m_Server.Logs.Lines, line => line.Contains("was refused a property write"));
    }

    [Fact]
    public async Task A_held_room_property_is_taken_only_for_its_writer_and_only_while_nobody_else_holds_it()
    {
        var (ana, mal) = (await Booked("ana", Plaza), await Booked("mallory", Plaza));
        await Join(ana, Plaza);
        await Join(mal, Plaza);
        await Until(() => mal.KnownActors().Count == 2, "both in the room");
        var ids = mal.Joins[^1].Players!.ToDictionary(p => p.Actor, p => p.UserId);
        string Id(RoomWire wire) => ids[wire.Actor];
        Dictionary<string, byte[]> Bell(string holder) =>
            new() { ["LuckyBellProperty"] = RoomValues.Encode(new object?[] { holder, 1.0, 8.0 }) };

        var cases = new (string Case, RoomWire Writer, Dictionary<string, byte[]> Changes, int Code)[]
        {
            ("a bell taken in another's name", mal, Bell(Id(ana)), RoomCodes.OperationNotAllowed),
            ("ana takes the bell", ana, Bell(Id(ana)), RoomCodes.Ok),
            ("mallory takes it from her", mal, Bell(Id(mal)), RoomCodes.OperationNotAllowed),
            ("mallory clears it", mal, new() { ["LuckyBellProperty"] = RoomValues.Null },
                RoomCodes.OperationNotAllowed),
            ("ana takes the stage", ana, Table("ktv_HOST", Id(ana)), RoomCodes.Ok),
            ("mallory changes its playlist", mal, Table("ktv_PLAYLIST", "noise"), RoomCodes.OperationNotAllowed),
            ("ana changes its playlist", ana, Table("ktv_PLAYLIST", "songs"), RoomCodes.Ok),
            ("ana lets the bell go", ana, Bell(""), RoomCodes.Ok),
            ("mallory rings the free bell", mal, Bell(Id(mal)), RoomCodes.Ok),
            // Nobody streams into the plaza but its owner; the master client clears a streamer who dropped out.
            ("mallory streams", mal, new() { ["LiveBroadcasting"] = RoomValues.Encode(42L) },
                RoomCodes.OperationNotAllowed),
            ("mallory clears the stream", mal, new() { ["LiveBroadcasting"] = RoomValues.Null },
                RoomCodes.OperationNotAllowed),
            ("ana, the master, clears it", ana, new() { ["LiveBroadcasting"] = RoomValues.Null }, RoomCodes.Ok),
        };
        foreach (var (name, writer, changes, code) in cases)
        {
            var reply = await Write(writer, 0, changes);
            Assert.True(reply.Code == code, $"{name}: {reply.Code} {reply.Name}");
        }

        // A holder who leaves holds nothing.
        await ana.Leave();
        await Until(() => !mal.KnownActors().Contains(ana.Joins[^1].Actor), "ana to leave");
        Assert.Equal(RoomCodes.Ok, (await Write(mal, 0, Table("ktv_HOST", Id(mal)))).Code);
    }

    [Fact]
    public async Task The_master_role_and_anothers_objects_go_only_where_the_rules_let_them()
    {
        var (olga, space) = await Owner("olga");
        var (ben, mal) = (await Booked("ben", "space~" + space), await Booked("mallory", "space~" + space));
        await Join(ben, "space~" + space);
        await Join(mal, "space~" + space);
        Assert.Equal(ben.Actor, mal.Joins[^1].Code);

        // Ben places a picture of his own and the room holds one; mallory may neither claim the master role,
        // nor remove or take either.
        var picture = ben.Actor * RoomPaths.ViewIdsPerActor + 1;
        var board = ben.Actor * RoomPaths.ViewIdsPerActor + 2;
        await Instantiate(ben, picture, roomOwned: false);
        await Instantiate(ben, board, roomOwned: true);
        await mal.Call("ClaimMaster");
        await mal.Call("Destroy", picture);
        await mal.Call("Destroy", board);
        await mal.Call("TransferOwnership", picture, mal.Actor);
        await Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.OwnershipTransferFailed), "the refusal");
        await Join(olga, "space~" + space);
        await Until(() => ben.KnownActors().Contains(olga.Actor), "olga to arrive");
        Assert.DoesNotContain(ben.Frames, f => f.FrameKind is RoomFrameKind.MasterChanged or
            RoomFrameKind.Destroyed or RoomFrameKind.OwnerChanged);
        Assert.Equal(2, olga.Joins[^1].Items!.Length);

        // The owner asking in her own space gets the role, and as a host may take a player's object.
        await olga.Call("ClaimMaster");
        await Until(() => ben.Frames.Any(f => f.FrameKind == RoomFrameKind.MasterChanged && f.Actor == olga.Actor),
            "olga to be master");
        await olga.Call("Destroy", picture);
        await Until(() => ben.Frames.Any(f => f.FrameKind == RoomFrameKind.Destroyed && f.ViewId == picture),
            "the host's removal");
    }

    [Fact]
    public async Task An_ownership_request_reaches_the_controller_only_for_the_rooms_own_objects()
    {
        var (ana, mal) = (await Booked("ana", Plaza), await Booked("mallory", Plaza));
        await Join(ana, Plaza);
        await Join(mal, Plaza);
        Assert.Equal(ana.Actor, mal.Joins[^1].Code);

        // Ana, the master, stands in the room as a player object of her own, beside one the room holds. Asked
        // for her own body, her program would hand it over as it hands over what the room owns.
        var body = ana.Actor * RoomPaths.ViewIdsPerActor + 1;
        var board = ana.Actor * RoomPaths.ViewIdsPerActor + 2;
        await Instantiate(ana, body, roomOwned: false);
        await Instantiate(ana, board, roomOwned: true);
        await mal.Call("RequestOwnership", body);
        await mal.Call("RequestOwnership", 999_999);
        await mal.Call("RequestOwnership", board);
        await Until(() => ana.Frames.Any(f => f.FrameKind == RoomFrameKind.OwnershipRequested), "the request");
        Assert.Equal([(board, mal.Actor)], ana.Frames.Where(f => f.FrameKind == RoomFrameKind.OwnershipRequested)
            .Select(f => (f.ViewId, f.Actor)));
        Assert.Single(m_Server.Logs.Lines, line => line.Contains("asked for an object that is not the room's"));

        // Ana's program grants what the room owns, as it must for a grab: mallory holds the board then, and may
        // move it, yet removing it for everyone stays the master's or a host's, as for any of the room's objects.
        await ana.Call("TransferOwnership", board, mal.Actor);
        await Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.OwnerChanged && f.Actor == mal.Actor),
            "mallory to hold the board");
        await mal.Call("Destroy", board);
        foreach (var wire in new[] { mal, ana })
        {
            var ping = wire.NextRequest();
            await wire.Call("Ping", ping);
            await Until(() => wire.ReplyTo(ping) != null, "a ping after the removal");
        }
        Assert.DoesNotContain(ana.Frames, f => f.FrameKind == RoomFrameKind.Destroyed);
        await ana.Call("Destroy", board);
        await Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.Destroyed && f.ViewId == board),
            "the master's removal");
    }

    [Fact]
    public async Task A_room_keeps_objects_up_to_its_bounds_however_often_their_maker_comes_back()
    {
        var (ana, mal) = (await Booked("ana", Plaza), await Booked("mallory", Plaza));
        await Join(ana, Plaza);

        // The room's own objects outlive their maker, and each life in the room brings a fresh range of view ids:
        // two a visit, three visits, and the room keeps four.
        var codes = new List<int>();
        for (var visit = 0; visit < 3; visit++)
        {
            await Join(mal, Plaza);
            for (var i = 1; i <= 2; i++)
                codes.Add(await Place(mal, mal.Actor * RoomPaths.ViewIdsPerActor + i, roomOwned: true, new byte[16]));
            await mal.Leave();
            await Until(() => !ana.KnownActors().Contains(mal.Actor), "mallory to leave");
        }
        var (ok, no) = (RoomCodes.Ok, RoomCodes.OperationNotAllowed);
        Assert.Equal([ok, ok, ok, ok, no, no], codes);
        var ben = await Booked("ben", Plaza);
        await Join(ben, Plaza);
        Assert.Equal(4, ben.Joins[^1].Items!.Length);
        Assert.Contains(m_Server.Logs.Lines, line => line.Contains("was refused an object"));

        // In a room of her own the third object of a value's size passes the room's bytes.
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            Json(new JObject { ["room_id"] = "v3~attic", ["attendee_limit"] = 2 }), m_Tokens[mal]))
            .AssertStatus(HttpStatusCode.OK);
        await Join(mal, "v3~attic");
        var large = new byte[RoomState.MaxValueBytes];
        var first = mal.Actor * RoomPaths.ViewIdsPerActor;
        var placed = new[]
        {
            await Place(mal, first + 1, roomOwned: false, large),
            await Place(mal, first + 2, roomOwned: true, large),
            await Place(mal, first + 3, roomOwned: true, large),
        };
        Assert.Equal([ok, ok, no], placed);
    }

    // What a raw client might send as an object's first placement: its pose, or the place, turn or size its
    // description gives. Every later joiner would be sent it as it is.
    public static TheoryData<string, byte[]> Misplacements => new()
    {
        { "a place past the reach", Pose(new Vector3(0, 0, 2e4f)) },
        { "a place of 1e30", Pose(new Vector3(1e30f, 0, 0)) },
        { "a place not a number", Pose(new Vector3(float.NaN, 0, 0)) },
        { "the zero turn", Pose(Vector3.Zero, new Quaternion(0, 0, 0, 0)) },
        { "a described place far off", Pose(Vector3.Zero, description: Described("position", 0, -5e5f, 0)) },
        { "a described place not a number", Pose(Vector3.Zero, description: "{\"position\":{\"X\":\"NaN\"," +
            "\"Y\":0,\"Z\":0}}") },
        { "a described turn of nothing", Pose(Vector3.Zero, description: Described("rotation", 0, 0, 0, 0)) },
        { "a described size of nothing", Pose(Vector3.Zero, description: Described("scale", 0, 0, 0)) },
        { "a described size past any space", Pose(Vector3.Zero, description: Described("scale", 1, 1e6f, 1)) },
    };

    [Theory]
    [MemberData(nameof(Misplacements))]
    public async Task An_object_placed_beyond_any_space_is_refused_and_never_reaches_a_later_joiner(string what,
        byte[] data)
    {
        var (mal, ben) = (await Booked("mallory", Plaza), await Booked("ben", Plaza));
        await Join(mal, Plaza);
        var first = mal.Actor * RoomPaths.ViewIdsPerActor;
        Assert.True(RoomCodes.OperationNotAllowed == await Place(mal, first + 1, roomOwned: true, data), what);
        // A placement within the room passes, its description's too, as do data the room does not read as a pose.
        var placed = Pose(new Vector3(9_000, -3, 40), description: Described("position", 12, 0, -7));
        Assert.Equal(RoomCodes.Ok, await Place(mal, first + 2, roomOwned: true, placed));
        Assert.Equal(RoomCodes.Ok, await Place(mal, first + 3, roomOwned: false, new byte[16]));

        await Join(ben, Plaza);
        Assert.Equal([first + 2, first + 3], ben.Joins[^1].Items!.Select(item => item.ViewId).Order());
        Assert.Contains(m_Server.Logs.Lines, line => line.Contains("beyond any space"));
    }

    [Fact]
    public async Task A_room_booked_by_a_name_of_ones_own_is_forgotten_once_nobody_is_in_it_or_holds_a_seat()
    {
        var (ana, mal) = (await Wire("ana"), await Wire("mallory"));
        async Task<int> Book(string route, string room, string token) => (int)(await m_Server.Send(HttpMethod.Post,
            "game/@/secure/api/" + route, Json(new JObject { ["room_id"] = room }), token))
            .AssertStatus(HttpStatusCode.OK).Json["code"]!;
        const string ById = "room_system/booking_by_specific_room", Again = "room/bookingByRoom";
        Assert.Equal(200, await Book(ById, "v3~idle", m_Tokens[mal]));
        Assert.Equal(200, await Book(ById, "v3~busy", m_Tokens[ana]));
        await Join(ana, "v3~busy");

        // Past every seat's time, the next booking forgets the room nobody is in, and keeps the one ana is in.
        m_Server.Clock.Advance(s_SeatFor + TimeSpan.FromMinutes(1));
        var token = (string)(await m_Server.SignIn("mallory@example.test")).Json["access_token"]!;
        Assert.Equal(200, await Book(ById, "v3~fresh", token));
        Assert.Equal(6010, await Book(Again, "v3~idle", token));
        Assert.Equal(200, await Book(Again, "v3~busy", token));
    }

    // How long a booking's seat lets its account join.
    private static readonly TimeSpan s_SeatFor = TimeSpan.FromMinutes(30);

    [Fact]
    public async Task A_master_silent_for_the_set_time_is_replaced_by_the_next_player_heard_from()
    {
        var (_, space) = await Owner("olga");
        var room = "space~" + space;
        var (ben, cai, mal) = (await Booked("ben", room), await Booked("cai", room), await Booked("mallory", room));
        foreach (var wire in new[] { ben, cai, mal })
            await Join(wire, room);
        Assert.Equal(ben.Actor, mal.Joins[^1].Code);
        var silence = new ServerLimits().MasterSilence;

        // Just short of the silence the master keeps the role; once it has passed, the role goes to the first
        // player after the master in actor order that the server heard from lately, and to nobody else.
        m_Server.Clock.Advance(silence - TimeSpan.FromMilliseconds(1));
        await mal.Call("ClaimMaster");
        await Write(mal, mal.Actor, Table("pose", "early"));
        m_Server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        // Calls on two connections arrive in no set order: cai's ping is heard once its answer has come.
        var ping = cai.NextRequest();
        await cai.Call("Ping", ping);
        await Until(() => cai.ReplyTo(ping) is not null, "cai's ping to be heard");
        await mal.Call("ClaimMaster");
        await Write(mal, mal.Actor, Table("pose", "late"));
        Assert.DoesNotContain(mal.Frames, f => f.FrameKind == RoomFrameKind.MasterChanged);

        await cai.Call("ClaimMaster");
        await Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.MasterChanged && f.Actor == cai.Actor),
            "cai to take the silent master's role");
    }

    [Fact]
    public async Task A_hosts_message_comes_only_from_a_host_and_a_kick_takes_the_player_out_of_the_room()
    {
        var (olga, ben, mal, space) = await ThreeInOlgasSpace();
        var room = "space~" + space;

        foreach (var key in new[] { "QnAQuestion", "QnAResult", "SpacePermissionService_UpdateRoles", "Mute" })
            await Message(mal, key, RpcTarget.Others, 0);
        await Message(mal, "KickOut", RpcTarget.Player, ben.Actor);
        // A message anyone may send, after the forged ones: once it has come, none of those is on its way.
        await Message(mal, "LaserLight", RpcTarget.Others, 0);
        await Until(() => Messages(ben).Contains("LaserLight"), "mallory's pointer");
        Assert.Equal(["LaserLight"], Messages(ben));
        Assert.DoesNotContain(ben.Frames, f => f.FrameKind == RoomFrameKind.Left);

        // A holder of the space's host role asks questions too.
        var benId = ben.Joins[^1].Players!.Single(p => p.Actor == ben.Actor).UserId;
        GrantRole(benId, "host", space);
        await Message(ben, "QnAQuestion", RpcTarget.Others, 0);
        await Until(() => Messages(mal).Contains("QnAQuestion"), "ben's question");

        await Message(olga, "KickOut", RpcTarget.Player, mal.Actor);
        await Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.Left), "mallory to be put out");
        Assert.Equal(["QnAQuestion", "KickOut"], Messages(mal));
        await Until(() => !ben.KnownActors().Contains(mal.Actor), "ben to see mallory go");
        // What she sends afterwards reaches nobody, and a new booking does not bring her back.
        await Message(mal, "LaserLight", RpcTarget.Others, 0);
        Assert.Equal(200, await BookSpace(mal, space));
        Assert.Equal(RoomCodes.JoinFailedFoundExcludedUserId, await Refused(mal, room));
        await Message(olga, "LaserLight", RpcTarget.Others, 0);
        await Until(() => Messages(ben).Count == 2, "olga's pointer");
        Assert.Equal(["LaserLight", "LaserLight"], Messages(ben));
    }

    // The guest's program obeys the message, but the mute is the room's: his own unmute for all is refused until a
    // host lifts it.
    [Fact]
    public async Task A_hosts_mute_holds_in_the_rooms_voice_until_a_host_lifts_it()
    {
        var (olga, ben, _, space) = await ThreeInOlgasSpace();
        var room = "space~" + space;
        string Id(RoomWire wire) => wire.Joins[^1].Players!.Single(p => p.Actor == wire.Actor).UserId;
        async Task<int> Voice(RoomWire caller, string command, RoomWire target) => (int)(await m_Server.Send(
            HttpMethod.Post, "game/@/secure/api/vivox/" + command,
            Json(new JObject { ["RoomName"] = room, ["TargetUserXrId"] = Id(target) }), m_Tokens[caller]))
            .AssertStatus(HttpStatusCode.OK).Json["code"]!;

        await Message(olga, "Mute", RpcTarget.Player, ben.Actor);
        await Until(() => Messages(ben).Contains("Mute"), "olga's mute");
        // The mute is given after the message reached him; until then his own unmute lifts nothing, as nothing holds.
        var refused = 0;
        for (var tries = 0; refused != 403 && tries < 100; tries++)
        {
            refused = await Voice(ben, "UnmuteSpecificUser", ben);
            if (refused != 403)
                await Task.Delay(50);
        }
        Assert.Equal(403, refused);
        Assert.Equal(200, await Voice(olga, "UnmuteSpecificUser", ben));
        Assert.Equal(200, await Voice(ben, "UnmuteSpecificUser", ben));
    }

    [Fact]
    public async Task The_rooms_music_is_muted_only_by_the_owner_and_the_users_the_space_lists_for_it()
    {
        var (olga, ben, mal, space) = await ThreeInOlgasSpace(olgaLast: true);
        await List(olga, space, "muteBgm", ben);

        // Ben, the master, is listed; olga owns the space; mallory neither, and clears nothing either.
        foreach (var (name, wire, value, code) in new (string, RoomWire, byte[], int)[]
        {
            ("mallory mutes", mal, RoomValues.Encode(true), RoomCodes.OperationNotAllowed),
            ("olga mutes", olga, RoomValues.Encode(true), RoomCodes.Ok),
            ("mallory clears", mal, RoomValues.Null, RoomCodes.OperationNotAllowed),
            ("mallory writes another kind", mal, RoomValues.Encode("loud"), RoomCodes.OperationNotAllowed),
            ("ben unmutes", ben, RoomValues.Encode(false), RoomCodes.Ok),
        })
        {
            var reply = await Write(wire, 0, new() { ["IsMuteBGM"] = value });
            Assert.True(reply.Code == code, $"{name}: {reply.Code} {reply.Name}");
        }
        await Until(() => mal.Frames.Count(f => f.FrameKind == RoomFrameKind.Properties) == 2, "the two writes");
        Assert.Equal([true, false], mal.Frames.Where(f => f.FrameKind == RoomFrameKind.Properties)
            .Select(f => (bool)RoomValues.Decode(f.Props!["IsMuteBGM"])!));
    }

    // Each host's message passes from those the program offers it to: the shipped roles whose permissions hold it
    // (granted as the player's flag) and the users the space's own roles list for it.
    [Theory]
    [InlineData("role", "host", "Mute", true)]
    [InlineData("role", "host", "KickOut", false)]
    [InlineData("role", "host", "QnAQuestion", true)]
    [InlineData("role", "staff", "KickOut", true)]
    [InlineData("role", "staff", "QnAResult", false)]
    [InlineData("role", "speaker", "Mute", false)]
    [InlineData("listed", "kickAndMute", "Mute", true)]
    [InlineData("listed", "kickAndMute", "KickOut", true)]
    [InlineData("listed", "kickAndMute", "QnAQuestion", false)]
    [InlineData("listed", "hostQnA", "QnAResult", true)]
    [InlineData("listed", "hostQnA", "Mute", false)]
    [InlineData("listed", "megaphoneUsers", "Mute", false)]
    public async Task A_hosts_message_passes_from_the_roles_that_hold_it_and_the_users_the_space_lists_for_it(
        string grant, string role, string key, bool passes)
    {
        var (olga, ben, mal, space) = await ThreeInOlgasSpace();
        if (grant == "role")
        {
            GrantRole(ben.Joins[^1].Players!.Single(p => p.Actor == ben.Actor).UserId, role, space);
        }
        else
        {
            await List(olga, space, role, ben);
        }

        var kick = key == "KickOut";
        await Message(ben, key, kick ? RpcTarget.Player : RpcTarget.Others, kick ? mal.Actor : 0);
        // Ben's calls run in order: once olga has his pointer, his message has gone to mallory or been dropped.
        await Message(ben, "LaserLight", RpcTarget.Others, 0);
        await Until(() => Messages(olga).Contains("LaserLight"), "ben's pointer");
        if (kick && passes)
            await Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.Left), "mallory to be put out");
        else
            await Until(() => Messages(mal).Contains("LaserLight"), "ben's pointer at mallory");
        Assert.Equal(passes, Messages(mal).Contains(key));
    }

    [Fact]
    public async Task A_flood_of_large_events_is_cut_at_the_senders_allowance_and_others_go_on()
    {
        var (ana, mal) = (await Booked("ana", Plaza), await Booked("mallory", Plaza));
        await Join(ana, Plaza);
        await Join(mal, Plaza);

        var block = new byte[200 * 1024];
        const int Sent = 200;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Sent; i++)
            await mal.Call("Raise", 7, block, (int)ReceiverGroup.Others, null);
        // The allowance is a burst of two seconds' worth and then its rate, over the time the flood took to send.
        var allowed = (int)((2 + clock.Elapsed.TotalSeconds + 1) * 2 * 1024 * 1024 / block.Length);
        // A write is always answered, in order: once both have their answers, every event that passed has come.
        await Write(mal, mal.Actor, Table("pose", "done"));
        await Write(ana, ana.Actor, Table("pose", "watching"));
        var events = ana.Frames.Count(f => f.FrameKind == RoomFrameKind.Event);
        Assert.True(events <= allowed && events < Sent, $"{events} of {Sent} events passed; {allowed} allowed");
        Assert.Contains(m_Server.Logs.Lines, line => line.Contains("sends more than its allowance"));

        // The room itself goes on for everyone else.
        var ben = await Booked("ben", Plaza);
        await Join(ben, Plaza);
        await Message(ana, "LaserLight", RpcTarget.Others, 0);
        await Until(() => Messages(ben).Count == 1, "ana's pointer to reach ben");
    }

    // A wire of a new account on the test's server, or on another the test started.
    [Fact]
    public async Task A_leave_counts_against_the_allowance_yet_always_takes_its_player_out()
    {
        const int PerSecond = 20;
        var server = new ServerFixture { Limits = new ServerLimits { RoomCallsPerSecond = PerSecond } };
        await server.InitializeAsync();
        try
        {
            var (ana, mal) = (await Booked("ana", Plaza, server), await Booked("mallory", Plaza, server));
            await Join(ana, Plaza);
            await Join(mal, Plaza);
            var clock = Stopwatch.StartNew();
            // Her allowance spent on a view she does not hold, which reaches nobody.
            for (var i = 0; i < 4 * PerSecond; i++)
                await mal.Call("Stream", 999, new byte[] { 1 });

            // Past it, the leave she relies on still takes her out.
            await mal.Leave();
            await Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.Left), "mallory's leave");
            await Until(() => !ana.KnownActors().Contains(mal.Actor), "ana to see mallory go");
            // Leaves with nothing to leave are counted as other calls are, and answered as too many past it.
            var requests = new List<int>();
            for (var i = 0; i < 8 * PerSecond; i++)
            {
                requests.Add(mal.NextRequest());
                await mal.Call("Leave", requests[^1]);
            }
            await Until(() => requests.All(r => mal.ReplyTo(r) != null), "every leave's answer");
            var allowed = (int)((2 + clock.Elapsed.TotalSeconds + 1) * PerSecond);
            var passed = requests.Count(r => mal.ReplyTo(r)!.Code == RoomCodes.Ok);
            Assert.True(passed < allowed, $"{passed} of {requests.Count} empty leaves passed; {allowed} allowed");
            Assert.All(requests.Select(r => mal.ReplyTo(r)!.Code),
                code => Assert.Contains(code, new[] { RoomCodes.Ok, RoomCodes.OperationNotAllowed }));
        }
        finally
        {
            foreach (var wire in m_Servers.Where(pair => pair.Value == server).Select(pair => pair.Key))
                await wire.DisposeAsync();
            await server.DisposeAsync();
        }
    }

    private async Task<RoomWire> Wire(string name, ServerFixture? on = null)
    {
        var server = on ?? m_Server;
        var token = (await server.NewUser(name)).AccessToken!;
        var wire = await RoomWire.Open(server.Server.BaseAddress, token);
        m_Wires.Add(wire);
        m_Tokens[wire] = token;
        m_Servers[wire] = server;
        return wire;
    }

    private async Task<RoomWire> Booked(string name, string room, ServerFixture? on = null)
    {
        var wire = await Wire(name, on);
        Assert.Equal(200, await BookSpace(wire, room["space~".Length..]));
        return wire;
    }

    // A new account with a space of its own, booked into it.
    private async Task<(RoomWire Wire, string Space)> Owner(string name)
    {
        var wire = await Wire(name);
        var made = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = name + "'s" }),
            m_Tokens[wire]);
        var space = (string)made.AssertStatus(HttpStatusCode.OK).Json["data"]!["space_id"]!;
        Assert.Equal(200, await BookSpace(wire, space));
        return (wire, space);
    }

    // Olga in a space of her own with ben and mallory, all three in its room; the first to join is master.
    private async Task<(RoomWire Olga, RoomWire Ben, RoomWire Mal, string Space)> ThreeInOlgasSpace(
        bool olgaLast = false)
    {
        var (olga, space) = await Owner("olga");
        var room = "space~" + space;
        var (ben, mal) = (await Booked("ben", room), await Booked("mallory", room));
        foreach (var wire in olgaLast ? new[] { ben, mal, olga } : [olga, ben, mal])
            await Join(wire, room);
        await Until(() => ben.KnownActors().Count == 3, "all three in the room");
        return (olga, ben, mal, space);
    }

    // The owner lists a player under one of the space's own roles.
    private async Task List(RoomWire owner, string space, string role, RoomWire player)
    {
        var id = player.Joins[^1].Players!.Single(p => p.Actor == player.Actor).UserId;
        (await m_Server.Send(HttpMethod.Post, $"game/@/secure/api/v3/space/{space}/attribute", Json(new JObject
        {
            ["attributes"] = new JObject { ["roles"] = new JObject { [role] = new JArray(id) } },
        }), m_Tokens[owner])).AssertStatus(HttpStatusCode.OK);
    }

    private async Task<int> BookSpace(RoomWire wire, string space, string? password = null)
    {
        var reply = await m_Servers[wire].Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_space",
            Json(new JObject { ["space_id"] = space, ["password"] = password }), m_Tokens[wire]);
        return (int)reply.AssertStatus(HttpStatusCode.OK).Json["code"]!;
    }

    private static async Task Join(RoomWire wire, string room, string nickname = "any")
    {
        var joins = wire.Joins.Count;
        await wire.Join("global", room, nickname);
        await Until(() => wire.Joins.Count > joins, "a join of " + room);
    }

    private static async Task<int> Refused(RoomWire wire, string room)
    {
        var request = wire.NextRequest();
        await wire.Call("Join", request, "global", room, "any", null);
        await Until(() => wire.ReplyTo(request) != null, "the refusal of " + room);
        return wire.ReplyTo(request)!.Code;
    }

    internal static async Task<RoomFrame> Write(RoomWire wire, int actor, Dictionary<string, byte[]> changes)
    {
        var request = wire.NextRequest();
        await wire.Call("SetProperties", request, actor, changes, null);
        await Until(() => wire.ReplyTo(request) != null, "the write's answer");
        return wire.ReplyTo(request)!;
    }

    private static async Task Instantiate(RoomWire wire, int viewId, bool roomOwned) =>
        Assert.Equal(RoomCodes.Ok, await Place(wire, viewId, roomOwned, RoomValues.Null));

    internal static async Task<int> Place(RoomWire wire, int viewId, bool roomOwned, byte[] data)
    {
        var request = wire.NextRequest();
        await wire.Call("Instantiate", request, viewId, "Objects/Picture", roomOwned, data);
        await Until(() => wire.ReplyTo(request) != null, "the placement");
        return wire.ReplyTo(request)!.Code;
    }

    internal static Task Message(RoomWire wire, string key, RpcTarget target, int actor) =>
        wire.Call("Rpc", 1, "InRoomMessage", (int)target, actor, RoomValues.Encode(new object?[] { key, "x" }), 0);

    // The in-room message keys a client was sent, in order.
    internal static List<string> Messages(RoomWire wire) =>
        [.. wire.Frames.Where(f => f.FrameKind == RoomFrameKind.Rpc && f.Name == "InRoomMessage")
            .Select(f => (string)((object?[])RoomValues.Decode(f.Body!)!)[0]!)];

    // A role in a space is the player's flag "tivra-ROLE-SPACEID", which only the space's owner grants.
    private void GrantRole(string userId, string role, string space)
    {
        using var db = m_Server.OpenDatabase();
        db.Execute("INSERT INTO flags(id, entity_id, name, value, modified_at) " +
            "VALUES (@id, @entity, @name, '1', '2026-01-01T00:00:00Z');",
            new { id = Guid.NewGuid().ToString("N"), entity = userId, name = $"tivra-{role}-{space}" });
    }

    // A token's data as a program sends it: pose, then creation items with the object's description among them.
    private static byte[] Pose(Vector3 place, Quaternion? turn = null, string? description = null) =>
        RoomValues.Encode(new object?[]
        {
            place, turn ?? Quaternion.Identity,
            description == null ? new object?[] { 1 } : new object?[] { 1, RoomBounds.DescriptionKey, description },
        });

    private static string Described(string name, params float[] components) =>
        new JObject
        {
            ["uid_v2"] = "described",
            [name] = new JObject(components.Select((value, i) => new JProperty("XYZW"[i].ToString(), value))),
        }.ToString();

    private static Dictionary<string, byte[]> Table(string key, string value) =>
        new() { [key] = RoomValues.Encode(value) };

    private static Task Until(Func<bool> condition, string what) => Waits.Until(condition, what, 20);
}
