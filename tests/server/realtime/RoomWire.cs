using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tivra.Protocol.Rooms;

namespace Tivra.Server.Tests.Realtime;

/// <summary>One room hub connection at the wire: it sends the hub's calls and keeps every frame it was sent.</summary>
public sealed class RoomWire : IAsyncDisposable
{
    private readonly HubConnection m_Connection;
    private int m_Request;

    private RoomWire(HubConnection connection)
    {
        m_Connection = connection;
        m_Connection.On<RoomFrame>("Frame", Frames.Enqueue);
        m_Connection.Closed += _ =>
        {
            Closed = true;
            return Task.CompletedTask;
        };
    }

    /// <summary>The server closed the connection.</summary>
    public bool Closed { get; private set; }

    public ConcurrentQueue<RoomFrame> Frames { get; } = new();

    public static async Task<RoomWire> Open(Uri server, string accessToken)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, "rooms/hub?access_token=" + Uri.EscapeDataString(accessToken)),
                HttpTransportType.WebSockets, options => options.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        var wire = new RoomWire(connection);
        await connection.StartAsync();
        return wire;
    }

    public Task Join(string region, string room, string nickname) =>
        m_Connection.SendAsync("Join", Interlocked.Increment(ref m_Request), region, room, nickname, null);

    /// <summary>Sends a hub call as it stands, with a fresh request number first when it takes one.</summary>
    public Task Call(string method, params object?[] args) => m_Connection.SendCoreAsync(method, args);

    /// <summary>Sends a hub call and waits for the hub's answer, which throws when the hub refuses the call.</summary>
    public Task Invoke(string method, params object?[] args) => m_Connection.InvokeCoreAsync(method, args);

    /// <summary>A fresh request number.</summary>
    public int NextRequest() => Interlocked.Increment(ref m_Request);

    /// <summary>The answer to a request, once it has come.</summary>
    public RoomFrame? ReplyTo(int request) =>
        Frames.FirstOrDefault(f => f.FrameKind == RoomFrameKind.Reply && f.Request == request);

    /// <summary>The actor number of the latest join.</summary>
    public int Actor => Joins[^1].Actor;

    public Task Leave() => m_Connection.SendAsync("Leave", Interlocked.Increment(ref m_Request));

    /// <summary>The joined frames so far, oldest first.</summary>
    public List<RoomFrame> Joins => [.. Frames.Where(f => f.FrameKind == RoomFrameKind.Joined)];

    /// <summary>The actors this client knows in its latest room: those of its joined frame and every arrival.</summary>
    public HashSet<int> KnownActors()
    {
        var frames = Frames.ToArray();
        var last = Array.FindLastIndex(frames, f => f.FrameKind == RoomFrameKind.Joined);
        if (last < 0)
            return [];
        var known = frames[last].Players!.Select(p => p.Actor).ToHashSet();
        foreach (var frame in frames.Skip(last + 1))
        {
            if (frame.FrameKind == RoomFrameKind.PlayerEntered)
                known.Add(frame.Actor);
            else if (frame.FrameKind == RoomFrameKind.PlayerLeft)
                known.Remove(frame.Actor);
        }
        return known;
    }

    public ValueTask DisposeAsync() => m_Connection.DisposeAsync();
}
