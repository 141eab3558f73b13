using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.SignalR;
using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rooms;

/// <summary>
/// The room service's hub. Every answer and notice travels as a <see cref="RoomFrame"/> through the caller's own
/// queue, so a client sees replies and room traffic in one order. Connections arrive already authenticated; the
/// hub checks every call against what the caller is: a seat for a join, their own actor for a write, the space's
/// rights for a host's message, and an allowance of calls and bytes a second.
/// </summary>
internal sealed class RoomHub(RoomHall hall, RoomModeration moderation, RoomBookings bookings,
    RoomRelays relays, MasterSilence silence, ILogger<RoomHub> log) : Hub
{
    public const string FrameMethod = "Frame";
    public const string IdentityItem = "tivra.room.identity";
    public const string TokenItem = "tivra.room.token";

    public override Task OnConnectedAsync()
    {
        if (Context.GetHttpContext()?.Items[IdentityItem] is not RoomIdentity identity)
        {
            Context.Abort();
            return Task.CompletedTask;
        }
        hall.Connect(Context, identity);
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
        if (Relayed(nameof(Ping), request))
            return;
        var me = Me;
        if (Spend(me, 0))
            Reply(me, request, RoomCodes.Ok, me.UserId);
    }

    /// <summary>
    /// Joins the named room. The nickname the client sends is not used: others see the account's own. Every room
    /// needs a seat booked for this account, and a full room refuses.
    /// </summary>
    public async Task Join(int request, string region, string room, string nickname,
        Dictionary<string, byte[]>? props)
    {
        var me = Me;
        if (!Spend(me, Bytes(props), request))
            return;
        var name = room ?? "";
        var booked = await bookings.FindAsync(name);
        // A room nobody booked is refused here, before it is placed anywhere.
        if (hall.Cluster is { } cluster && booked != null && await JoinElsewhere(cluster, me, name) is { } elsewhere)
        {
            if (elsewhere.Value is { } relay)
                relay.Send(nameof(Join), request, region, room, nickname, props);
            else
                Reply(me, request, RoomCodes.GameClosed, "The room's server cannot be reached; book it again.");
            return;
        }
        if (await bookings.RefusalAsync(booked, me.UserId) is { } refusal)
        {
            log.LogInformation("Room client {User} may not join {Room}: {Reason}", me.UserId, name, refusal.Message);
            Reply(me, request, refusal.Code, refusal.Message);
            return;
        }
        (me.OwnsSpace, me.Hosts) = await moderation.RightsAsync(me.UserId, booked);
        var code = await hall.JoinAsync(me, region ?? "", name, props, booked?.AttendeeLimit ?? 0);
        // The joined frame is already queued on success; a refusal is answered here.
        if (code != RoomCodes.Ok)
            Reply(me, request, code, $"The room '{name}' could not be joined ({code}).");
    }

    public void Leave(int request)
    {
        if (Relayed(nameof(Leave), request))
            return;
        var me = Me;
        var room = me.Room?.State.Name;
        hall.LeaveRoom(me);
        if (room != null)
            me.Deliver(new RoomFrame { Kind = (int)RoomFrameKind.Left, Name = room, Time = hall.Now });
        Reply(me, request, RoomCodes.Ok, null);
    }

    public async Task SetProperties(int request, int actor, Dictionary<string, byte[]> changes,
        Dictionary<string, byte[]>? expected)
    {
        if (Relayed(nameof(SetProperties), request, actor, changes, expected))
            return;
        var me = Me;
        if (!Spend(me, Bytes(changes) + Bytes(expected), request, RoomCodes.SetPropertiesOperation))
            return;
        changes ??= [];
        // Who may stream is read from the space as it stands, outside the room's lock.
        var mayBroadcast = actor != 0 || !changes.ContainsKey(HeldProperties.BroadcastKey) ||
            me.Room is { } at && await moderation.MayBroadcastAsync(me.UserId, at.State.Name);
        // The writer's answer waits until the room's copy holds the change; the room's other members hear it at once.
        var (code, message) = await hall.InRoomKeptAsync(me, state =>
            actor == 0 && (HeldProperties.BroadcastRefusal(state, me, changes, mayBroadcast)
                ?? HeldProperties.Refusal(state, me, changes)) is { } held
                ? (RoomCodes.OperationNotAllowed, held)
                : state.SetProperties(me, actor, changes, expected),
            (RoomCodes.InvalidOperation, "Not in a room."));
        if (code == RoomCodes.OperationNotAllowed)
            log.LogInformation("Room client {User} was refused a property write: {Reason}", me.UserId, message);
        Reply(me, request, code, message, RoomCodes.SetPropertiesOperation);
    }

    public Task Rpc(int viewId, string method, int target, int actor, byte[] args, int sentTime)
    {
        if (Relayed(nameof(Rpc), viewId, method, target, actor, args, sentTime))
            return Task.CompletedTask;
        var me = Me;
        var body = args ?? RoomValues.Null;
        method ??= "";
        if (!Spend(me, body.Length + method.Length))
            return Task.CompletedTask;
        var key = RoomModeration.MessageKey(method, body);
        if (RoomModeration.HostOnly(key))
            return HostRpc(me, viewId, method, target, actor, body, sentTime, key);
        RpcInRoom(me, viewId, method, target, actor, body, sentTime, key);
        return Task.CompletedTask;
    }

    // The space's rights are read as they stand now, outside the room's lock; only a host's message waits on them,
    // the others go on at once.
    private async Task HostRpc(HubMember me, int viewId, string method, int target, int actor, byte[] body,
        int sentTime, string? key)
    {
        if (!(me.Room is { } at && await moderation.MayHostAsync(me.UserId, at.State.Name)))
        {
            Dropped(me, key);
            return;
        }
        if (RpcInRoom(me, viewId, method, target, actor, body, sentTime, key) is { } kicked &&
            me.Room?.State.Name is { } room)
            await Remove(kicked, room);
    }

    // Answers the player a host's kick names, who is taken out of the room after the kick reached them.
    private HubMember? RpcInRoom(HubMember me, int viewId, string method, int target, int actor, byte[] body,
        int sentTime, string? key)
    {
        HubMember? kicked = null;
        hall.InRoom(me, state =>
        {
            if (!RoomModeration.Allows(me, state.MasterActor == me.Actor, method, body))
            {
                Dropped(me, key);
                return 0;
            }
            state.Rpc(me, viewId, method, (RpcTarget)target, actor, body, sentTime);
            if ((RpcTarget)target == RpcTarget.Player && key == RoomModeration.KickKey)
                kicked = state.Members.OfType<HubMember>().FirstOrDefault(m => m.Actor == actor && !m.OwnsSpace);
            return 0;
        }, 0);
        return kicked;
    }

    private void Dropped(HubMember me, string? key) =>
        log.LogInformation("Room client {User} sent {Key}, which is not theirs to send; dropped", me.UserId, key);

    public void Raise(int code, byte[] data, int group, int[]? actors)
    {
        if (Relayed(nameof(Raise), code, data, group, actors))
            return;
        var me = Me;
        if (!Spend(me, (data?.Length ?? 0) + 4 * (actors?.Length ?? 0)))
            return;
        hall.InRoom(me, state =>
        {
            state.Raise(me, code, data ?? RoomValues.Null, (ReceiverGroup)group, actors);
            return 0;
        }, 0);
    }

    public async Task Instantiate(int request, int viewId, string path, bool roomOwned, byte[] data)
    {
        if (Relayed(nameof(Instantiate), request, viewId, path, roomOwned, data))
            return;
        var me = Me;
        if (!Spend(me, (data?.Length ?? 0) + (path?.Length ?? 0), request))
            return;
        if (data?.Length > RoomState.MaxValueBytes || path?.Length > RoomState.MaxKeyLength)
        {
            Reply(me, request, RoomCodes.OperationNotAllowed, "The object's data is too large.");
            return;
        }
        var code = await hall.InRoomKeptAsync(me, state => state.Instantiate(me, viewId, path ?? "", roomOwned,
            data ?? RoomValues.Null), RoomCodes.InvalidOperation);
        Reply(me, request, code, code == RoomCodes.Ok ? null : $"The view id {viewId} cannot be used.");
    }

    public void Destroy(int viewId)
    {
        if (!Relayed(nameof(Destroy), viewId))
            InRoom(0, state => state.Destroy(Me, viewId));
    }

    public void RequestOwnership(int viewId)
    {
        if (!Relayed(nameof(RequestOwnership), viewId))
            InRoom(0, state => state.RequestOwnership(Me, viewId));
    }

    public void TransferOwnership(int viewId, int actor)
    {
        if (!Relayed(nameof(TransferOwnership), viewId, actor))
            InRoom(0, state => state.TransferOwnership(Me, viewId, actor));
    }

    public void Stream(int viewId, byte[] block)
    {
        if (!Relayed(nameof(Stream), viewId, block))
            InRoom(block?.Length ?? 0, state => state.Stream(Me, viewId, block ?? []));
    }

    /// <summary>
    /// Makes the caller master client when the rules let it: the owner of the room's space asking in it, or the
    /// player next after a master that has fallen silent, in actor order. Otherwise the role stays where it is:
    /// with the longest-present player, passed on when they leave.
    /// </summary>
    public void ClaimMaster()
    {
        if (!Relayed(nameof(ClaimMaster)))
            InRoom(0, ClaimMaster);
    }

    private void ClaimMaster(RoomState state)
    {
        var me = Me;
        if (state.MasterActor == me.Actor)
            return;
        if (me.OwnsSpace || NextAfterSilentMaster(state) == me)
            state.SetMaster(me.Actor);
        else
            log.LogInformation("Room client {User} asked for the master client role and was refused", me.UserId);
    }

    /// <summary>Only the master client hands its role on, and only to the owner of the room's space.</summary>
    public void SetMaster(int actor)
    {
        if (Relayed(nameof(SetMaster), actor))
            return;
        InRoom(0, state =>
        {
            if (state.MasterActor == Me.Actor &&
                state.Members.OfType<HubMember>().FirstOrDefault(m => m.Actor == actor) is { OwnsSpace: true })
                state.SetMaster(actor);
        });
    }

    // A call of a client whose room lives on another process goes there; a relay that cannot keep up closes the
    // client, as a full queue does.
    private bool Relayed(string method, params object?[] args)
    {
        if (relays.Find(Context.ConnectionId) is not { } relay)
            return false;
        if (!relay.Send(method, args))
            Context.Abort();
        return true;
    }

    // Where a join goes when the room lives on another process: a relay there (null inside when that process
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
            if (current is { } open && open.Node == home && open.Room == room)
                return new(open);
            await relays.Drop(Context.ConnectionId);
            current = null;
            hall.LeaveRoom(me);
            var token = Context.GetHttpContext()?.Items[TokenItem] as string ?? "";
            if (await cluster.AddressOfAsync(home) is { } address &&
                await RoomRelay.OpenAsync(address, home, room, token, me, log) is { } relay)
            {
                relays.Set(Context.ConnectionId, relay);
                return new(relay);
            }
            // That process is gone: the room is placed again on a live one.
            await cluster.ForgetAsync(home);
        }
        return new(null);
    }

    // The first player after the master in actor order, wrapping round, that the server has heard from lately;
    // none while the master itself is heard from.
    private HubMember? NextAfterSilentMaster(RoomState state)
    {
        var now = silence.Now;
        var members = state.Members.OfType<HubMember>().OrderBy(m => m.Actor).ToList();
        if (members.FirstOrDefault(m => m.Actor == state.MasterActor) is { } master &&
            silence.HeardLately(master, now))
            return null;
        return members.Where(m => m.Actor > state.MasterActor).Concat(members.Where(m => m.Actor < state.MasterActor))
            .FirstOrDefault(m => silence.HeardLately(m, now));
    }

    // A host's kick takes the player out of the room on the server, after the kick itself has reached them, and
    // keeps them out for a while.
    private async Task Remove(HubMember kicked, string room)
    {
        await bookings.KickAsync(room, kicked.UserId);
        if (kicked.Room?.State.Name != room)
            return;
        hall.LeaveRoom(kicked);
        kicked.Deliver(new RoomFrame { Kind = (int)RoomFrameKind.Left, Name = room, Time = hall.Now });
        log.LogInformation("Room client {User} was removed from {Room} by a host", kicked.UserId, room);
    }

    // Counts the call against the caller's allowance; a call over it is dropped, and one that expects an answer is
    // answered with the refusal.
    private bool Spend(HubMember me, int bytes, int? request = null, int operation = 0)
    {
        me.Heard(silence.Now);
        if (me.Spend(hall.Now, bytes))
            return true;
        if (me.Dropped % 1000 == 1)
            log.LogWarning("Room client {User} sends more than its allowance; {Dropped} calls dropped", me.UserId,
                me.Dropped);
        if (request is { } asked)
            Reply(me, asked, RoomCodes.OperationNotAllowed, "Too many messages: slow down.", operation);
        return false;
    }

    private static int Bytes(Dictionary<string, byte[]>? table) =>
        table?.Sum(pair => pair.Key.Length * 2 + (pair.Value?.Length ?? 0)) ?? 0;

    private HubMember Me => hall.Find(Context.ConnectionId)
        ?? throw new HubException("The connection has no room client.");

    private void InRoom(int bytes, Action<RoomState> change)
    {
        var me = Me;
        if (!Spend(me, bytes))
            return;
        hall.InRoom(me, state =>
        {
            change(state);
            return 0;
        }, 0);
    }

    private void Reply(HubMember member, int request, int code, string? message, int operation = 0) =>
        member.Deliver(new RoomFrame
        {
            Kind = (int)RoomFrameKind.Reply,
            Request = request,
            Code = code,
            Actor = operation,
            Name = message,
            Time = hall.Now,
        });
}
