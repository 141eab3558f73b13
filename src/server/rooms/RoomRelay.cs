using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;
using Tivra.Protocol.Rooms;

namespace Tivra.Server.Rooms;

/// <summary>
/// One link from this process to the process a room lives on, for all of this process's clients in that room. The
/// room's process sends each frame over it once, with the tags of the members it is for, and this end hands it to
/// each of them; their calls go up in order, each tagged with its member. This process checked each client's token
/// as the room's process would; that one checks every call against the member's seat and rights. When the room's
/// process goes away, every client on the link is closed: they book again and land on a live process.
/// </summary>
internal sealed class RoomUplink : IAsyncDisposable
{
    /// <summary>Calls the link may have waiting; past it a client is closed like one that reads too slowly.</summary>
    public const int Capacity = RoomHall.OutboxCapacity * 16;

    private readonly HubConnection m_Connection;
    private readonly ConcurrentDictionary<int, HubMember> m_Members = new();
    private readonly Channel<(string Method, object?[] Args)> m_Calls =
        Channel.CreateBounded<(string, object?[])>(new BoundedChannelOptions(Capacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    private readonly Task m_Pump;
    private int m_NextTag;
    private int m_Closed;

    private RoomUplink(HubConnection connection, string node, string room)
    {
        m_Connection = connection;
        Node = node;
        Room = room;
        m_Pump = Pump();
    }

    /// <summary>The process the room lives on.</summary>
    public string Node { get; }

    public string Room { get; }

    /// <summary>Whether the link went away or was closed; a closed link takes no more members.</summary>
    public bool Closed => Volatile.Read(ref m_Closed) == 1;

    /// <summary>Takes no more members: the link is about to close.</summary>
    public void Close() => Volatile.Write(ref m_Closed, 1);

    /// <summary>The members on the link now.</summary>
    public int Count => m_Members.Count;

    /// <summary>
    /// Opens the link to the room's process, showing that process's link key; null when it cannot be reached.
    /// </summary>
    public static async Task<RoomUplink?> OpenAsync(Uri home, string node, string room, string key, string self,
        ILogger log)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(home, RoomLinkHub.Path.TrimStart('/')), options =>
            {
                options.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets;
                options.Headers[RoomLinkHub.KeyHeader] = key;
                options.Headers[RoomLinkHub.NodeHeader] = self;
            })
            .AddMessagePackProtocol()
            .Build();
        RoomUplink? uplink = null;
        connection.On<RoomFrame, int[]>(RoomLinkHub.FramesMethod, (frame, tags) => uplink?.Hand(frame, tags));
        connection.On<int>(RoomLinkHub.CloseMethod, tag =>
        {
            if (uplink?.m_Members.TryRemove(tag, out var member) == true)
                member.Abort();
        });
        connection.Closed += _ =>
        {
            if (uplink != null && Interlocked.Exchange(ref uplink.m_Closed, 1) == 0)
            {
                log.LogWarning("The process {Node} of room {Room} went away; closing its {Count} clients here", node,
                    room, uplink.Count);
                uplink.AbortAll();
            }
            return Task.CompletedTask;
        };
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await connection.StartAsync(timeout.Token);
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException
            or System.Net.WebSockets.WebSocketException or IOException)
        {
            log.LogWarning("The process {Node} of room {Room} could not be reached: {Error}", node, room,
                error.Message);
            await connection.DisposeAsync();
            return null;
        }
        uplink = new RoomUplink(connection, node, room);
        return uplink;
    }

    // The frames arrive here one at a time, so each member's queue takes the same bytes, serialised once.
    private void Hand(RoomFrame frame, int[] tags)
    {
        foreach (var tag in tags)
        {
            // A client the room let go with a notice reads it before it is closed; the close that follows finds it
            // gone from the link.
            if (frame.FrameKind == RoomFrameKind.Replaced)
            {
                if (m_Members.TryRemove(tag, out var replaced))
                    replaced.Dismiss(frame);
            }
            else if (m_Members.TryGetValue(tag, out var member) && !member.Deliver(frame))
            {
                member.Abort();
            }
        }
    }

    /// <summary>Puts the client on the link under a new tag, and tells the room's process who it is.</summary>
    public int? Attach(HubMember member)
    {
        var tag = Interlocked.Increment(ref m_NextTag);
        m_Members[tag] = member;
        if (Send(tag, nameof(RoomLinkHub.Admit), member.UserId, member.Nickname))
            return tag;
        m_Members.TryRemove(tag, out _);
        return null;
    }

    /// <summary>Takes the client off the link; the room's process lets its member go.</summary>
    public void Detach(int tag)
    {
        if (m_Members.TryRemove(tag, out _))
            Send(tag, nameof(RoomLinkHub.Part));
    }

    /// <summary>Passes one call of the member on, in order; false when the calls pile up.</summary>
    public bool Send(int tag, string method, params object?[] args)
    {
        var tagged = new object?[args.Length + 1];
        tagged[0] = tag;
        args.CopyTo(tagged, 1);
        return m_Calls.Writer.TryWrite((method, tagged));
    }

    private void AbortAll()
    {
        foreach (var member in m_Members.Values)
            member.Abort();
    }

    private async Task Pump()
    {
        await foreach (var (method, args) in m_Calls.Reader.ReadAllAsync())
        {
            try
            {
                await m_Connection.SendCoreAsync(method, args);
            }
            catch (Exception error) when (error is InvalidOperationException or IOException
                or System.Net.WebSockets.WebSocketException)
            {
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        Interlocked.Exchange(ref m_Closed, 1);
        m_Calls.Writer.TryComplete();
        await m_Pump;
        await m_Connection.DisposeAsync();
    }
}

/// <summary>A client of this process whose room lives on another: its place on that room's link.</summary>
internal sealed class RoomRelay(RoomUplink uplink, int tag)
{
    /// <summary>The process the room lives on.</summary>
    public string Node => uplink.Node;

    public string Room => uplink.Room;

    public RoomUplink Uplink => uplink;

    public int Tag => tag;

    /// <summary>
    /// Passes one call on, in order; false when the calls pile up, and the client is closed like one that reads
    /// too slowly.
    /// </summary>
    public bool Send(string method, params object?[] args) => uplink.Send(tag, method, args);
}

/// <summary>The relays of this process's clients, by connection, and the links they share, by room.</summary>
internal sealed class RoomRelays
{
    private readonly ConcurrentDictionary<string, RoomRelay> m_ByConnection = new();
    private readonly Dictionary<(string Node, string Room), Task<RoomUplink?>> m_Links = [];
    private readonly Lock m_Gate = new();

    public RoomRelay? Find(string connectionId) => m_ByConnection.GetValueOrDefault(connectionId);

    /// <summary>
    /// Puts the client on the link of its room, opening it when none is open; null when the room's process cannot
    /// be reached.
    /// </summary>
    public async Task<RoomRelay?> OpenAsync(string connectionId, HubMember member, string node, string room,
        Func<Task<RoomUplink?>> open)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            Task<RoomUplink?> opening;
            lock (m_Gate)
            {
                if (!m_Links.TryGetValue((node, room), out opening!) ||
                    opening.IsCompleted && opening.Result is null or { Closed: true })
                    m_Links[(node, room)] = opening = open();
            }
            var uplink = await opening;
            if (uplink == null)
            {
                lock (m_Gate)
                {
                    if (m_Links.GetValueOrDefault((node, room)) == opening)
                        m_Links.Remove((node, room));
                }
                return null;
            }
            int? tag;
            lock (m_Gate)
                tag = uplink.Closed ? null : uplink.Attach(member);
            if (tag is { } attached)
            {
                var relay = new RoomRelay(uplink, attached);
                m_ByConnection[connectionId] = relay;
                return relay;
            }
            // The link closed as this client came: one more is opened.
        }
        return null;
    }

    /// <summary>Takes the client off its link; the last one off closes it.</summary>
    public async Task Drop(string connectionId)
    {
        if (!m_ByConnection.TryRemove(connectionId, out var relay))
            return;
        RoomUplink? last = null;
        lock (m_Gate)
        {
            relay.Uplink.Detach(relay.Tag);
            if (relay.Uplink.Count == 0 && m_Links.GetValueOrDefault((relay.Node, relay.Room)) is { IsCompleted: true }
                opening && opening.Result == relay.Uplink)
            {
                m_Links.Remove((relay.Node, relay.Room));
                last = relay.Uplink;
                last.Close();
            }
        }
        if (last != null)
            await last.DisposeAsync();
    }
}
