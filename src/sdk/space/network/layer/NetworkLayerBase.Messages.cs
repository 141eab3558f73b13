/*
 * Sends in-room messages, describes the local player and forwards room-property calls. Messages
 * addressed by social id are first resolved to a player and then take the same path as the rest,
 * through inRoomCommunicator. Property reads, writes and subscriptions go to the current
 * RoomPropertiesController and degrade to false, PhotonNotReady or no action while there is none.
 * Callers should therefore check results instead of expecting exceptions for a room that isn't
 * ready.
 */
using Orvane.SDK;
using Orvane.SDK.Client;

namespace Tivra.Sdk.Space;

// In-room messages through the communicator, the local player's record and the room-property forwarding.
public sealed partial class NetworkLayerBase
{
    /// <summary>
    /// False means "not in a room", yet the player still carries the id and nickname known so far,
    /// with actor number 0. The real actor number is set once the client is in a room.
    /// </summary>
    public bool TryGetMyXRNetworkedPlayer(out XRNetworkedPlayer player)
    {
        var profile = XRClientManager.Instance.MainGameClient?.Profile;
        // The room publishes the social id the server gave this client's token; before a connection the
        // signed-in profile says the same.
        var xrId = string.IsNullOrEmpty(Client?.UserId) ? profile?.XRSocialId : Client.UserId;
        var nickname = string.IsNullOrEmpty(Client?.Nickname) ? profile?.NickName : Client.Nickname;
        player = new XRNetworkedPlayer(0, xrId, nickname);
        if (Client is not { InRoom: true } client)
            return false;
        player = player with { actorNumber = client.LocalActor };
        return true;
    }

    /// <summary>
    /// True says that the message was handed to the communicator, not that anyone received it. The
    /// player argument matters for SpecificPlayer alone.
    /// </summary>
    public bool TrySendRpcMessage(string key, object? data, MsgTarget msgTarget, XRNetworkedPlayer player)
    {
        if (!IsInRoom() || inRoomCommunicator == null)
            return false;
        switch (msgTarget)
        {
            case MsgTarget.All:
                inRoomCommunicator.SendRPCMessage(Protocol.Rooms.RpcTarget.AllViaServer, key, data);
                break;
            case MsgTarget.Other:
                inRoomCommunicator.SendRPCMessage(Protocol.Rooms.RpcTarget.Others, key, data);
                break;
            case MsgTarget.SpecificPlayer:
                inRoomCommunicator.SendRPCMessage(player, key, data);
                break;
            // Catches every target not named above, so a newly added MsgTarget value would go to
            // the master client until it gets its own case.
            default:
                inRoomCommunicator.SendRPCMessage(Protocol.Rooms.RpcTarget.MasterClient, key, data);
                break;
        }
        return true;
    }

    public bool TrySendRpcMessage(string key, object? data, MsgTarget msgTarget, string? socialID)
    {
        // The network system's player list is asked first. If it doesn't know the id, the local
        // player is tried, which lets a client address itself; an id matching neither sends
        // nothing.
        if (mNetworkSystem != null && mNetworkSystem.TryGetXRNetworkedPlayer(socialID, out var other))
            return TrySendRpcMessage(key, data, msgTarget, other);
        if (!TryGetMyXRNetworkedPlayer(out var me) || me.xrId != socialID)
        {
            Logger.Debug("Cannot Find " + socialID);
            return false;
        }
        Logger.Debug("TrySendRpcMessage to Myself");
        return TrySendRpcMessage(key, data, msgTarget, me);
    }

    public bool GetProperties(string key, out object? prop)
    {
        // Assigned up front because the null-conditional call below may be skipped, and the out
        // parameter needs a value then too.
        prop = null;
        return RoomPropertiesController.Instance?.GetProperty(key, out prop) ?? false;
    }

    public async Task<SetPropertyStatus> SetProperty(string key, object? val) =>
        RoomPropertiesController.Instance is { } controller
            ? await controller.SetProperty(key, val)
            : SetPropertyStatus.PhotonNotReady;

    public async Task<SetPropertyStatus> SetProperty(string key, object? val, object? expectedVal) =>
        RoomPropertiesController.Instance is { } controller
            ? await controller.SetProperty(key, val, expectedVal)
            : SetPropertyStatus.PhotonNotReady;

    /// <summary>
    /// Subscribe once the controller exists: without one the handler is dropped and the caller
    /// isn't told. It is attached to the current controller instance, not to a later one.
    /// </summary>
    public void RegisterOnRoomPropertyUpdateEvent(Action<string, object?, bool> act)
    {
        if (RoomPropertiesController.Instance is { } controller)
            controller.OnRoomPropertyUpdateEvent += act;
    }

    public void UnregisterOnRoomPropertyUpdateEvent(Action<string, object?, bool> act)
    {
        if (RoomPropertiesController.Instance is { } controller)
            controller.OnRoomPropertyUpdateEvent -= act;
    }

    /// <summary>Makes the local player master client; a developer's shortcut.</summary>
    public void SetMyselfMC() => TryRequestMC();

    /// <summary>
    /// Pings of 40 for jp and 120 for us are logged as "[ jp:40 us:120]".
    /// </summary>
    public async Task DebugPrintGetRegionPings()
    {
        var pings = await GetRegionPings();
        Logger.Warning("GetRegionPings: End [" + string.Concat(pings.Select(p => " " + p.Key + ":" + p.Value)) + "]");
    }

    public void DebugReportRegion() =>
        Logger.Warning("Region " + Region + " / " + Client?.Region + " " + NetworkSystem?.DebugReport());
}
