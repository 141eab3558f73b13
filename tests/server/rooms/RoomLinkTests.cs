using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using StackExchange.Redis;
using Tivra.Protocol.Rooms;
using Tivra.Server.Tests.Realtime;
using Tivra.Tests.Shared;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// The room link another process of the cluster opens to carry its clients of a room: only a process that shows this
/// one's link key opens it, a call for a member the link never admitted is refused, a member it admitted is held to
/// its seat as a direct client is, a frame for several of its members comes over it once, and a player's join takes the
/// place of their stale connection whichever way each came.
/// </summary>
public sealed class RoomLinkTests : IAsyncLifetime
{
    private const string Room = "v3~linked";

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-link-" + Guid.NewGuid().ToString("N"));
    private readonly List<IAsyncDisposable> m_Open = [];
    private readonly List<ServerFixture> m_Others = [];
    private RedisProcess? m_Redis;
    private ServerFixture? m_Server;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(m_Folder);
        m_Redis = RedisProcess.Start(m_Folder);
        m_Server = new ServerFixture { Redis = m_Redis.Address };
        await m_Server.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var open in m_Open)
            await open.DisposeAsync();
        foreach (var other in m_Others)
            await other.DisposeAsync();
        if (m_Server != null)
            await m_Server.DisposeAsync();
        m_Redis?.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    // No key, a wrong one, or a room client's own access token: none of them is a process of the cluster.
    [Theory]
    [InlineData("none")]
    [InlineData("wrong")]
    [InlineData("access token")]
    public async Task A_link_without_the_processs_link_key_is_refused(string shown)
    {
        var key = shown switch
        {
            "none" => null,
            "wrong" => (await LinkKey())[..^4] + "AAA=",
            _ => (await m_Server!.NewUser("mallory")).AccessToken,
        };
        var link = new Link(m_Server!.Server.BaseAddress, key);
        m_Open.Add(link);
        var refused = await Assert.ThrowsAnyAsync<Exception>(link.Start);
        Assert.Contains("401", refused.Message);
    }

    [Fact]
    public async Task A_link_carries_only_the_members_it_admitted_each_held_to_its_own_seat()
    {
        var ana = await Booked("ana");
        await ana.Join("global", Room, "ana");
        await Until(() => ana.Joins.Count == 1, "ana's join");
        var (bob, cal, eve) = (await UserId("bob", book: true), await UserId("cal", book: true),
            await UserId("eve", book: false));
        var link = new Link(m_Server!.Server.BaseAddress, await LinkKey());
        m_Open.Add(link);
        await link.Start();

        // A tag the link never admitted names nobody: the call does nothing and the link is told to close it.
        await link.Call("Join", 7, 1, "global", Room, "bob", null);
        await Until(() => link.Closed.Contains(7), "the refusal of tag 7");

        // An admitted member with no seat of its own is refused as a direct client would be.
        await link.Call("Admit", 8, eve, "eve");
        await link.Call("Join", 8, 2, "global", Room, "eve", null);
        await Until(() => link.ReplyTo(8, 2) != null, "eve's refusal");
        Assert.Equal(RoomCodes.GameClosed, link.ReplyTo(8, 2)!.Code);

        // Two admitted members with seats join; each block ana streams reaches both, as a rule in one frame naming
        // both tags (a frame split in two by a pause of the sending thread is no fault, a copy for each member is).
        await link.Call("Admit", 9, bob, "bob");
        await link.Call("Admit", 10, cal, "cal");
        await link.Call("Join", 9, 3, "global", Room, "bob", null);
        await link.Call("Join", 10, 4, "global", Room, "cal", null);
        await Until(() => link.Frames.Count(f => f.Frame.FrameKind == RoomFrameKind.Joined) == 2, "the joins");
        await Until(() => ana.KnownActors().Count == 3, "ana hearing bob and cal");
        var view = ana.Actor * RoomPaths.ViewIdsPerActor + 1;
        await ana.Call("Instantiate", ana.NextRequest(), view, "Objects/Board", false, RoomValues.Null);
        const int Blocks = 20;
        for (var i = 0; i < Blocks; i++)
            await ana.Call("Stream", view, new byte[] { (byte)i });
        var streams = link.Frames.Where(f => f.Frame.FrameKind == RoomFrameKind.Stream);
        await Until(() => streams.Sum(f => f.Tags.Length) == 2 * Blocks, "ana's blocks");
        foreach (var tag in new[] { 9, 10 })
            Assert.Equal(Enumerable.Range(0, Blocks),
                streams.Where(f => f.Tags.Contains(tag)).Select(f => (int)f.Frame.Body![0]));
        Assert.True(streams.Count() < 1.5 * Blocks, $"{streams.Count()} frames carried {Blocks} blocks to two members");
        Assert.DoesNotContain(link.Frames, f => f.Tags.Contains(7) || (f.Tags.Contains(8) &&
            f.Frame.FrameKind != RoomFrameKind.Reply));

        // A member the link lets go leaves the room.
        await link.Call("Part", 9);
        await Until(() => ana.KnownActors().Count == 2, "bob leaving");
    }

    // A player's stale connection may reach the room's home over another process's link and the new one directly,
    // or the other way round: either way the new one takes the place and the stale one is told why, then closed
    // where it is held.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_players_new_join_takes_the_place_of_their_stale_one_across_a_link(bool staleOverLink)
    {
        var ana = await Booked("ana");
        await ana.Join("global", Room, "ana");
        await Until(() => ana.Joins.Count == 1, "ana's join");
        var direct = await Booked("bob");
        var bob = await UserIdOf(direct);
        var link = new Link(m_Server!.Server.BaseAddress, await LinkKey());
        m_Open.Add(link);
        await link.Start();
        await link.Call("Admit", 9, bob, "bob");

        if (staleOverLink)
        {
            await link.Call("Join", 9, 1, "global", Room, "bob", null);
            await Until(() => link.Frames.Any(f => f.Frame.FrameKind == RoomFrameKind.Joined), "the linked join");
            await direct.Join("global", Room, "bob");
            await Until(() => direct.Joins.Count == 1, "the direct join");
            await Until(() => link.Closed.Contains(9), "the linked one closed");
            var told = link.Frames.Last(f => f.Tags.Contains(9)).Frame;
            Assert.Equal((RoomFrameKind.Replaced, Room), (told.FrameKind, told.Name));
        }
        else
        {
            await direct.Join("global", Room, "bob");
            await Until(() => direct.Joins.Count == 1, "the direct join");
            await link.Call("Join", 9, 1, "global", Room, "bob", null);
            await Until(() => link.Frames.Any(f => f.Frame.FrameKind == RoomFrameKind.Joined), "the linked join");
            await Until(() => direct.Closed, "the direct one closed");
            Assert.Equal((RoomFrameKind.Replaced, Room), (direct.Frames.Last().FrameKind, direct.Frames.Last().Name));
        }
        await Until(() => ana.KnownActors().Count == 2, "ana to see bob once");
        Assert.Equal(2, ana.Frames.Count(f => f.FrameKind == RoomFrameKind.PlayerEntered));
        Assert.Single(ana.Frames, f => f.FrameKind == RoomFrameKind.PlayerLeft);
    }

    // A player whose account is on another process reaches the room over that process's link; when their newer
    // connection takes the place, that process hands the earlier one its notice before it closes it.
    [Fact]
    public async Task A_replaced_client_on_another_process_is_told_why_before_it_closes()
    {
        var ana = await Booked("ana");
        await ana.Join("global", Room, "ana");
        await Until(() => ana.Joins.Count == 1, "ana's join");
        // Started after the room was placed here, the other process reaches the room over its link.
        var other = new ServerFixture { Redis = m_Redis!.Address };
        await other.InitializeAsync();
        m_Others.Add(other);
        var token = (await other.NewUser("bob")).AccessToken!;
        (await other.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            ServerFixture.Json(new JObject { ["room_id"] = Room }), token)).AssertStatus(HttpStatusCode.OK);
        var first = other.Keep(await RoomWire.Open(other.Server.BaseAddress, token));
        await first.Join("global", Room, "bob");
        await Until(() => first.Joins.Count == 1 && ana.KnownActors().Count == 2, "bob's join over the link");

        var second = other.Keep(await RoomWire.Open(other.Server.BaseAddress, token));
        await second.Join("global", Room, "bob");
        await Until(() => second.Joins.Count == 1, "bob's newer join");
        await Until(() => first.Closed, "the earlier one closed");
        Assert.Equal((RoomFrameKind.Replaced, Room), (first.Frames.Last().FrameKind, first.Frames.Last().Name));
        await Until(() => ana.KnownActors().SetEquals([ana.Actor, second.Actor]), "ana to see bob's newer one");
        Assert.Single(ana.Frames, f => f.FrameKind == RoomFrameKind.PlayerLeft);
        Assert.False(second.Closed);
    }

    private async Task<string> LinkKey()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(m_Redis!.Address);
        return (await redis.GetDatabase().HashValuesAsync("tivra:node-link-keys")).Single().ToString();
    }

    private async Task<RoomWire> Booked(string name) => await Wire(name, book: true);

    private async Task<RoomWire> Wire(string name, bool book)
    {
        var token = (await m_Server!.NewUser(name)).AccessToken!;
        if (book)
            (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
                ServerFixture.Json(new JObject { ["room_id"] = Room }), token)).AssertStatus(HttpStatusCode.OK);
        var wire = await RoomWire.Open(m_Server.Server.BaseAddress, token);
        m_Open.Add(wire);
        return wire;
    }

    // The published user id the room service knows the account by, as its ping answers.
    private async Task<string> UserId(string name, bool book) => await UserIdOf(await Wire(name, book));

    private static async Task<string> UserIdOf(RoomWire wire)
    {
        var request = wire.NextRequest();
        await wire.Call("Ping", request);
        await Until(() => wire.ReplyTo(request) != null, "the ping");
        return wire.ReplyTo(request)!.Name!;
    }

    /// <summary>The far end of a room link, as another process opens it.</summary>
    private sealed class Link : IAsyncDisposable
    {
        private readonly HubConnection m_Connection;

        public Link(Uri server, string? key)
        {
            m_Connection = new HubConnectionBuilder()
                .WithUrl(new Uri(server, "rooms/link"), HttpTransportType.WebSockets, options =>
                {
                    options.SkipNegotiation = true;
                    if (key != null)
                        options.Headers["X-Tivra-Link-Key"] = key;
                })
                .AddMessagePackProtocol()
                .Build();
            m_Connection.On<RoomFrame, int[]>("Frames", (frame, tags) => Frames.Enqueue((frame, tags)));
            m_Connection.On<int>("Close", tag => Closed.Add(tag));
        }

        public ConcurrentQueue<(RoomFrame Frame, int[] Tags)> Frames { get; } = new();

        public ConcurrentBag<int> Closed { get; } = [];

        public Task Start() => m_Connection.StartAsync();

        public Task Call(string method, params object?[] args) => m_Connection.SendCoreAsync(method, args);

        public RoomFrame? ReplyTo(int tag, int request) => Frames.FirstOrDefault(f => f.Tags.Contains(tag) &&
            f.Frame.FrameKind == RoomFrameKind.Reply && f.Frame.Request == request).Frame;

        public ValueTask DisposeAsync() => m_Connection.DisposeAsync();
    }

    private static Task Until(Func<bool> condition, string what) => Waits.Until(condition, what, 20);
}
