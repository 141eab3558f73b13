using Microsoft.AspNetCore.SignalR;
using Tivra.Protocol.Rooms;

namespace Tivra.Server.Rooms;

/// <summary>
/// The room service's hub. Every answer and notice travels as a <see cref="RoomFrame"/> through the caller's own
/// queue, so a client sees replies and room traffic in one order. Connections arrive already authenticated.
/// </summary>
internal sealed class RoomHub(RoomHall hall, RoomModeration moderation) : Hub
{
    public const string FrameMethod = "Frame";
    public const string IdentityItem = "tivra.room.identity";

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

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        hall.Disconnect(Context.ConnectionId);
        return Task.CompletedTask;
    }

    /// <summary>Answers with the server clock and the published user id, which serve the client's ping.</summary>
    public void Ping(int request) => Reply(Me, request, RoomCodes.Ok, Me.UserId);

    public void Join(int request, string region, string room, string nickname, Dictionary<string, byte[]>? props)
    {
        var me = Me;
        me.SetNickname(nickname ?? "");
        var code = hall.Join(me, region ?? "", room ?? "", props);
        // The joined frame is already queued on success; a refusal is answered here.
        if (code != RoomCodes.Ok)
            Reply(me, request, code, $"The room '{room}' could not be joined ({code}).");
    }

    public void Leave(int request)
    {
        var me = Me;
        var room = me.Room?.State.Name;
        hall.LeaveRoom(me);
        if (room != null)
            me.Deliver(new RoomFrame { Kind = (int)RoomFrameKind.Left, Name = room, Time = hall.Now });
        Reply(me, request, RoomCodes.Ok, null);
    }

    public void SetProperties(int request, int actor, Dictionary<string, byte[]> changes,
        Dictionary<string, byte[]>? expected)
    {
        var me = Me;
        var (code, message) = hall.InRoom(me, state => state.SetProperties(me, actor, changes ?? [], expected),
            (RoomCodes.InvalidOperation, "Not in a room."));
        Reply(me, request, code, message, RoomCodes.SetPropertiesOperation);
    }

    public void Rpc(int viewId, string method, int target, int actor, byte[] args, int sentTime)
    {
        var me = Me;
        var body = args ?? RoomValues.Null;
        if (me.Room is { } room && !moderation.Allows(me, room.State.Name, method ?? "", body))
            return;
        hall.InRoom(me, state =>
        {
            state.Rpc(me, viewId, method ?? "", (RpcTarget)target, actor, body, sentTime);
            return 0;
        }, 0);
    }

    public void Raise(int code, byte[] data, int group, int[]? actors)
    {
        var me = Me;
        hall.InRoom(me, state =>
        {
            state.Raise(me, code, data ?? RoomValues.Null, (ReceiverGroup)group, actors);
            return 0;
        }, 0);
    }

    public void Instantiate(int request, int viewId, string path, bool roomOwned, byte[] data)
    {
        var me = Me;
        var code = hall.InRoom(me, state => state.Instantiate(me, viewId, path, roomOwned, data ?? RoomValues.Null),
            RoomCodes.InvalidOperation);
        Reply(me, request, code, code == RoomCodes.Ok ? null : $"The view id {viewId} cannot be used.");
    }

    public void Destroy(int viewId) => InRoom(state => state.Destroy(Me, viewId));

    public void RequestOwnership(int viewId) => InRoom(state => state.RequestOwnership(Me, viewId));

    public void TransferOwnership(int viewId, int actor) =>
        InRoom(state => state.TransferOwnership(Me, viewId, actor));

    public void Stream(int viewId, byte[] block) => InRoom(state => state.Stream(Me, viewId, block ?? []));

    public void ClaimMaster() => InRoom(state => state.SetMaster(Me.Actor));

    /// <summary>Only the master client hands its role to another player.</summary>
    public void SetMaster(int actor) => InRoom(state =>
    {
        if (state.MasterActor == Me.Actor)
            state.SetMaster(actor);
    });

    private HubMember Me => hall.Find(Context.ConnectionId)
        ?? throw new HubException("The connection has no room client.");

    private void InRoom(Action<RoomState> change)
    {
        hall.InRoom(Me, state =>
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
