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
/// first time, for a space's room and an event's alike. A removal a host made before the restart still holds.
/// </summary>
public sealed class RoomRestartTests : IAsyncLifetime
{
    private const string Booking = "game/@/secure/api/room_system/";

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
        Assert.Equal(RoomCodes.GameClosed, await Refused(mal, room));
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
