using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rooms;

/// <summary>
/// The end of a room link at the room's home: another process of the cluster carries all its clients of one room
/// over one connection. Only a process that shows this one's link key opens it. That process checked each client's
/// token as this one checks a direct client's, and admits each under a tag of its own; every call names the tag it
/// comes from, and this process checks it against that member's seat, rights and allowance as it would a direct
/// client's. A frame goes over the link once, with the tags of the members it is for.
/// </summary>
internal sealed class RoomLinkHub(RoomHall hall, RoomCalls calls, RoomLinks links, ILogger<RoomLinkHub> log) : Hub
{
    public const string Path = "/rooms/link";
    public const string KeyHeader = "X-Tivra-Link-Key";
    public const string NodeHeader = "X-Tivra-Node";
    public const string FramesMethod = "Frames";
    public const string CloseMethod = "Close";
    public const string PeerItem = "tivra.room.peer";

    /// <summary>Whether the request shows this process's link key, compared in a time that does not tell how much
    /// of it matched.</summary>
    public static bool Proves(HttpContext http, ServerCluster? cluster)
    {
        var shown = http.Request.Headers[KeyHeader].ToString();
        if (cluster == null || shown.Length == 0)
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(shown),
            Encoding.UTF8.GetBytes(cluster.LinkKey));
    }

    public override Task OnConnectedAsync()
    {
        if (Context.GetHttpContext()?.Items[PeerItem] is not string peer)
        {
            Context.Abort();
            return Task.CompletedTask;
        }
        links.Open(Context, peer);
        log.LogInformation("Process {Peer} opened a room link", peer);
        return Task.CompletedTask;
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        links.Close(Context.ConnectionId);
        return Task.CompletedTask;
    }

    /// <summary>Takes in a client the other process admitted, under its tag.</summary>
    public void Admit(int member, string userId, string nickname)
    {
        if (links.Find(Context.ConnectionId) is not { } link)
            return;
        if (string.IsNullOrEmpty(userId) || !link.Admit(hall, member, new RoomIdentity(userId, nickname ?? ""), log))
        {
            log.LogWarning("A room link admitted member {Member} twice or with no user; refused", member);
            link.Refuse(member);
        }
    }

    /// <summary>The other process's client went away.</summary>
    public void Part(int member)
    {
        if (links.Find(Context.ConnectionId)?.Linked(member) is { } linked)
            hall.Disconnect(linked.Member.ConnectionId);
    }

    public void Ping(int member, int request) => Run(member, me => calls.Ping(me, request));

    public void Join(int member, int request, string region, string room, string nickname,
        Dictionary<string, byte[]>? props) =>
        // The other process sends a join here because the room lives here; one placed elsewhere since is booked again.
        Run(member, me => calls.Join(me, request, region, room, props, async name =>
        {
            if (hall.Cluster is not { } cluster || await cluster.PlaceAsync(name) == cluster.Node)
                return false;
            calls.Reply(me, request, RoomCodes.GameClosed, "The room lives on another server now; book it again.");
            return true;
        }));

    public void Leave(int member, int request) => Run(member, me => calls.Leave(me, request));

    public void SetProperties(int member, int request, int actor, Dictionary<string, byte[]> changes,
        Dictionary<string, byte[]>? expected) =>
        Run(member, me => calls.SetProperties(me, request, actor, changes, expected));

    public void Rpc(int member, int viewId, string method, int target, int actor, byte[] args, int sentTime) =>
        Run(member, me => calls.Rpc(me, viewId, method, target, actor, args, sentTime));

    public void Raise(int member, int code, byte[] data, int group, int[]? actors) =>
        Run(member, me => calls.Raise(me, code, data, group, actors));

    public void Instantiate(int member, int request, int viewId, string path, bool roomOwned, byte[] data) =>
        Run(member, me => calls.Instantiate(me, request, viewId, path, roomOwned, data));

    public void Destroy(int member, int viewId) => Run(member, me => calls.Destroy(me, viewId));

    public void RequestOwnership(int member, int viewId) => Run(member, me => calls.RequestOwnership(me, viewId));

    public void TransferOwnership(int member, int viewId, int actor) =>
        Run(member, me => calls.TransferOwnership(me, viewId, actor));

    public void Stream(int member, int viewId, byte[] block) => Run(member, me => calls.Stream(me, viewId, block));

    public void ClaimMaster(int member) => Run(member, calls.ClaimMaster);

    public void SetMaster(int member, int actor) => Run(member, me => calls.SetMaster(me, actor));

    private void Run(int tag, Action<HubMember> call) => Run(tag, me =>
    {
        call(me);
        return Task.CompletedTask;
    });

    // Each member's calls run in the order they came, as a direct client's do; one member's call that waits (on
    // the room's copy, say) holds up that member's calls, never the others' on the link. A member whose calls pile
    // up is dropped, as a client that reads too slowly is.
    private void Run(int tag, Func<HubMember, Task> call)
    {
        if (Linked(tag) is not { } linked)
            return;
        if (!linked.Turns.Run(() => call(linked.Member)))
            hall.Disconnect(linked.Member.ConnectionId);
    }

    // A tag this link never admitted names nobody: the call is refused, and the other process told to close it.
    private LinkedMember? Linked(int tag)
    {
        if (links.Find(Context.ConnectionId) is not { } link)
            return null;
        if (link.Linked(tag) is { } linked)
            return linked;
        log.LogWarning("A room link sent a call for member {Member}, which it never admitted; refused", tag);
        link.Refuse(tag);
        return null;
    }
}

/// <summary>The room links other processes opened to this one, by connection.</summary>
internal sealed class RoomLinks(HubConnections<RoomLinkHub> connections, RoomHall hall, ILogger<RoomLinks> log)
{
    private readonly ConcurrentDictionary<string, HomeLink> m_ByConnection = new();

    public HomeLink? Find(string connectionId) => m_ByConnection.GetValueOrDefault(connectionId);

    public void Open(HubCallerContext connection, string peer)
    {
        var link = new HomeLink(connection, peer);
        m_ByConnection[connection.ConnectionId] = link;
        _ = Pump(link);
    }

    /// <summary>The link went away: so did every member it carried.</summary>
    public void Close(string connectionId)
    {
        if (!m_ByConnection.TryRemove(connectionId, out var link))
            return;
        foreach (var member in link.Members)
            hall.Disconnect(member.ConnectionId);
        link.Complete();
    }

    private async Task Pump(HomeLink link)
    {
        await Task.Yield();
        try
        {
            if (connections.Find(link.ConnectionId) is not { } connection)
                throw new InvalidOperationException("the connection is gone");
            await link.PumpAsync(connection);
        }
        catch (Exception error)
        {
            log.LogInformation("The room link of process {Peer} stopped receiving: {Message}", link.Peer,
                error.Message);
            link.Abort();
        }
    }
}

/// <summary>
/// One link at the room's home: its members by tag, and one queue of what goes back, in which a frame the room hands
/// to several of the link's members in a row goes out once, with all their tags.
/// </summary>
internal sealed class HomeLink(HubCallerContext connection, string peer)
{
    /// <summary>Frames and notices the link may have waiting before its members are dropped as too slow.</summary>
    public const int Capacity = RoomHall.OutboxCapacity * 64;

    private readonly ConcurrentDictionary<int, LinkedMember> m_Members = new();
    // A frame for a tag, or no frame: the member of that tag is closed.
    private readonly Channel<(RoomFrame? Frame, int Tag)> m_Outbox = Channel.CreateBounded<(RoomFrame?, int)>(
        new BoundedChannelOptions(Capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    public string ConnectionId => connection.ConnectionId;

    public string Peer => peer;

    public List<HubMember> Members => [.. m_Members.Values.Select(linked => linked.Member)];

    public LinkedMember? Linked(int tag) => m_Members.GetValueOrDefault(tag);

    // The link's calls arrive one at a time, so a tag is not admitted twice at once.
    public bool Admit(RoomHall hall, int tag, RoomIdentity identity, ILogger log)
    {
        if (m_Members.ContainsKey(tag) || hall.Admit(new LinkLine(this, tag), identity) is not { } member)
            return false;
        m_Members[tag] = new LinkedMember(member, new CallTurns(RoomHall.OutboxCapacity, log));
        return true;
    }

    /// <summary>Tells the other process to close its client of that tag.</summary>
    public void Refuse(int tag)
    {
        // A link too far behind to take even this is closed with all its members.
        if (!m_Outbox.Writer.TryWrite((null, tag)))
            Abort();
    }

    public bool Deliver(RoomFrame frame, int tag) => m_Outbox.Writer.TryWrite((frame, tag));

    public void Forget(int tag) => m_Members.TryRemove(tag, out _);

    public void Abort() => connection.Abort();

    public void Complete() => m_Outbox.Writer.TryComplete();

    public async Task PumpAsync(HubConnectionContext hub)
    {
        var reader = m_Outbox.Reader;
        var tags = new List<int>();
        RoomFrame? pending = null;
        while (await reader.WaitToReadAsync())
        {
            while (reader.TryRead(out var item))
            {
                if (item.Frame != null && ReferenceEquals(item.Frame, pending))
                {
                    tags.Add(item.Tag);
                    continue;
                }
                if (pending != null)
                    await hub.WriteAsync(new InvocationMessage(RoomLinkHub.FramesMethod, [pending, tags.ToArray()]));
                tags.Clear();
                pending = item.Frame;
                if (pending != null)
                    tags.Add(item.Tag);
                else
                    await hub.WriteAsync(new InvocationMessage(RoomLinkHub.CloseMethod, [item.Tag]));
            }
            if (pending != null)
                await hub.WriteAsync(new InvocationMessage(RoomLinkHub.FramesMethod, [pending, tags.ToArray()]));
            tags.Clear();
            pending = null;
        }
    }
}

/// <summary>A member at the room's home whose frames go out on the link it came over.</summary>
internal sealed class LinkLine(HomeLink link, int tag) : IMemberLine
{
    public string Id { get; } =
        link.ConnectionId + "/" + tag.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool Deliver(RoomFrame frame) => link.Deliver(frame, tag);

    public void Abort() => link.Refuse(tag);

    public void Close()
    {
        link.Forget(tag);
        link.Refuse(tag);
    }

    // The other process hands the notice to its client, which it then closes as a dismissed one.
    public void Dismiss(RoomFrame notice)
    {
        link.Forget(tag);
        link.Deliver(notice, tag);
        link.Refuse(tag);
    }
}

/// <summary>A member at the room's home that came over a link, and the turns its calls take.</summary>
internal sealed record LinkedMember(HubMember Member, CallTurns Turns);

/// <summary>
/// Runs one member's calls one after another in the order they came. A call runs at once on the caller's thread
/// when none is waiting before it; the rest queue, up to a bound.
/// </summary>
internal sealed class CallTurns(int capacity, ILogger log)
{
    private readonly Channel<Func<Task>> m_Queue = Channel.CreateBounded<Func<Task>>(
        new BoundedChannelOptions(capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private int m_Running;

    /// <summary>Queues the call; false when too many wait.</summary>
    public bool Run(Func<Task> call)
    {
        if (!m_Queue.Writer.TryWrite(call))
            return false;
        if (Interlocked.CompareExchange(ref m_Running, 1, 0) == 0)
            _ = DrainAsync();
        return true;
    }

    private async Task DrainAsync()
    {
        while (true)
        {
            while (m_Queue.Reader.TryRead(out var call))
            {
                try
                {
                    await call();
                }
                catch (Exception error)
                {
                    log.LogWarning("A linked room client's call failed: {Message}", error.Message);
                }
            }
            Volatile.Write(ref m_Running, 0);
            // A call queued after the last read and before the release would wait for good: it is taken up here.
            if (!m_Queue.Reader.TryPeek(out _) || Interlocked.CompareExchange(ref m_Running, 1, 0) != 0)
                return;
        }
    }
}
