using System.Globalization;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Objects;

namespace Orvane.SDK.Systems;

// What the layer reports from the room: the table of other players, the events re-published, the RPC packs and
// the master-client request an owner makes in their own space.
public sealed partial class XRNetworkSystem
{
    private const int MasterClientRequestMs = 30_000;
    private const int MasterClientPollMs = 100;

#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, XRNetworkedPlayer> XRNetworkedPlayerDict = [];
    private readonly Dictionary<string, Dictionary<string, IRPCCommunicationPack>> rpcpDict = [];
    private CancellationTokenSource? deferredMCRequestCancellationTokenSource;
#pragma warning restore IDE1006

    public void OnJoinRoom(string? roomName)
    {
        if (tmpResponseData != null)
        {
            Space.RoomData = tmpResponseData;
            tmpResponseData = null;
        }
        if (networkLayer != null)
        {
            XRPlayerSystem.Instance.UpdateHostPlayer(networkLayer.GetNetworkID());
            foreach (var player in networkLayer.GetOtherXRNetworkedPlayer())
                XRNetworkedPlayerDict[player.xrId ?? ""] = player;
        }
        if (Space.Status == OrvaneSystem.JoinSpaceStatus.InSpace && IsInOnlineRoomAsMasterClientInternal())
        {
            Logger.Warning(scriptTag + " OnJoinRoom OnNetworkRecoveryToNotMySpaceAsMasterClient");
            _ = RecoverSpaceLogged();
        }
        OnJoinRoomEventInSpaceCheck(roomName);
        _ = OnJoinRoomDeferredMCRequest();
    }

    // Nobody waits for the reload, so a failure of it is written here rather than left to the collector.
    private async Task RecoverSpaceLogged()
    {
        try
        {
            await Space.UpdateSpaceAloneRecovery();
        }
        catch (Exception e)
        {
            Logger.Error(scriptTag + " OnJoinRoom the reload of the space failed. e:" + e);
        }
    }

    /// <summary>Raises the joined event, then the ready event of the room kind once the space is joined.</summary>
    public void OnJoinRoomEventInSpaceCheck(string? roomName)
    {
        Raise(OnJoinRoomEvent, roomName);
        if (IsInOnlineRoomAndReady())
        {
            Logger.Info(scriptTag + " OnJoinRoomEvent_InSpaceCheck InOnlineRoomAndReady");
            Raise(OnJoinedOnlineRoomAndReady);
        }
        else if (IsInOfflineRoomAndReady())
        {
            Logger.Info(scriptTag + " OnJoinRoomEvent_InSpaceCheck InOfflineRoomAndReady");
            Raise(OnJoinedOfflineRoomAndReady);
        }
        else
            Logger.Info(scriptTag + " OnJoinRoomEvent_InSpaceCheck Joined room while joining space");
    }

    public void OnLeaveRoom(string? roomName)
    {
        XRNetworkedPlayerDict.Clear();
        if (networkLayer != null)
            XRPlayerSystem.Instance.UpdateHostPlayer(networkLayer.GetNetworkID());
        Raise(OnLeaveRoomEvent, roomName);
        deferredMCRequestCancellationTokenSource?.Cancel();
    }

    public void OnPlayerEnterRoom(XRNetworkedPlayer player)
    {
        XRNetworkedPlayerDict[player.xrId ?? ""] = player;
        Raise(OnPlayerEnterRoomEvent, player);
    }

    public void OnPlayerLeftRoom(XRNetworkedPlayer player)
    {
        XRNetworkedPlayerDict.Remove(player.xrId ?? "");
        UniObjectManager.Instance.RemovePlayerObjectsOf(player.xrId);
        Raise(OnPlayerLeaveRoomEvent, player);
    }

    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> properties) =>
        Raise(OnRoomPropertiesUpdateEvent, properties);

    public void OnPlayerPropertiesUpdate(XRNetworkedPlayer player, IReadOnlyDictionary<string, object?> properties) =>
        Raise(OnPlayerPropertiesUpdateEvent, player, properties);

    public void OnBecomeRoomOwner() => Raise(OnBecomeRoomOwnerEvent);

    public void OnNetworkLayerStatusChanged(string name) => Raise(OnNetworkLayerStatusChangedEvent, name);

    public bool TryGetXRNetworkedPlayer(string? socialID, out XRNetworkedPlayer player) =>
        XRNetworkedPlayerDict.TryGetValue(socialID ?? "", out player);

    public XRNetworkedPlayer[] GetOtherXRNetworkedPlayer() => [.. XRNetworkedPlayerDict.Values];

    /// <summary>In the user's own space, asks for the master-client role for at most 30 s.</summary>
    public async Task OnJoinRoomDeferredMCRequest()
    {
        if (deferredMCRequestCancellationTokenSource is { IsCancellationRequested: false })
        {
            Logger.Info("OnJoinRoomDeferredMCRequest: Last Ongoing!");
            return;
        }
        if (IsRoomOwner())
        {
            Logger.Info("OnJoinRoomDeferredMCRequest: IsRoomOwner");
            return;
        }
        var source = new CancellationTokenSource(MasterClientRequestMs);
        deferredMCRequestCancellationTokenSource = source;
        try
        {
            while (!source.IsCancellationRequested)
            {
                if (Space.Status != OrvaneSystem.JoinSpaceStatus.InSpace)
                {
                    await Task.Delay(MasterClientPollMs, source.Token);
                    continue;
                }
                if (Space.IsMySpace())
                {
                    Logger.Debug(scriptTag + " OnJoinRoomDeferredMCRequest InRoomAndInSpace MySpace, Requesting MC");
                    TryRequestMC();
                    while (!IsRoomOwner() && !source.IsCancellationRequested)
                        await Task.Delay(MasterClientPollMs, source.Token);
                    if (IsRoomOwner())
                    {
                        source.Cancel();
                        Logger.Info(string.Format(CultureInfo.InvariantCulture,
                            "{0} OnJoinRoomDeferredMCRequest InRoom, InMySpace, MC?{1}",
                            scriptTag, IsRoomOwner()));
                    }
                }
                else
                {
                    Logger.Info("OnJoinRoomDeferredMCRequest: InRoomAndInSpace But NotMySpace");
                    source.Cancel();
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The 30 s ran out, or the room was left.
        }
    }

    public void CancelOnJoinRoomDeferredMCRequest() => deferredMCRequestCancellationTokenSource?.Cancel();

    public void RegisterRPCPackage(IRPCCommunicationPack pack)
    {
        if (!rpcpDict.TryGetValue(pack.Key, out var packs))
            rpcpDict[pack.Key] = packs = [];
        Logger.Info(scriptTag + " RegisterRPCPackage " + pack.Key + " " + pack.uuid);
        packs[pack.uuid] = pack;
    }

    public void UnRegisterRPCPackage(IRPCCommunicationPack pack)
    {
        if (!rpcpDict.TryGetValue(pack.Key, out var packs) || !packs.ContainsKey(pack.uuid))
            return;
        Logger.Info(scriptTag + " UnRegisterRPCPackage " + pack.Key + " " + pack.uuid);
        packs.Remove(pack.uuid);
    }

    public void OnReceiveRPCPackage(string key, object? obj) => OnReceiveRPCPackage(key, obj, null);

    public void OnReceiveRPCPackage(string key, object? obj, RoomPlayer? sender)
    {
        if (!rpcpDict.TryGetValue(key, out var packs))
            return;
        Logger.Info(scriptTag + " OnReceiveRPCPackage Try Invoke " + key);
        try
        {
            // Over a copy: a pack may register or unregister packs of this key while it handles the message.
            foreach (var pack in packs.Values.ToArray())
                pack.OnMessageReceived(obj, sender);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} InvokeRPCPackageByKey exception:{1}", scriptTag, error));
        }
    }

    public bool SendInRoomRPC(string key, object? data, MsgTarget target, string? socialId)
    {
        Logger.Info(scriptTag + " SendInRoomRPC " + socialId);
        return Layer(out var layer) && layer.TrySendRpcMessage(key, data, target, socialId);
    }

    public bool SendInRoomRPC(string key, object? data, MsgTarget target, XRNetworkedPlayer player)
    {
        Logger.Info(scriptTag + " SendInRoomRPC");
        return Layer(out var layer) && layer.TrySendRpcMessage(key, data, target, player);
    }
}
