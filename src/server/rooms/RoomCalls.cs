using Tivra.Protocol.Rooms;

namespace Tivra.Server.Rooms;

/// <summary>
/// What each room call does, for a member connected here or through another process's link alike: every call is
/// checked against what the caller is, a seat for a join, their own actor for a write, the space's rights for a
/// host's message, and an allowance of calls and bytes a second.
/// </summary>
internal sealed class RoomCalls(RoomHall hall, RoomModeration moderation, RoomBookings bookings,
    MasterSilence silence, ServerLimits limits, Voice.VoiceService voice, ILogger<RoomCalls> log)
{
    /// <summary>Answers with the server clock and the published user id, which serve the client's ping.</summary>
    public void Ping(HubMember me, int request)
    {
        if (Spend(me, 0))
            Reply(me, request, RoomCodes.Ok, me.UserId);
    }

    /// <summary>
    /// Joins the named room. The nickname the client sends is not used: others see the account's own. Every room
    /// needs a seat booked for this account, and a full room refuses: none holds more than the server's bound.
    /// <paramref name="elsewhere"/> takes the join of a booked room that lives on another process, and says whether
    /// it did.
    /// </summary>
    public async Task Join(HubMember me, int request, string region, string room,
        Dictionary<string, byte[]>? props, Func<string, Task<bool>> elsewhere)
    {
        if (!Spend(me, Bytes(props), request))
            return;
        if (Missing(props))
        {
            Reply(me, request, RoomCodes.OperationNotAllowed, MissingValue);
            return;
        }
        var name = room ?? "";
        var booked = await bookings.FindAsync(name);
        // A room nobody booked is refused here, before it is placed anywhere.
        if (hall.Cluster != null && booked != null && await elsewhere(name))
            return;
        if (await bookings.RefusalAsync(booked, me.UserId) is { } refusal)
        {
            log.LogInformation("Room client {User} may not join {Room}: {Reason}", me.UserId, name, refusal.Message);
            Reply(me, request, refusal.Code, refusal.Message);
            return;
        }
        (me.OwnsSpace, me.Hosts) = await moderation.RightsAsync(me.UserId, booked);
        // A room booked before its places were bounded, or one no limit was named for (a scene's), holds the
        // server's bound all the same.
        var places = limits.RoomPlaces(booked?.AttendeeLimit ?? 0);
        var code = await hall.JoinAsync(me, region ?? "", name, props, places);
        // The joined frame is already queued on success; a refusal is answered here.
        if (code != RoomCodes.Ok)
            Reply(me, request, code, $"The room '{name}' could not be joined ({code}).");
    }

    /// <summary>
    /// Takes the caller out of its room. A leave is counted as every call is, yet one that has a room to leave is
    /// kept past the allowance: the player relies on being out, and coming back takes a join, which is counted. One
    /// with nothing to leave is answered as too many past it, as a ping is.
    /// </summary>
    public void Leave(HubMember me, int request)
    {
        var room = me.Room?.State.Name;
        if (!Spend(me, 0, room == null ? request : null) && room == null)
            return;
        hall.LeaveRoom(me);
        if (room != null)
            me.Deliver(new RoomFrame { Kind = (int)RoomFrameKind.Left, Name = room, Time = hall.Now });
        Reply(me, request, RoomCodes.Ok, null);
    }

    public async Task SetProperties(HubMember me, int request, int actor, Dictionary<string, byte[]> changes,
        Dictionary<string, byte[]>? expected)
    {
        if (!Spend(me, Bytes(changes) + Bytes(expected), request, RoomCodes.SetPropertiesOperation))
            return;
        changes ??= [];
        if (Missing(changes))
        {
            Reply(me, request, RoomCodes.OperationNotAllowed, MissingValue, RoomCodes.SetPropertiesOperation);
            return;
        }
        // Who may stream is read from the space as it stands, outside the room's lock.
        var mayBroadcast = actor != 0 || !changes.ContainsKey(HeldProperties.BroadcastKey) ||
            me.Room is { } at && await moderation.MayBroadcastAsync(me.UserId, at.State.Name);
        var listed = actor != 0 || HeldProperties.ListedRole(changes) is not { } role ||
            me.Room is { } inRoom && await moderation.IsListedAsync(me.UserId, inRoom.State.Name, role);
        // The writer's answer waits until the room's copy holds the change; the room's other members hear it at once.
        var (code, message) = await hall.InRoomKeptAsync(me, state =>
            actor == 0 && (HeldProperties.BroadcastRefusal(state, me, changes, mayBroadcast)
                ?? HeldProperties.ListedRefusal(state, me, changes, listed)
                ?? HeldProperties.Refusal(state, me, changes)) is { } held
                ? (RoomCodes.OperationNotAllowed, held)
                : state.SetProperties(me, actor, changes, expected),
            (RoomCodes.InvalidOperation, "Not in a room."));
        if (code == RoomCodes.OperationNotAllowed)
            log.LogInformation("Room client {User} was refused a property write: {Reason}", me.UserId, message);
        Reply(me, request, code, message, RoomCodes.SetPropertiesOperation);
    }

    public Task Rpc(HubMember me, int viewId, string method, int target, int actor, byte[] args, int sentTime)
    {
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
        int sentTime, string key)
    {
        if (!(me.Room is { } at && await moderation.MayHostAsync(me.UserId, at.State.Name, key)))
        {
            Dropped(me, key);
            return;
        }
        if (RpcInRoom(me, viewId, method, target, actor, body, sentTime, key) is not { } named ||
            me.Room?.State.Name is not { } room)
            return;
        if (key == RoomModeration.KickKey)
            await Remove(named, room);
        else if (key == RoomModeration.MuteKey)
            await MuteForAll(named, room);
    }

    // A host's mute holds in the room's voice on the server, not only in the guest's program: the guest's own
    // microphone toggle cannot lift it, only a host's unmute does.
    private async Task MuteForAll(HubMember muted, string room)
    {
        var (code, message) = await voice.MuteAsync(room, "MuteSpecificUser", muted.UserId, byHost: true);
        if (code == Protocol.Game.CommandCodes.Success)
            log.LogInformation("Room client {User} was muted in {Room} by a host", muted.UserId, room);
        else
            log.LogWarning("A host's mute of {User} in {Room} did not hold: {Message}", muted.UserId, room, message);
    }

    // Answers the player a host's kick or mute names: a kicked one is taken out of the room after the kick reached
    // them, a muted one is muted for all.
    private HubMember? RpcInRoom(HubMember me, int viewId, string method, int target, int actor, byte[] body,
        int sentTime, string? key)
    {
        HubMember? named = null;
        hall.InRoom(me, state =>
        {
            if (!RoomModeration.Allows(me, state.MasterActor == me.Actor, method, body))
            {
                Dropped(me, key);
                return 0;
            }
            state.Rpc(me, viewId, method, (RpcTarget)target, actor, body, sentTime);
            if ((RpcTarget)target == RpcTarget.Player && key is RoomModeration.KickKey or RoomModeration.MuteKey)
                named = state.Members.OfType<HubMember>().FirstOrDefault(m => m.Actor == actor && !m.OwnsSpace);
            return 0;
        }, 0);
        return named;
    }

    private void Dropped(HubMember me, string? key) =>
        log.LogInformation("Room client {User} sent {Key}, which is not theirs to send; dropped", me.UserId, key);

    public void Raise(HubMember me, int code, byte[] data, int group, int[]? actors)
    {
        if (!Spend(me, (data?.Length ?? 0) + 4 * (actors?.Length ?? 0)))
            return;
        hall.InRoom(me, state =>
        {
            state.Raise(me, code, data ?? RoomValues.Null, (ReceiverGroup)group, actors);
            return 0;
        }, 0);
    }

    public async Task Instantiate(HubMember me, int request, int viewId, string path, bool roomOwned, byte[] data)
    {
        if (!Spend(me, (data?.Length ?? 0) + (path?.Length ?? 0), request))
            return;
        if (data?.Length > RoomState.MaxValueBytes || path?.Length > RoomState.MaxKeyLength)
        {
            Reply(me, request, RoomCodes.OperationNotAllowed, "The object's data is too large.");
            return;
        }
        // Every later joiner is sent this first placement as it is, so it is held to the bounds a move is.
        if (RoomBounds.Misplaced(data ?? RoomValues.Null) is { } misplaced)
        {
            log.LogInformation("Room client {User} was refused the object {Path}: {Misplaced} lies beyond any space",
                me.UserId, path, misplaced);
            Reply(me, request, RoomCodes.OperationNotAllowed, "The object is placed beyond any space.");
            return;
        }
        var code = await hall.InRoomKeptAsync(me, state => Crowded(state, path, data)
            ? RoomCodes.OperationNotAllowed
            : state.Instantiate(me, viewId, path ?? "", roomOwned, data ?? RoomValues.Null),
            RoomCodes.InvalidOperation);
        if (code == RoomCodes.OperationNotAllowed)
            log.LogInformation("Room client {User} was refused an object: the room holds all it keeps", me.UserId);
        Reply(me, request, code, code switch
        {
            RoomCodes.Ok => null,
            RoomCodes.OperationNotAllowed => "The room holds as many objects as it keeps.",
            _ => $"The view id {viewId} cannot be used.",
        });
    }

    // Every joiner is sent all of a room's objects, and the room's own outlive their makers, so what a room keeps
    // is bounded as its properties are: a player who leaves and comes back cannot grow it for ever.
    private bool Crowded(RoomState state, string? path, byte[]? data)
    {
        if (state.Tokens.Count >= limits.RoomObjects)
            return true;
        var bytes = (long)(path?.Length ?? 0) * 2 + (data?.Length ?? 0);
        foreach (var token in state.Tokens)
            bytes += token.Path.Length * 2L + token.Data.Length;
        return bytes > limits.RoomObjectBytes;
    }

    public void Destroy(HubMember me, int viewId) => InRoom(me, 0, state => state.Destroy(me, viewId));

    public void RequestOwnership(HubMember me, int viewId) => InRoom(me, 0, state =>
    {
        if (!state.RequestOwnership(me, viewId))
            log.LogInformation("Room client {User} asked for an object that is not the room's ({View}); dropped",
                me.UserId, viewId);
    });

    public void TransferOwnership(HubMember me, int viewId, int actor) =>
        InRoom(me, 0, state => state.TransferOwnership(me, viewId, actor));

    // Comes for every block of every player, so it catches nothing: its arguments are passed to the room's change.
    public void Stream(HubMember me, int viewId, byte[] block)
    {
        block ??= [];
        if (Spend(me, block.Length))
            hall.InRoom(me, (viewId, block), static (state, sender, call) =>
            {
                state.Stream(sender, call.viewId, call.block);
                return 0;
            }, 0);
    }

    /// <summary>
    /// Makes the caller master client when the rules let it: the owner of the room's space asking in it, or the
    /// player next after a master that has fallen silent, in actor order. Otherwise the role stays where it is:
    /// with the longest-present player, passed on when they leave.
    /// </summary>
    public void ClaimMaster(HubMember me) => InRoom(me, 0, state =>
    {
        if (state.MasterActor == me.Actor)
            return;
        if (me.OwnsSpace || NextAfterSilentMaster(state) == me)
            state.SetMaster(me.Actor);
        else
            log.LogInformation("Room client {User} asked for the master client role and was refused", me.UserId);
    });

    /// <summary>Only the master client hands its role on, and only to the owner of the room's space.</summary>
    public void SetMaster(HubMember me, int actor) => InRoom(me, 0, state =>
    {
        if (state.MasterActor == me.Actor &&
            state.Members.OfType<HubMember>().FirstOrDefault(m => m.Actor == actor) is { OwnsSpace: true })
            state.SetMaster(actor);
    });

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
        kicked.Deliver(new RoomFrame
        {
            Kind = (int)RoomFrameKind.Left,
            Name = room,
            Code = (int)RoomDisconnectCause.RemovedByHost,
            Time = hall.Now,
        });
        log.LogInformation("Room client {User} was removed from {Room} by a host", kicked.UserId, room);
    }

    // Counts the call against the caller's allowance; a call over it is dropped, and one that expects an answer is
    // answered with the refusal.
    private bool Spend(HubMember me, int bytes, int? request = null, int operation = 0)
    {
        me.Heard(silence.Now);
        if (me.Spend(bytes))
            return true;
        if (me.Dropped % 1000 == 1)
            log.LogWarning("Room client {User} sends more than its allowance; {Dropped} calls dropped", me.UserId,
                me.Dropped);
        if (request is { } asked)
            Reply(me, asked, RoomCodes.OperationNotAllowed, "Too many messages: slow down.", operation);
        return false;
    }

    private const string MissingValue = "A property has no value; the encoded null removes one.";

    // The wire's nil in place of a value: the rules compare and measure every value, and the room keeps none empty.
    private static bool Missing(Dictionary<string, byte[]>? table) => table?.Values.Any(value => value == null) == true;

    private static int Bytes(Dictionary<string, byte[]>? table) =>
        table?.Sum(pair => pair.Key.Length * 2 + (pair.Value?.Length ?? 0)) ?? 0;

    private void InRoom(HubMember me, int bytes, Action<RoomState> change)
    {
        if (!Spend(me, bytes))
            return;
        hall.InRoom(me, state =>
        {
            change(state);
            return 0;
        }, 0);
    }

    /// <summary>Answers one call of the member, through its own queue.</summary>
    public void Reply(HubMember member, int request, int code, string? message, int operation = 0) =>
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
