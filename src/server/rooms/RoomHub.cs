using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.SignalR;
using Tivra.Protocol.Rooms;
using Tivra.Server.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rooms;

/// <summary>
/// The room service's hub. Every answer and notice travels as a <see cref="RoomFrame"/> through the caller's own
/// queue, so a client sees replies and room traffic in one order. Connections arrive already authenticated and last
/// until their access token expires; what each call may do is checked in <see cref="RoomCalls"/>. A client whose
/// room lives on another process has its calls carried there over that room's link.
/// </summary>
internal sealed class RoomHub(RoomHall hall, RoomCalls calls, RoomRelays relays, ILogger<RoomHub> log) : Hub
{
    public const string FrameMethod = "Frame";
    public const string IdentityItem = "tivra.room.identity";
    public const string TokenItem = "tivra.room.token";

    public override Task OnConnectedAsync()
    {
        var http = Context.GetHttpContext();
        if (http?.Items[IdentityItem] is not RoomIdentity identity ||
            http.Items[TokenItem] is not TokenClaims token)
        {
            Context.Abort();
            return Task.CompletedTask;
        }
        hall.Connect(Context, identity, token);
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        hall.Disconnect(Context.ConnectionId);
        await relays.Drop(Context.ConnectionId);
    }

    /// <summary>Answers with the server clock and the published user id, which serve the client's ping.</summary>
    public void Ping(int request)
    {
        if (!Relayed(nameof(Ping), request))
            calls.Ping(Me, request);
    }

    /// <summary>
    /// Joins the named room. The nickname the client sends is not used: others see the account's own. Every room
    /// needs a seat booked for this account, and a full room refuses.
    /// </summary>
    public async Task Join(int request, string region, string room, string nickname,
        Dictionary<string, byte[]>? props)
    {
        var me = Me;
        await calls.Join(me, request, region, room, props, async name =>
        {
            if (hall.Cluster is not { } cluster || await JoinElsewhere(cluster, me, name) is not { } elsewhere)
                return false;
            if (elsewhere.Value is { } relay)
            {
                if (!relay.Send(nameof(Join), request, region, room, nickname, props))
                    Context.Abort();
            }
            else
            {
                calls.Reply(me, request, RoomCodes.GameClosed, "The room's server cannot be reached; book it again.");
            }
            return true;
        });
    }

    public void Leave(int request)
    {
        if (!Relayed(nameof(Leave), request))
            calls.Leave(Me, request);
    }

    public async Task SetProperties(int request, int actor, Dictionary<string, byte[]> changes,
        Dictionary<string, byte[]>? expected)
    {
        if (!Relayed(nameof(SetProperties), request, actor, changes, expected))
            await calls.SetProperties(Me, request, actor, changes, expected);
    }

    public Task Rpc(int viewId, string method, int target, int actor, byte[] args, int sentTime) =>
        Relayed(nameof(Rpc), viewId, method, target, actor, args, sentTime)
            ? Task.CompletedTask
            : calls.Rpc(Me, viewId, method, target, actor, args, sentTime);

    public void Raise(int code, byte[] data, int group, int[]? actors)
    {
        if (!Relayed(nameof(Raise), code, data, group, actors))
            calls.Raise(Me, code, data, group, actors);
    }

    public async Task Instantiate(int request, int viewId, string path, bool roomOwned, byte[] data)
    {
        if (!Relayed(nameof(Instantiate), request, viewId, path, roomOwned, data))
            await calls.Instantiate(Me, request, viewId, path, roomOwned, data);
    }

    public void Destroy(int viewId)
    {
        if (!Relayed(nameof(Destroy), viewId))
            calls.Destroy(Me, viewId);
    }

    public void RequestOwnership(int viewId)
    {
        if (!Relayed(nameof(RequestOwnership), viewId))
            calls.RequestOwnership(Me, viewId);
    }

    public void TransferOwnership(int viewId, int actor)
    {
        if (!Relayed(nameof(TransferOwnership), viewId, actor))
            calls.TransferOwnership(Me, viewId, actor);
    }

    // Nearly every call is a stream block, so a block for a room of this process's own is passed on without the
    // list of arguments a relayed call needs.
    public void Stream(int viewId, byte[] block)
    {
        if (relays.Find(Context.ConnectionId) is null)
            calls.Stream(Me, viewId, block);
        else
            Relayed(nameof(Stream), viewId, block);
    }

    /// <summary>
    /// Holds the connection to a fresh access token of the same account, which the server asks for ahead of the
    /// expiry. Never carried to another process: this process holds the connection to its token, and without a
    /// renewal it ends. Not counted with the calls a second, so a client asked to renew always gets through; the
    /// renewals nobody asked for have a bound of their own.
    /// </summary>
    public void RenewToken(int request, string token)
    {
        var me = Me;
        var (code, message) = hall.Renew(me, token);
        calls.Reply(me, request, code, message);
    }

    /// <summary>Asks for the master client role, which the rules may refuse.</summary>
    public void ClaimMaster()
    {
        if (!Relayed(nameof(ClaimMaster)))
            calls.ClaimMaster(Me);
    }

    /// <summary>Only the master client hands its role on, and only to the owner of the room's space.</summary>
    public void SetMaster(int actor)
    {
        if (!Relayed(nameof(SetMaster), actor))
            calls.SetMaster(Me, actor);
    }

    private HubMember Me => hall.Find(Context.ConnectionId) is { } me && !Lapsed(me)
        ? me
        : throw new HubException("The connection has no room client.");

    // A call after the connection's access token expired, or after it was told a newer join took its place, does
    // nothing, wherever its room lives: the connection is closing.
    private bool Lapsed(HubMember me)
    {
        if (me.Dismissed)
            return true;
        if (me.Lease is not { Lapsed: true })
            return false;
        Context.Abort();
        return true;
    }

    // A call of a client whose room lives on another process goes there; a link that cannot keep up closes the
    // client, as a full queue does.
    private bool Relayed(string method, params object?[] args)
    {
        if (relays.Find(Context.ConnectionId) is not { } relay)
            return false;
        if (hall.Find(Context.ConnectionId) is not { } me || Lapsed(me))
            return true;
        if (!relay.Send(method, args))
            Context.Abort();
        return true;
    }

    // Where a join goes when the room lives on another process: that room's link (null inside when that process
    // cannot be reached even after another placing), or null outside when the room is this process's own.
    private async Task<StrongBox<RoomRelay?>?> JoinElsewhere(ServerCluster cluster, HubMember me, string room)
    {
        var current = relays.Find(Context.ConnectionId);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var home = await cluster.PlaceAsync(room);
            if (home == null || home == cluster.Node)
            {
                await relays.Drop(Context.ConnectionId);
                return null;
            }
            if (current is { } open && open.Node == home && open.Room == room && !open.Uplink.Closed)
                return new(open);
            await relays.Drop(Context.ConnectionId);
            current = null;
            hall.LeaveRoom(me);
            if (await cluster.AddressOfAsync(home) is { } address && await cluster.LinkKeyOfAsync(home) is { } key &&
                await relays.OpenAsync(Context.ConnectionId, me, home, room,
                    () => RoomUplink.OpenAsync(address, home, room, key, cluster.Node, log)) is { } relay)
                return new(relay);
            // That process is gone: the room is placed again on a live one.
            await cluster.ForgetAsync(home);
        }
        return new(null);
    }
}
