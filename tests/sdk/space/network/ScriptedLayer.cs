using System.Numerics;
using Orvane.SDK.Objects;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Tests.Space.Network;

/// <summary>
/// A network layer whose online join answers when the test says, and which counts what it was asked to do; it
/// stands in the room it joined unless told it ended offline.
/// </summary>
internal sealed class ScriptedLayer : INetworkLayer
{
    public TaskCompletionSource<NetworkFailureReason> Join { get; set; } = new();
    public List<string> Asked { get; } = [];
    public bool Internet { get; set; } = true;
    public bool InRoom { get; set; }
    public bool Offline { get; set; }

    public string Region => "eu";
    public RegionPolicyInfo RegionPolicy => default;
    public bool IsMessageQueueRunning { get; set; }

    public async Task<NetworkFailureReason> TryJoinOnlineRoom(string? roomName)
    {
        Asked.Add("join " + roomName);
        var reason = await Join.Task;
        InRoom = reason == NetworkFailureReason.Ok;
        return reason;
    }

    public Task JoinOfflineRoom(string? targetRoomName)
    {
        Asked.Add("offline " + targetRoomName);
        (InRoom, Offline) = (true, true);
        return Task.CompletedTask;
    }

    public bool CheckInternetCapability() => Internet;
    public bool IsOfflineMode() => Offline;
    public bool IsInRoom() => InRoom;
    public bool IsConnectedAndReady() => InRoom;
    public int GetServerRoomTimestamp() => 0;
    public int GetNetworkID() => 0;
    public string GetNetworkClientState() => "scripted";
    public string? GetCurrentRoomName() => null;
    public Task<Dictionary<string, int>> GetRegionPings() => Task.FromResult(new Dictionary<string, int>());
    public XRObject? BuildSyncToken(SyncTokenType tType, Vector3 pos, Quaternion rot) => null;
    public string ReportStatus() => "scripted";
    public void Init(INetworkSystem system, string? nickName, string? userid)
    {
    }
    public void SetNickName(string? nickName)
    {
    }
    public bool SetRegionPolicy(RegionPolicyInfo rpi) => true;
    public bool IsRoomOwner() => false;
    public Task TryChangeRegion(string regionString) => Task.CompletedTask;
    public Task TryConnectToMaster(Action? failAct) => Task.CompletedTask;
    public Task TryOffline() => Task.CompletedTask;
    public Task TryDisconnect(Action? failAct) => Task.CompletedTask;
    public Task TryLeaveRoom() => Task.CompletedTask;
    public XRNetworkedPlayer[] GetOtherXRNetworkedPlayer() => [];
    public void TryRequestMC()
    {
    }
    public void TryGiveMC(XRNetworkedPlayer player)
    {
    }
    public bool TryGetMyXRNetworkedPlayer(out XRNetworkedPlayer player)
    {
        player = default;
        return false;
    }
    public bool TrySendRpcMessage(string key, object? data, MsgTarget msgTarget, XRNetworkedPlayer player) => false;
    public bool TrySendRpcMessage(string key, object? data, MsgTarget msgTarget, string? socialID) => false;
    public bool GetProperties(string key, out object? prop)
    {
        prop = null;
        return false;
    }
    public Task<SetPropertyStatus> SetProperty(string key, object? val) => Task.FromResult(default(SetPropertyStatus));
    public Task<SetPropertyStatus> SetProperty(string key, object? val, object? expectedVal) =>
        Task.FromResult(default(SetPropertyStatus));
    public void RegisterOnRoomPropertyUpdateEvent(Action<string, object?, bool> act)
    {
    }
    public void UnregisterOnRoomPropertyUpdateEvent(Action<string, object?, bool> act)
    {
    }
}
