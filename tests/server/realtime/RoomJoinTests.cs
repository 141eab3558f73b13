using Tivra.Protocol.Rooms;

namespace Tivra.Server.Tests.Realtime;

/// <summary>
/// Clients that join one room name at the same moment meet in one room, whatever region each chose, each with
/// its own actor number; a room that empties as someone joins it never strands the joiner; and a player who comes
/// back on a new connection takes the place their old one held.
/// </summary>
public sealed class RoomJoinTests : IAsyncLifetime
{
    private const string Room = "v3~plaza";
    private const int Clients = 16;

    private readonly ServerFixture m_Server = new();
    private readonly List<RoomWire> m_Wires = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var wire in m_Wires)
            await wire.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    // A client joins the region of its best ping; on a loaded machine those scatter over every region, even
    // though one server holds them all.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Clients_joining_one_name_at_once_share_one_room_with_distinct_actors(bool scattered)
    {
        var wires = await Wires(Clients);

        await Task.WhenAll(wires.Select((wire, i) =>
            wire.Join(scattered ? RoomPaths.Regions[i % RoomPaths.Regions.Length] : "global", Room, "p" + i)));
        await Until(() => wires.All(w => w.Joins.Count == 1), "every client to join");

        var actors = wires.Select(w => w.Joins[0].Actor).Order().ToList();
        Assert.Equal(Enumerable.Range(1, Clients), actors);
        Assert.Single(wires.Select(w => w.Joins[0].Code).Distinct());
        await Until(() => wires.All(w => w.KnownActors().SetEquals(actors)), "every client to know every other");
    }

    [Fact]
    public async Task A_join_as_the_last_member_leaves_lands_in_the_room_of_that_name()
    {
        var wires = await Wires(2);
        var (leaver, joiner) = (wires[0], wires[1]);
        for (var round = 1; round <= 20; round++)
        {
            await leaver.Join("global", Room, "leaver");
            await Until(() => leaver.Joins.Count == 2 * round - 1, "the leaver to join");

            await Task.WhenAll(leaver.Leave(), joiner.Join("global", Room, "joiner"));
            await Until(() => joiner.Joins.Count == round, "the joiner to join");
            // Joining again finds the joiner there, unless its room was dropped from under it.
            await leaver.Join("global", Room, "leaver");
            await Until(() => leaver.Joins.Count == 2 * round, "the leaver to join again");
            Assert.Equal(["room0", "room1"], leaver.Joins[^1].Players!.Select(p => p.Nickname).Order());

            await Task.WhenAll(leaver.Leave(), joiner.Leave());
            await Until(() => Lefts(leaver) == 2 * round && Lefts(joiner) == round, "both to leave");
        }
    }

    // The first wire stands for a client whose network blinked, or the same person's other device: its socket is not
    // closed, so the server still holds it, as it does a dead one until it times out. The same player's new
    // connection takes its place and the earlier one is told why as its last frame; someone else's token never does.
    [Fact]
    public async Task A_players_new_connection_takes_over_their_earlier_place_telling_it_why_and_nobody_else_can()
    {
        var (stale, staleToken) = await Wire("stale");
        var (other, _) = await Wire("other");
        foreach (var wire in new[] { stale, other })
        {
            await wire.Join("global", Room, "x");
            await Until(() => wire.Joins.Count == 1, "the join");
        }
        Assert.False(stale.Closed, "another player's join took the first player's place");

        var back = await Open(staleToken);
        await back.Join("global", Room, "back");
        await Until(() => back.Joins.Count == 1, "the rejoin");
        await Until(() => stale.Frames.Any(f => f.FrameKind == RoomFrameKind.Replaced), "the earlier one to be told");
        // What the earlier one sends once told counts for nothing, and it is closed without hanging up itself.
        await stale.Call("SetProperties", stale.NextRequest(), stale.Actor,
            new Dictionary<string, byte[]> { ["late"] = RoomValues.Encode(1) }, null);
        await Until(() => stale.Closed, "the earlier connection closed");
        var notice = stale.Frames.Last();
        Assert.Equal((RoomFrameKind.Replaced, Room), (notice.FrameKind, notice.Name));
        var (left, entered) = (stale.Actor, back.Actor);
        await Until(() => other.KnownActors().SetEquals([other.Actor, entered]), "the other to see the player back");
        // The others hear the player change once: the earlier connection leaves, the newest enters.
        Assert.Equal([(RoomFrameKind.PlayerLeft, left), (RoomFrameKind.PlayerEntered, entered)], other.Frames
            .Where(f => f.FrameKind is RoomFrameKind.PlayerLeft or RoomFrameKind.PlayerEntered)
            .Select(f => (f.FrameKind, f.Actor)));
        Assert.DoesNotContain(other.Frames, f => f.FrameKind == RoomFrameKind.Properties);
        Assert.Equal([other.Actor, entered], back.KnownActors().Order());
        var player = stale.Joins[0].Players!.Single(p => p.Actor == left).UserId;
        Assert.Single(back.Joins[0].Players!, p => p.UserId == player);
        Assert.False(other.Closed);
    }

    [Fact]
    public async Task Two_joins_at_once_of_one_player_leave_one_of_them_in_the_room()
    {
        var (watcher, _) = await Wire("watcher");
        await watcher.Join("global", Room, "watcher");
        await Until(() => watcher.Joins.Count == 1, "the watcher to join");
        var (first, token) = await Wire("twice");
        var second = await Open(token);

        await Task.WhenAll(first.Join("global", Room, "a"), second.Join("global", Room, "b"));
        await Until(() => first.Closed || second.Closed, "one of the two closed");
        var kept = first.Closed ? second : first;
        await Until(() => kept.Joins.Count == 1, "the kept one's join");
        await Until(() => watcher.KnownActors().SetEquals([watcher.Actor, kept.Actor]), "the watcher to see one");
        await Task.Delay(200);
        Assert.False(kept.Closed);
        Assert.Equal([watcher.Actor, kept.Actor], watcher.KnownActors().Order());
    }

    private static int Lefts(RoomWire wire) => wire.Frames.Count(f => f.FrameKind == RoomFrameKind.Left);

    private async Task<List<RoomWire>> Wires(int count)
    {
        var tokens = new List<string>();
        for (var i = 0; i < count; i++)
            tokens.Add(await Booked("room" + i));
        var wires = await Task.WhenAll(tokens.Select(Open));
        return [.. wires];
    }

    private async Task<(RoomWire Wire, string Token)> Wire(string name)
    {
        var token = await Booked(name);
        return (await Open(token), token);
    }

    // A new account with a seat booked in the room: every room is joined with one.
    private async Task<string> Booked(string name)
    {
        var token = (await m_Server.NewUser(name)).AccessToken!;
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            ServerFixture.Json(new Newtonsoft.Json.Linq.JObject { ["room_id"] = Room }), token))
            .AssertStatus(System.Net.HttpStatusCode.OK);
        return token;
    }

    private async Task<RoomWire> Open(string token)
    {
        var wire = await RoomWire.Open(m_Server.Server.BaseAddress, token);
        lock (m_Wires)
            m_Wires.Add(wire);
        return wire;
    }

    private static Task Until(Func<bool> condition, string what) => Waits.Until(condition, what, 20);
}
