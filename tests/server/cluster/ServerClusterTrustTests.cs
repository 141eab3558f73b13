using System.Net.WebSockets;
using Dapper;
using Microsoft.AspNetCore.SignalR;
using Newtonsoft.Json.Linq;
using Npgsql;
using Tivra.Protocol.Messaging;
using Tivra.Protocol.Rooms;
using Tivra.Server.Tests.Realtime;
using static Tivra.Server.Tests.Rooms.RoomTrustTests;

namespace Tivra.Server.Tests.Cluster;

/// <summary>
/// What the processes of a cluster open to one another is theirs alone, a player whose room lives on another process
/// is held there to every rule a player on that process is, and changes made at once through two processes all land.
/// </summary>
public sealed partial class ServerClusterTests
{
    private const string Plaza = "space~plaza";

    // No key, a key of its own making, or a room client's access token: nobody but a process opens a room link, on
    // any process, and a room client's own connection knows none of the link's calls.
    [Fact]
    public void Nobody_but_a_process_of_the_cluster_opens_a_room_link_or_makes_its_calls()
    {
        Apart(async () =>
        {
            var live = cluster.Servers.Where(s => !s.Process.HasExited).Select(s => s.Address).ToList();
            var access = await SignUp(live[0], "link-mallory");
            foreach (var server in live)
            {
                foreach (var key in new[] { null, "a key the cluster never gave", access })
                {
                    using var socket = new ClientWebSocket();
                    if (key != null)
                        socket.Options.SetRequestHeader("X-Tivra-Link-Key", key);
                    var link = new Uri(server, "rooms/link?access_token=" + Uri.EscapeDataString(access));
                    var address = new UriBuilder(link) { Scheme = "ws" }.Uri;
                    await Assert.ThrowsAnyAsync<WebSocketException>(() => socket.ConnectAsync(address, default));
                }
            }
            var wire = await RoomWire.Open(live[0], access);
            m_Wires.Add(wire);
            var ana = await SignUp(live[1], "link-ana");
            foreach (var (method, args) in new (string, object?[])[]
            {
                ("Admit", [1, ana, "ana"]),
                ("Part", [1]),
            })
            {
                await Assert.ThrowsAnyAsync<HubException>(() => wire.Invoke(method, args));
            }
        });
    }

    // Mallory reaches the plaza through another process than its home, where ben is: each call she makes that a
    // player on the home may not make is refused there too, under her own account whatever her client sends.
    [Fact]
    public void A_player_relayed_from_another_process_is_held_to_the_rooms_rules_at_its_home()
    {
        Apart(async () =>
        {
            var (ben, home) = await FirstInPlaza("trust-ben");
            var others = cluster.Servers.Select((s, i) => (s, i)).Where(p => p.i != home && !p.s.Process.HasExited)
                .Select(p => p.i).ToList();
            var mal = await InPlaza("trust-mallory", others[0], nickname: "trust-ben");
            await Waits.Until(() => ben.KnownActors().Contains(mal.Actor), "ben to see mallory", 20);
            var names = mal.Joins[^1].Players!.ToDictionary(p => p.Actor, p => (p.Nickname, p.UserId));
            Assert.Equal("trust-mallory", names[mal.Actor].Nickname);
            var benId = names[ben.Actor].UserId;

            // Nobody relayed joins a room without a seat of their own.
            var eve = await RoomWire.Open(Address(others[0]), await SignUp(Address(others[0]), "trust-eve"));
            m_Wires.Add(eve);
            var request = eve.NextRequest();
            await eve.Call("Join", request, "global", Plaza, "trust-ben", null);
            await Waits.Until(() => eve.ReplyTo(request) != null, "eve's refusal", 20);
            Assert.Equal(RoomCodes.GameClosed, eve.ReplyTo(request)!.Code);

            Dictionary<string, byte[]> Table(string key, byte[] value) => new() { [key] = value };
            foreach (var (what, actor, changes) in new (string, int, Dictionary<string, byte[]>)[]
            {
                ("ben's nickname", ben.Actor, Table("nickname", RoomValues.Encode("mallory was here"))),
                ("the bell in ben's name", 0,
                    Table("LuckyBellProperty", RoomValues.Encode(new object?[] { benId, 1.0, 8.0 }))),
                ("the music muted", 0, Table("IsMuteBGM", RoomValues.Encode(true))),
                ("a stream of her own", 0, Table("LiveBroadcasting", RoomValues.Encode(42L))),
            })
            {
                var reply = await Write(mal, actor, changes);
                Assert.True(reply.Code == RoomCodes.OperationNotAllowed, what + ": " + reply.Code + " " + reply.Name);
            }

            // Host's messages, a kick, the master role, and ben's objects: none goes through.
            var picture = ben.Actor * RoomPaths.ViewIdsPerActor + 1;
            var board = ben.Actor * RoomPaths.ViewIdsPerActor + 2;
            Assert.Equal(RoomCodes.Ok, await Place(ben, picture, roomOwned: false, RoomValues.Null));
            Assert.Equal(RoomCodes.Ok, await Place(ben, board, roomOwned: true, RoomValues.Null));
            Assert.Equal(RoomCodes.InvalidOperation, await Place(mal, picture + 2, roomOwned: false, RoomValues.Null));
            foreach (var key in new[] { "QnAQuestion", "QnAResult", "SpacePermissionService_UpdateRoles", "Mute" })
                await Message(mal, key, RpcTarget.Others, 0);
            await Message(mal, "KickOut", RpcTarget.Player, ben.Actor);
            await mal.Call("ClaimMaster");
            await mal.Call("Destroy", picture);
            await mal.Call("Destroy", board);
            await mal.Call("Stream", picture, new byte[] { 9 });
            await mal.Call("RequestOwnership", picture);
            await mal.Call("TransferOwnership", picture, mal.Actor);
            await Waits.Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.OwnershipTransferFailed),
                "the refused transfer", 20);
            // Her calls run in order: once her pointer has come, none of the others is on its way.
            await Message(mal, "LaserLight", RpcTarget.Others, 0);
            await Waits.Until(() => Messages(ben).Contains("LaserLight"), "mallory's pointer", 20);
            Assert.Equal(["LaserLight"], Messages(ben));
            Assert.DoesNotContain(ben.Frames, f => f.FrameKind is RoomFrameKind.Left or RoomFrameKind.MasterChanged or
                RoomFrameKind.Destroyed or RoomFrameKind.OwnerChanged or RoomFrameKind.Stream or
                RoomFrameKind.OwnershipRequested);
            Assert.DoesNotContain(ben.Frames, f => f.FrameKind == RoomFrameKind.Properties);

            // A holder of the plaza's staff role on a third process kicks her: she is put out, and stays out.
            var olga = await InPlaza("trust-olga", others[^1]);
            var olgaId = olga.Joins[^1].Players!.Single(p => p.Actor == olga.Actor).UserId;
            await using (var db = new NpgsqlConnection(cluster.Database))
                await db.ExecuteAsync("INSERT INTO flags(id, entity_id, name, value, modified_at) " +
                    "VALUES (@id, @entity, 'tivra-staff-plaza', '1', '2026-01-01T00:00:00Z');",
                    new { id = Guid.NewGuid().ToString("N"), entity = olgaId });
            await Message(olga, "KickOut", RpcTarget.Player, mal.Actor);
            await Waits.Until(() => mal.Frames.Any(f => f.FrameKind == RoomFrameKind.Left), "her kick", 20);
            await Waits.Until(() => !ben.KnownActors().Contains(mal.Actor), "ben to see mallory go", 20);
            request = mal.NextRequest();
            await mal.Call("Join", request, "global", Plaza, "any", null);
            await Waits.Until(() => mal.ReplyTo(request) != null, "mallory's refused return", 20);
            Assert.Equal(RoomCodes.JoinFailedFoundExcludedUserId, mal.ReplyTo(request)!.Code);
        });
    }

    // Ana on the room's home and cal through another process write the room's properties and a channel's attributes
    // at once: every write lands, and each of them, and a late joiner, ends with the same.
    [Fact]
    public void Changes_made_at_once_through_two_processes_all_land_and_end_the_same_everywhere()
    {
        Apart(async () =>
        {
            var (ana, home) = await FirstInPlaza("both-ana", "v3~both");
            var other = cluster.Servers.Select((s, i) => (s, i)).First(p => p.i != home && !p.s.Process.HasExited).i;
            var cal = await InPlaza("both-cal", other, room: "v3~both");
            const int Rounds = 20;
            var writes = new List<Task<RoomFrame>>();
            for (var i = 0; i < Rounds; i++)
            {
                foreach (var (wire, name) in new[] { (ana, "ana"), (cal, "cal") })
                {
                    writes.Add(Write(wire, 0, new()
                    {
                        [name + i] = RoomValues.Encode(i),
                        ["last"] = RoomValues.Encode(name + i),
                    }));
                }
            }
            Assert.All(await Task.WhenAll(writes), reply => Assert.Equal(RoomCodes.Ok, reply.Code));
            // A joiner through either process finds every key, and the same last value.
            var kept = new List<Dictionary<string, byte[]>>();
            foreach (var (name, process) in new[] { ("both-late", other), ("both-later", home) })
                kept.Add((await InPlaza(name, process, room: "v3~both")).Joins[^1].Props!);
            Assert.Equal(Enumerable.Range(0, Rounds).SelectMany(i => new[] { "ana" + i, "cal" + i }).Append("last")
                .Order(), kept[0].Keys.Order());
            Assert.All(kept, props => Assert.Equal(kept[0].ToDictionary(p => p.Key, p => RoomValues.Decode(p.Value)),
                props.ToDictionary(p => p.Key, p => RoomValues.Decode(p.Value))));

            var anaChat = await Chat.Open(m_Http, Address(home), await SignUp(Address(home), "both-chat-ana"));
            var calChat = await Chat.Open(m_Http, Address(other), await SignUp(Address(other), "both-chat-cal"));
            m_Chats.AddRange([anaChat, calChat]);
            foreach (var chat in new[] { anaChat, calChat })
                Assert.Equal(0, await chat.Call<int>(MessagingWire.Join, "both-lobby"));
            var sets = Enumerable.Range(0, Rounds).SelectMany(i => new[] { (anaChat, "ana" + i), (calChat, "cal" + i) })
                .Select(pair => pair.Item1.Call<int>(MessagingWire.SetAttributes, "both-lobby", new[]
                {
                    new WireAttribute { Key = pair.Item2, Value = "v" },
                    new WireAttribute { Key = "last", Value = pair.Item2 },
                })).ToList();
            Assert.All(await Task.WhenAll(sets), code => Assert.Equal(0, code));
            var stored = (await anaChat.Call<AttributeReply>(MessagingWire.GetAttributes, "both-lobby")).Attributes;
            Assert.Equal(2 * Rounds + 1, stored.Length);
            var elsewhere = (await calChat.Call<AttributeReply>(MessagingWire.GetAttributes, "both-lobby")).Attributes;
            Assert.Equal(stored.Select(a => (a.Key, a.Value)), elsewhere.Select(a => (a.Key, a.Value)));
            foreach (var chat in new[] { anaChat, calChat })
            {
                await Waits.Until(() => chat.Lists.Count == 2 * Rounds, "every list for " + chat.Uid, 20);
                Assert.Equal(stored.Select(a => (a.Key, a.Value)), chat.Lists.Last().Select(a => (a.Key, a.Value)));
            }
        });
    }

    private readonly List<RoomWire> m_Wires = [];

    // Runs the test's calls off the loop's thread, stepping the loop as the class's other tests do.
    private void Apart(Func<Task> calls)
    {
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        Run(Task.Run(async () =>
        {
            await calls();
            return 0;
        }));
    }

    // The first in a room, booked and joined through process 0, and the process the room was placed on.
    private async Task<(RoomWire Wire, int Home)> FirstInPlaza(string name, string room = Plaza)
    {
        var wire = await InPlaza(name, 0, room: room);
        using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(cluster.Redis);
        var node = (string)(await redis.GetDatabase().HashGetAsync("tivra:room:" + room, "home"))!;
        return (wire, Enumerable.Range(0, cluster.Servers.Count).Single(i => NodeOf(i) == node));
    }

    // A new account that books a seat in the room and joins it, through one process.
    private async Task<RoomWire> InPlaza(string name, int process, string nickname = "any", string room = Plaza)
    {
        var server = Address(process);
        var person = new Person(m_Wires.Count, room, process) { Token = await SignUp(server, name) };
        var booked = room == Plaza
            ? await Command(server, person, "room_system/booking_by_space", new JObject { ["space_id"] = "plaza" })
            : await Command(server, person, "room_system/booking_by_specific_room",
                new JObject { ["room_id"] = room, ["attendee_limit"] = 6 });
        Assert.Equal(200, (int)booked["code"]!);
        var wire = await RoomWire.Open(server, person.Token);
        m_Wires.Add(wire);
        await wire.Join("global", room, nickname);
        await Waits.Until(() => wire.Joins.Count == 1, name + "'s join", 20);
        return wire;
    }
}
