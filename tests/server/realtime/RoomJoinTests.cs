using Tivra.Protocol.Rooms;

namespace Tivra.Server.Tests.Realtime;

/// <summary>
/// Clients that join one room name at the same moment meet in one room, whatever region each chose, each with
/// its own actor number; and a room that empties as someone joins it never strands the joiner.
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

    private static int Lefts(RoomWire wire) => wire.Frames.Count(f => f.FrameKind == RoomFrameKind.Left);

    private async Task<List<RoomWire>> Wires(int count)
    {
        var tokens = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var token = (await m_Server.NewUser("room" + i)).AccessToken!;
            // Every room is joined with a booked seat.
            (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
                ServerFixture.Json(new Newtonsoft.Json.Linq.JObject { ["room_id"] = Room }), token))
                .AssertStatus(System.Net.HttpStatusCode.OK);
            tokens.Add(token);
        }
        var wires = await Task.WhenAll(tokens.Select(t => RoomWire.Open(m_Server.Server.BaseAddress, t)));
        m_Wires.AddRange(wires);
        return [.. wires];
    }

    private static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what);
            await Task.Delay(10);
        }
    }
}
