using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Voice;

namespace Tivra.Server.Tests.Voice;

/// <summary>One voice hub connection at the wire: it makes the hub's calls and keeps every event it was sent.</summary>
public sealed class VoiceLine : IAsyncDisposable
{
    private readonly HubConnection m_Connection;
    private Task? m_Started;
    private string? m_Token;

    private VoiceLine(HubConnection connection, Action<VoiceEvent>? onEvent)
    {
        m_Connection = connection;
        m_Connection.On<VoiceEvent>(VoiceWire.EventMethod, e =>
        {
            onEvent?.Invoke(e);
            Events.Enqueue(e);
        });
    }

    public ConcurrentQueue<VoiceEvent> Events { get; } = new();

    /// <summary>
    /// A connection, opened as the program opens its own: by its first join or renewal, with that call's token. The
    /// handler, when given, runs on every event before it is kept.
    /// </summary>
    public static Task<VoiceLine> Open(Uri server, Action<VoiceEvent>? onEvent = null)
    {
        VoiceLine? line = null;
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, "voice/hub"), HttpTransportType.WebSockets, options =>
            {
                options.SkipNegotiation = true;
                options.AccessTokenProvider = () => Task.FromResult(line!.m_Token);
            })
            .AddMessagePackProtocol()
            .Build();
        line = new VoiceLine(connection, onEvent);
        return Task.FromResult(line);
    }

    /// <summary>Opens the connection with the token given, unless it is open already.</summary>
    public Task Start(string? token)
    {
        lock (m_Connection)
        {
            if (m_Started == null)
            {
                m_Token = token;
                m_Started = m_Connection.StartAsync();
            }
            return m_Started;
        }
    }

    public async Task Join(string channel, string token, string account)
    {
        await Start(token);
        await m_Connection.SendAsync(VoiceWire.Join, channel, token, account);
    }

    public async Task Leave(string channel)
    {
        await Start(null);
        await m_Connection.SendAsync(VoiceWire.Leave, channel);
    }

    public async Task Renew(string channel, string token)
    {
        await Start(token);
        await m_Connection.SendAsync(VoiceWire.Renew, channel, token);
    }

    public Task Send(string channel, int sequence, byte[] frame) =>
        m_Connection.SendAsync(VoiceWire.Send, channel, sequence, frame);

    public Task SendVideo(string channel, int sequence, byte[] high, byte[] low) =>
        m_Connection.SendAsync(VoiceWire.SendVideo, channel, sequence, 0L, high, low);

    public Task SubscribeVideo(string channel, bool on) =>
        m_Connection.SendAsync(VoiceWire.SubscribeVideo, channel, on);

    public Task VideoStream(string channel, uint uid, int stream) =>
        m_Connection.SendAsync(VoiceWire.VideoStream, channel, uid, stream);

    public List<VoiceEvent> Of(VoiceEventKind kind) => [.. Events.Where(e => e.EventKind == kind)];

    public VoiceEvent? First(VoiceEventKind kind) => Events.FirstOrDefault(e => e.EventKind == kind);

    public bool IsConnected => m_Connection.State == HubConnectionState.Connected;

    public ValueTask DisposeAsync() => m_Connection.DisposeAsync();

    /// <summary>
    /// A bare connection that joins and then never reads again, through a socket with a small fixed receive
    /// buffer: a client's own receive loop would read on into memory, and a socket's buffer grows to megabytes.
    /// </summary>
    public static async Task<ClientWebSocket> OpenStuck(Uri server, string channel, string token, string account)
    {
        var socket = await BareHubSocket.Open(new Uri(server, "voice/hub?access_token=" +
            Uri.EscapeDataString(token)));
        await BareHubSocket.Send(socket, new InvocationMessage(VoiceWire.Join, [channel, token, account]));
        return socket;
    }
}

/// <summary>A signed-in person of the voice tests with the REST calls that hand out voice tokens.</summary>
public sealed record VoicePerson(ServerFixture Server, string Access, string Account)
{
    public const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    public static async Task<VoicePerson> New(ServerFixture server, string name)
    {
        var access = (await server.NewUser(name)).AccessToken!;
        var reply = await Token(server, access, new JObject { ["app_id"] = AppId, ["channel_id"] = "probe" });
        return new VoicePerson(server, access, (string)reply.Json["data"]!["uid"]!);
    }

    public static Task<Reply> Token(ServerFixture server, string access, JObject body) =>
        server.Send(HttpMethod.Post, "game/@/secure/api/streaming/token", ServerFixture.Json(body), access);

    public async Task<string> TokenFor(string channel, int expiresIn = 0, string role = "publisher")
    {
        var body = new JObject { ["app_id"] = AppId, ["channel_id"] = channel, ["role"] = role };
        if (expiresIn != 0)
            body["expires_in"] = expiresIn;
        var reply = await Token(Server, Access, body);
        reply.AssertStatus(System.Net.HttpStatusCode.OK);
        return (string)reply.Json["data"]!["token"]!;
    }

    /// <summary>Joins the room of the space on the room hub after booking it; the wire keeps the person
    /// there.</summary>
    public async Task<(string Room, Realtime.RoomWire Wire)> Enter(string space)
    {
        var booked = await Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_space",
            ServerFixture.Json(new JObject { ["space_id"] = space }), Access);
        return await Join((string)booked.Json["data"]!["room_properties"]!["room_id"]!);
    }

    /// <summary>Joins the room of the scene on the room hub after booking it by the scene.</summary>
    public async Task<(string Room, Realtime.RoomWire Wire)> EnterScene(string scene)
    {
        var booked = await Server.Send(HttpMethod.Post, "game/@/secure/api/room/bookingBySceneId",
            ServerFixture.Json(new JObject { ["scene_id"] = scene }), Access);
        return await Join((string)booked.Json["data"]!["room_id"]!);
    }

    private async Task<(string Room, Realtime.RoomWire Wire)> Join(string room)
    {
        var wire = await Realtime.RoomWire.Open(Server.Server.BaseAddress, Access);
        await wire.Join("global", room, "me");
        await VoiceHubTests.Until(() => wire.Joins.Count == 1, "the room join");
        return (room, wire);
    }

    /// <summary>Makes a space of the person's own and enters its room.</summary>
    public async Task<(string Room, Realtime.RoomWire Wire, string Space)> EnterOwn()
    {
        var made = await Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            ServerFixture.Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Own" }),
            Access);
        var space = (string)made.Json["data"]!["space_id"]!;
        var (room, wire) = await Enter(space);
        return (room, wire, space);
    }
}
