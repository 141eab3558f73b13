using System.Diagnostics;
using System.Net;
using System.Numerics;
using Newtonsoft.Json.Linq;
using StackExchange.Redis;
using Tivra.Protocol.Rooms;
using Tivra.Server.Tests.Realtime;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// One server process sharing its rooms through Redis, which keeps a copy of what each room keeps past its
/// players: the copy holds a change before its writer hears the change was made, a copy a dead process left is
/// there for the room's first real life here, and a room placed on another process is closed here.
/// </summary>
public sealed class RoomCopyTests : IAsyncLifetime
{
    private const string Room = "v3~copied";
    private const string CopyKey = "tivra:room:" + Room + ":kept";

    private RedisRoomServer? m_Rooms;

    public async Task InitializeAsync() => m_Rooms = await RedisRoomServer.StartAsync("copy");

    public async Task DisposeAsync()
    {
        if (m_Rooms != null)
            await m_Rooms.DisposeAsync();
    }

    private ServerFixture Server => m_Rooms!.Server;

    private IDatabase Watch => m_Rooms!.Watch.GetDatabase();

    // Redis holds back every write for a while: an answer that came before the copy held the change would be a
    // change a crash at that moment loses, though its writer was told it was made.
    [Theory]
    [InlineData("property")]
    [InlineData("object")]
    public async Task The_writer_hears_its_change_was_made_once_the_rooms_copy_holds_it(string change)
    {
        var wire = await Joined("writer");
        var request = wire.NextRequest();
        var field = change == "property" ? "p:kept" : "o:" + (wire.Actor * RoomPaths.ViewIdsPerActor + 1);
        var held = Stopwatch.StartNew();
        var redis = m_Rooms!.Watch;
        await redis.GetServer(redis.GetEndPoints()[0]).ExecuteAsync("CLIENT", "PAUSE", "1500", "WRITE");
        if (change == "property")
            await wire.Call("SetProperties", request, 0,
                new Dictionary<string, byte[]> { ["kept"] = RoomValues.Encode("yes") }, null);
        else
            await wire.Call("Instantiate", request, wire.Actor * RoomPaths.ViewIdsPerActor + 1, "Objects/Board", true,
                RoomValues.Null);

        await Until(() => wire.ReplyTo(request) != null, "the answer");
        var inCopy = await Watch.HashExistsAsync(CopyKey, field);
        var answeredAfter = held.Elapsed;
        Assert.Equal(RoomCodes.Ok, wire.ReplyTo(request)!.Code);
        Assert.True(inCopy, $"The answer came after {answeredAfter.TotalMilliseconds:0} ms, before the copy held it.");
    }

    // A first join the room refuses begins no life of the room: the copy a dead process left is still there for
    // the join after it, which starts the room as that process kept it.
    [Fact]
    public async Task A_refused_first_join_leaves_a_dead_processs_copy_to_the_next_join()
    {
        await Watch.HashSetAsync(CopyKey, [new("node", "gone-process"), new("p:kept", RoomValues.Encode("yes"))]);
        await Watch.KeyExpireAsync(CopyKey, TimeSpan.FromSeconds(60));
        var refused = await Wire("refused");
        var request = refused.NextRequest();
        await refused.Call("Join", request, "global", Room, "refused",
            new Dictionary<string, byte[]> { [new string('k', RoomState.MaxKeyLength + 1)] = RoomValues.Encode(1) });
        await Until(() => refused.ReplyTo(request) != null, "the refusal");
        Assert.Equal(RoomCodes.OperationNotAllowed, refused.ReplyTo(request)!.Code);

        var joiner = await Joined("joiner");
        Assert.Equal("yes", RoomValues.Decode(joiner.Joins[0].Props!["kept"]));
        await Until(() => Watch.HashGet(CopyKey, "node") != "gone-process", "the copy taken up");
    }

    // A copy written before the room's bounds held, or forged in Redis, may hold an object far outside: the room
    // starts without it, so no joiner is sent it, and its copy forgets it.
    [Fact]
    public async Task A_kept_object_placed_beyond_any_space_is_left_out_of_the_room_and_its_copy()
    {
        const int Lost = RoomPaths.ViewIdsPerActor + 1;
        const int Kept = RoomPaths.ViewIdsPerActor + 2;
        await Watch.HashSetAsync(CopyKey,
        [
            new("node", "gone-process"),
            new("o:" + Lost, KeptToken("Objects/Board", new Vector3(0, 1e30f, 0))),
            new("o:" + Kept, KeptToken("Objects/Board", new Vector3(4, 0, 2))),
        ]);
        await Watch.KeyExpireAsync(CopyKey, TimeSpan.FromSeconds(60));

        var joiner = await Joined("joiner");
        Assert.Equal([Kept], joiner.Joins[0].Items!.Select(item => item.ViewId));
        await Until(() => !Watch.HashExists(CopyKey, "o:" + Lost), "the copy to forget the lost object");
        Assert.True(await Watch.HashExistsAsync(CopyKey, "o:" + Kept));
        Assert.Contains(Server.Logs.Lines, line => line.Contains("lay beyond any space"));
    }

    // The room was placed on another process while this one was counted out, though alive: its members here are
    // sent off to book again and meet the others there, and the copy is left for that process to start from.
    [Fact]
    public async Task A_room_placed_on_another_process_is_closed_here_and_its_copy_left_to_its_new_home()
    {
        var wire = await Joined("stranded");
        var request = wire.NextRequest();
        await wire.Call("SetProperties", request, 0,
            new Dictionary<string, byte[]> { ["kept"] = RoomValues.Encode("yes") }, null);
        await Until(() => wire.ReplyTo(request) != null, "the answer");
        var writer = (string?)await Watch.HashGetAsync(CopyKey, "node");

        await Watch.HashSetAsync("tivra:room:" + Room, "home", "another-process");
        await Until(() => wire.Closed, "the member sent off");
        Assert.Equal(writer, (string?)await Watch.HashGetAsync(CopyKey, "node"));
        Assert.True(await Watch.HashExistsAsync(CopyKey, "p:kept"));
    }

    private async Task<RoomWire> Joined(string name)
    {
        var wire = await Wire(name);
        await wire.Join("global", Room, name);
        await Until(() => wire.Joins.Count == 1, name + "'s join");
        return wire;
    }

    private async Task<RoomWire> Wire(string name)
    {
        var token = (await Server.NewUser(name)).AccessToken!;
        (await Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            ServerFixture.Json(new JObject { ["room_id"] = Room }), token)).AssertStatus(HttpStatusCode.OK);
        var wire = await RoomWire.Open(Server.Server.BaseAddress, token);
        m_Rooms!.Keep(wire);
        return wire;
    }

    // A room object as the copy holds it: its path, creator and whether the room owns it, then its data.
    private static byte[] KeptToken(string path, Vector3 place)
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes))
        {
            var data = RoomValues.Encode(new object?[] { place, Quaternion.Identity, new object?[] { 1 } });
            writer.Write(path);
            writer.Write(1);
            writer.Write(true);
            writer.Write(data.Length);
            writer.Write(data);
        }
        return bytes.ToArray();
    }

    private static Task Until(Func<bool> condition, string what) => Waits.Until(condition, what, 20);
}
