using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tivra.Protocol.Rooms;

namespace Tivra.Journeys.Faults;

/// <summary>
/// A hostile client of the room hub: a signed-in account that calls the hub as it likes, without the program,
/// and keeps every frame it is sent.
/// </summary>
public sealed class HubGriefer : IAsyncDisposable
{
    private readonly HubConnection m_Connection;
    private readonly Uri m_Server;
    private readonly string m_Token;
    private int m_Request;

    private HubGriefer(HubConnection connection, Uri server, string token)
    {
        m_Connection = connection;
        m_Server = server;
        m_Token = token;
        m_Connection.On<RoomFrame>("Frame", Frames.Enqueue);
    }

    public ConcurrentQueue<RoomFrame> Frames { get; } = new();

    /// <summary>The actor of the latest join.</summary>
    public int Actor => Frames.Last(f => f.FrameKind == RoomFrameKind.Joined).Actor;

    public RoomFrame? Joined => Frames.LastOrDefault(f => f.FrameKind == RoomFrameKind.Joined);

    public static async Task<HubGriefer> Open(Uri server, string token)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, "rooms/hub?access_token=" + Uri.EscapeDataString(token)),
                HttpTransportType.WebSockets, options => options.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        var griefer = new HubGriefer(connection, server, token);
        await connection.StartAsync();
        return griefer;
    }

    /// <summary>Books a seat in the space's room as the program does; answers the booking's code.</summary>
    public async Task<int> Book(string space)
    {
        using var http = new HttpClient { BaseAddress = m_Server };
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_space");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", m_Token);
        request.Content = new StringContent(new JsonObject { ["space_id"] = space }.ToJsonString(), Encoding.UTF8,
            "application/json");
        using var reply = await http.SendAsync(request);
        return (int)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["code"]!;
    }

    /// <summary>Asks to join with a nickname of its choosing; answers 0 once joined, or the refusal's code.</summary>
    public async Task<int> Join(string room, string nickname)
    {
        var joins = Frames.Count(f => f.FrameKind == RoomFrameKind.Joined);
        var request = Interlocked.Increment(ref m_Request);
        await m_Connection.SendAsync("Join", request, "global", room, nickname, null);
        await Until(() => Reply(request) != null || Frames.Count(f => f.FrameKind == RoomFrameKind.Joined) > joins,
            "an answer to the join");
        return Reply(request)?.Code ?? RoomCodes.Ok;
    }

    /// <summary>Writes properties of the room (actor 0) or of a player; answers the reply's code.</summary>
    public async Task<int> Write(int actor, Dictionary<string, byte[]> changes)
    {
        var request = Interlocked.Increment(ref m_Request);
        await m_Connection.SendAsync("SetProperties", request, actor, changes, null);
        await Until(() => Reply(request) != null, "an answer to the write");
        return Reply(request)!.Code;
    }

    public Task Call(string method, params object?[] args) => m_Connection.SendCoreAsync(method, args);

    /// <summary>An in-room message, as the program's network system sends one.</summary>
    public Task Message(string key, string data, RpcTarget target, int actor) =>
        Call("Rpc", 1, "InRoomMessage", (int)target, actor, RoomValues.Encode(new object?[] { key, data }), 0);

    private RoomFrame? Reply(int request) =>
        Frames.FirstOrDefault(f => f.FrameKind == RoomFrameKind.Reply && f.Request == request);

    public static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Timed out waiting for " + what);
            await Task.Delay(20);
        }
    }

    public ValueTask DisposeAsync() => m_Connection.DisposeAsync();
}
