using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Game;
using Tivra.Protocol.Messaging;
using Tivra.Protocol.Rooms;
using Tivra.Protocol.Voice;
using static Tivra.Server.Tests.Waits;

namespace Tivra.Server.Tests.Realtime;

/// <summary>
/// The two real-time hubs at the wire: who may open them, and what bytes that are not the protocol do to the
/// connection that sent them and to everybody else.
/// </summary>
public sealed class HubGuardTests : IAsyncLifetime
{
    private const string RoomHub = "rooms/hub";
    private const string MessagingHub = "messaging/hub";

    private readonly ServerFixture m_Server = new();
    private readonly List<HubConnection> m_Connections = [];
    private readonly List<RoomWire> m_Wires = [];

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var connection in m_Connections)
            await connection.DisposeAsync();
        foreach (var wire in m_Wires)
            await wire.DisposeAsync();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task Only_a_valid_token_of_the_right_kind_opens_either_hub()
    {
        var access = (await m_Server.NewUser("ana")).AccessToken!;
        var other = (await m_Server.NewUser("ben")).AccessToken!;
        var (uid, token) = await MessagingToken(access);
        var (otherUid, _) = await MessagingToken(other);

        // The valid ones first, so a refusal below is the token's fault and not the test's.
        Assert.Equal(HttpStatusCode.SwitchingProtocols, await Open(Room(access)));
        Assert.Equal(HttpStatusCode.SwitchingProtocols, await Open(Messaging(uid, token)));

        var refused = new (string Case, string Path)[]
        {
            ("room, no token", RoomHub),
            ("room, garbage", Room("not-a-token")),
            ("room, other key", Room(Jwt.Forge(access))),
            ("room, edited claim", Room(Jwt.Retouch(access, "sub", "someone-else"))),
            ("room, messaging token", Room(token)),
            ("room, other auth type", Room(access) + "&auth_type=steam"),
            ("messaging, no token", $"{MessagingHub}?{MessagingWire.UserQuery}={Uri.EscapeDataString(uid)}&app=x"),
            ("messaging, garbage", Messaging(uid, "not-a-token")),
            ("messaging, other key", Messaging(uid, Jwt.Forge(token))),
            ("messaging, access token", Messaging(uid, access)),
            ("messaging, another's uid", Messaging(otherUid, token)),
            ("messaging, no app", Messaging(uid, token).Replace("&app=x", "", StringComparison.Ordinal)),
        };
        foreach (var (name, path) in refused)
            Assert.True(await Open(path) == HttpStatusCode.Unauthorized, $"{name} was not refused");

        m_Server.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(HttpStatusCode.Unauthorized, await Open(Room(access)));
        Assert.Equal(HttpStatusCode.Unauthorized, await Open(Messaging(uid, token)));
    }

    public static TheoryData<string, string> Garbage => new()
    {
        { RoomHub, "bad msgpack" },
        { RoomHub, "huge length" },
        { RoomHub, "json text" },
        { RoomHub, "bad handshake" },
        { MessagingHub, "bad msgpack" },
        { MessagingHub, "huge length" },
        { MessagingHub, "json text" },
        { MessagingHub, "bad handshake" },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public async Task Garbage_on_a_hub_closes_only_the_connection_that_sent_it(string hub, string garbage)
    {
        var access = (await m_Server.NewUser("ana")).AccessToken!;
        var mallory = (await m_Server.NewUser("mallory")).AccessToken!;
        var check = hub == RoomHub ? await RoomCheck(access) : await MessagingCheck(access);
        var path = hub == RoomHub ? Room(mallory) : Messaging(await MessagingToken(mallory));

        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(Address(path), CancellationToken.None);
        var handshake = garbage == "bad handshake"
            ? "{\"protocol\":\"carrier-pigeon\",\"version\":9}\u001e"
            : "{\"protocol\":\"messagepack\",\"version\":1}\u001e";
        await socket.SendAsync(Encoding.UTF8.GetBytes(handshake), WebSocketMessageType.Text, true, default);
        byte[] bytes = garbage switch
        {
            // A length prefix of one byte, then a value no msgpack reader accepts.
            "bad msgpack" => [0x05, 0xC1, 0xC1, 0xC1, 0xC1, 0xC1],
            // A length prefix far above the largest message the hub takes, and more bytes than it takes.
            "huge length" => [0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. Enumerable.Repeat((byte)0xC1, 512 * 1024)],
            // The other protocol's calls: read as msgpack, the first brace is a length and the rest is no message.
            "json text" => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(
                "{\"type\":1,\"target\":\"Join\",\"arguments\":[\"lobby\"]}\u001e", 8))),
            _ => [],
        };
        if (bytes.Length > 0)
        {
            var kind = garbage == "json text" ? WebSocketMessageType.Text : WebSocketMessageType.Binary;
            await socket.SendAsync(bytes, kind, true, default);
        }
        Assert.True(await Closes(socket), $"the hub kept a connection that sent {garbage}");

        await check();
    }

    // A chat line is read by every member: one past the bound is refused before anybody sees it.
    [Fact]
    public async Task A_text_line_past_the_bound_is_refused_and_reaches_nobody()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var heard = new ConcurrentQueue<int>();
        var sender = await Connected(Messaging(await MessagingToken(ana)), _ => { });
        var listener = await Connected(Messaging(await MessagingToken(ben)), connection =>
            connection.On<string, string, WireMessage>(MessagingWire.MessageReceived,
                (_, _, message) => heard.Enqueue(message.Text!.Length)));
        Assert.Equal(0, await sender.InvokeAsync<int>(MessagingWire.Join, "lobby"));
        Assert.Equal(0, await listener.InvokeAsync<int>(MessagingWire.Join, "lobby"));

        async Task<MessagingError> Say(int length) => (MessagingError)await sender.InvokeAsync<int>(
            MessagingWire.Send, "lobby", new WireMessage { MessageId = length, Text = new string('a', length) });

        Assert.Equal(MessagingError.TooLarge, await Say(5000));
        Assert.Equal(MessagingError.TooLarge, await Say(MessagingWire.MaxTextLength + 1));
        Assert.Equal(MessagingError.Ok, await Say(MessagingWire.MaxTextLength));
        await Until(() => !heard.IsEmpty, "the line within the bound");
        Assert.Equal([MessagingWire.MaxTextLength], heard);
    }

    // A client may name any channel: one is held while someone is in it or it has attributes, and no longer.
    [Fact]
    public async Task A_channel_is_held_only_while_it_has_a_member_or_an_attribute()
    {
        var ana = await Connected(Messaging(await MessagingToken((await m_Server.NewUser("ana")).AccessToken!)),
            _ => { });
        var messaging = m_Server.Server.Messaging;
        Task<int> Call(string method, params object[] args) => ana.InvokeCoreAsync<int>(method, args);
        WireAttribute Attribute(string key) => new() { Key = key, Value = "open" };

        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(0, await Call(MessagingWire.Join, "made-up-" + i));
            Assert.Equal(0, await Call(MessagingWire.Leave, "made-up-" + i));
        }
        Assert.Equal(0, await Call(MessagingWire.DeleteAttributes, "never-written", new[] { "status" }));
        var tooMany = Enumerable.Range(0, MessagingWire.MaxAttributesPerChannel + 1)
            .Select(i => Attribute("k" + i)).ToArray();
        Assert.Equal((int)MessagingError.ChannelLimitExceeded,
            await Call(MessagingWire.SetAttributes, "full", tooMany));
        Assert.Equal(0, messaging.ChannelCount);

        // Attributes outlive the members until they are deleted; a connection that goes takes its channels along.
        Assert.Equal(0, await Call(MessagingWire.SetAttributes, "kept", new[] { Attribute("status") }));
        Assert.Equal(0, await Call(MessagingWire.Join, "lobby"));
        Assert.Equal(2, messaging.ChannelCount);
        Assert.Equal(0, await Call(MessagingWire.DeleteAttributes, "kept", new[] { "status" }));
        await ana.StopAsync();
        await Until(() => messaging.ChannelCount == 0, "ana's channels to go");
    }

    // Deleting an account ends its connections to every hub, and the tokens it holds open none of them again.
    [Fact]
    public async Task A_deleted_accounts_hub_connections_close_and_its_tokens_open_none_again()
    {
        var ana = await Voice.VoicePerson.New(m_Server, "ana");
        var ben = await Voice.VoicePerson.New(m_Server, "ben");
        var room = await RoomWire.Open(m_Server.Server.BaseAddress, ana.Access);
        var login = await MessagingToken(ana.Access);
        var chat = await Connected(Messaging(login), _ => { });
        Assert.Equal(0, await chat.InvokeAsync<int>(MessagingWire.Join, "lobby"));
        var voiceToken = await ana.TokenFor("lobby");
        await using var speaker = await Voice.VoiceLine.Open(m_Server.Server.BaseAddress);
        await using var listener = await Voice.VoiceLine.Open(m_Server.Server.BaseAddress);
        await speaker.Join("lobby", voiceToken, ana.Account);
        await listener.Join("lobby", await ben.TokenFor("lobby"), ben.Account);
        await Until(() => listener.Of(VoiceEventKind.UserJoined).Count == 1, "ben hearing ana in the channel");

        (await m_Server.Send(HttpMethod.Delete, "game/@/" + GamePaths.DeleteUser, bearer: ana.Access))
            .AssertStatus(HttpStatusCode.OK);
        await Until(() => room.Closed && chat.State == HubConnectionState.Disconnected && !speaker.IsConnected,
            "ana's three connections to close");
        await Until(() => listener.Of(VoiceEventKind.UserOffline).Count == 1, "ben hearing ana go");
        Assert.Equal(0, m_Server.Server.Messaging.SessionCount);

        Assert.Equal(HttpStatusCode.Unauthorized, await Open(Room(ana.Access)));
        Assert.Equal(HttpStatusCode.Unauthorized, await Open(Messaging(login)));
        await using var again = await Voice.VoiceLine.Open(m_Server.Server.BaseAddress);
        await again.Join("lobby", voiceToken, ana.Account);
        await Until(() => again.First(VoiceEventKind.JoinFailed) != null, "the voice join refused");
        Assert.Empty(listener.Of(VoiceEventKind.UserJoined).Skip(1));
    }

    // A room connection lives no longer than the access token it opened with, as a request does: at the token's
    // expiry on the server's clock it closes and the others see its player leave, and nothing it sends then counts.
    [Fact]
    public async Task A_room_connection_closes_when_its_access_token_expires()
    {
        const string room = "v3~lapse";
        var ana = await Joined(room, "ana");
        // Ben signs in later, so his token outlives Ana's.
        m_Server.Clock.Advance(m_Server.AccessLifetime - TimeSpan.FromMinutes(1));
        var ben = await Joined(room, "ben");
        await Until(() => ana.KnownActors().Count == 2, "ana to see ben");
        var ping = ana.NextRequest();
        await ana.Call("Ping", ping);
        await Until(() => ana.ReplyTo(ping) != null, "the answer before the token expires");

        m_Server.Clock.Advance(TimeSpan.FromMinutes(1));
        try
        {
            await ana.Call("SetProperties", ana.NextRequest(), 0,
                new Dictionary<string, byte[]> { ["late"] = RoomValues.Encode(1) }, null);
        }
        catch (Exception error) when (error is InvalidOperationException or IOException)
        {
            // Closed already.
        }
        await Until(() => ana.Closed, "ana's connection to close");
        await Until(() => !ben.KnownActors().Contains(ana.Actor), "ben to see ana leave");
        var ping2 = ben.NextRequest();
        await ben.Call("Ping", ping2);
        await Until(() => ben.ReplyTo(ping2) != null, "ben's answer");
        Assert.DoesNotContain(ben.Frames, f => f.FrameKind == RoomFrameKind.Properties && f.Props!.ContainsKey("late"));
        Assert.False(ben.Closed);
    }

    private async Task<RoomWire> Joined(string room, string name)
    {
        var token = (await m_Server.NewUser(name)).AccessToken!;
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_specific_room",
            ServerFixture.Json(new JObject { ["room_id"] = room }), token)).AssertStatus(HttpStatusCode.OK);
        var wire = await RoomWire.Open(m_Server.Server.BaseAddress, token);
        m_Wires.Add(wire);
        await wire.Join("global", room, name);
        await Until(() => wire.Joins.Count == 1, name + "'s join");
        return wire;
    }

    // Attributes outlive the members, so one player's are bounded over every channel and every client kind it makes
    // up; another's writing over one, or a deletion, frees its place.
    [Fact]
    public async Task A_players_attributes_over_every_channel_and_client_kind_stay_within_one_bound()
    {
        var access = (await m_Server.NewUser("ana")).AccessToken!;
        var ana = await Connected(Messaging(await MessagingToken(access)), _ => { });
        var other = await Connected(Messaging(await MessagingToken(access, "Other")), _ => { });
        var ben = await Connected(Messaging(await MessagingToken((await m_Server.NewUser("ben")).AccessToken!)),
            _ => { });
        static Task<int> Set(HubConnection writer, string channel, params string[] keys) =>
            writer.InvokeAsync<int>(MessagingWire.SetAttributes, channel,
                keys.Select(key => new WireAttribute { Key = key, Value = "v" }).ToArray());
        var bound = new ServerLimits().MessagingAttributesPerWriter;
        var full = MessagingWire.MaxAttributesPerChannel;
        var keys = Enumerable.Range(0, full).Select(i => "k" + i).ToArray();
        for (var written = 0; written < bound; written += full)
            Assert.Equal(0, await Set(written % 2 == 0 ? ana : other, "c" + written, keys[..Math.Min(full,
                bound - written)]));

        var limited = (int)MessagingError.ChannelLimitExceeded;
        Assert.Equal(limited, await Set(ana, "one-more", "k"));
        Assert.Equal(limited, await Set(other, "one-more", "k"));
        Assert.Equal(0, await Set(ana, "c0", "k0"));
        Assert.Equal(0, await Set(ben, "c0", "k0", "k1"));
        Assert.Equal(0, await Set(other, "one-more", "k"));
        Assert.Equal(0, await Set(ana, "two-more", "k"));
        Assert.Equal(limited, await Set(ana, "three-more", "k"));
        Assert.Equal(0, await ben.InvokeAsync<int>(MessagingWire.DeleteAttributes, "one-more", new[] { "k" }));
        Assert.Equal(0, await Set(ana, "three-more", "k"));
    }

    // Ana and a second member keep working after the garbage: a ping is answered in the room hub.
    private async Task<Func<Task>> RoomCheck(string access)
    {
        var frames = new ConcurrentQueue<RoomFrame>();
        var ana = await Connected(Room(access), connection => connection.On<RoomFrame>("Frame", frames.Enqueue));
        return async () =>
        {
            Assert.Equal(HubConnectionState.Connected, ana.State);
            await ana.SendAsync("Ping", 77);
            await Until(() => frames.Any(f => f.Kind == (int)RoomFrameKind.Reply && f.Request == 77), "the pong");
        };
    }

    // Two members of one channel keep talking after the garbage.
    private async Task<Func<Task>> MessagingCheck(string access)
    {
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var heard = new ConcurrentQueue<string>();
        var ana = await Connected(Messaging(await MessagingToken(access)), _ => { });
        var listener = await Connected(Messaging(await MessagingToken(ben)), connection =>
            connection.On<string, string, WireMessage>(MessagingWire.MessageReceived,
                (channel, _, message) => heard.Enqueue(channel + ":" + message.Text)));
        Assert.Equal(0, await ana.InvokeAsync<int>(MessagingWire.Join, "lobby"));
        Assert.Equal(0, await listener.InvokeAsync<int>(MessagingWire.Join, "lobby"));
        return async () =>
        {
            Assert.Equal(0, await ana.InvokeAsync<int>(MessagingWire.Send, "lobby",
                new WireMessage { MessageId = 1, Text = "still here" }));
            await Until(() => heard.Contains("lobby:still here"), "the line");
        };
    }

    private async Task<HubConnection> Connected(string path, Action<HubConnection> handlers)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(m_Server.Server.BaseAddress, path), HttpTransportType.WebSockets,
                options => options.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        m_Connections.Add(connection);
        handlers(connection);
        await connection.StartAsync();
        return connection;
    }

    private async Task<(string Uid, string Token)> MessagingToken(string access, string prefix = "Default")
    {
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v2/rtm/token",
            ServerFixture.Json(new JObject { ["prefix"] = prefix }.ToString()), access);
        reply.AssertStatus(HttpStatusCode.OK);
        var data = reply.Json["data"]!;
        return ((string)data["uid"]!, (string)data["token"]!);
    }

    private static string Room(string token) => $"{RoomHub}?access_token={Uri.EscapeDataString(token)}";

    private static string Messaging((string Uid, string Token) login) => Messaging(login.Uid, login.Token);

    private static string Messaging(string uid, string token) =>
        $"{MessagingHub}?{MessagingWire.UserQuery}={Uri.EscapeDataString(uid)}&app=x" +
        $"&access_token={Uri.EscapeDataString(token)}";

    private Uri Address(string path) =>
        new(new Uri(m_Server.Server.BaseAddress.ToString().Replace("http", "ws", StringComparison.Ordinal)), path);

    // The status of the upgrade: 101 when the hub took the connection.
    private async Task<HttpStatusCode> Open(string path)
    {
        using var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        try
        {
            await socket.ConnectAsync(Address(path), CancellationToken.None);
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, default);
        }
        catch (WebSocketException)
        {
        }
        return socket.HttpStatusCode;
    }

    // Closed by the hub: a close frame or a dropped socket, within a few seconds.
    private static async Task<bool> Closes(ClientWebSocket socket)
    {
        var buffer = new byte[4096];
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            while (true)
            {
                var read = await socket.ReceiveAsync(buffer, limit.Token);
                if (read.MessageType == WebSocketMessageType.Close)
                    return true;
            }
        }
        catch (WebSocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
