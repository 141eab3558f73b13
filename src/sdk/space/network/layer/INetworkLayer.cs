/*
 * Sets the contract between the network system and the room service: connecting, joining and
 * leaving, the master-client role, messages and shared room properties. Init hands the layer its
 * network system. Joins and property writes report their outcome as a value to be checked, not
 * just by completing.
 */
using System.Numerics;
using Orvane.SDK.Objects;

namespace Tivra.Sdk.Space;

/// <summary>What the network system asks of the one object that talks to the room networking service.</summary>
public interface INetworkLayer
{
    string Region { get; }
    RegionPolicyInfo RegionPolicy { get; }
    int GetServerRoomTimestamp();
    int GetNetworkID();
    string GetNetworkClientState();
    string? GetCurrentRoomName();
    Task<Dictionary<string, int>> GetRegionPings();
    bool IsMessageQueueRunning { get; set; }
    XRObject? BuildSyncToken(SyncTokenType tType, Vector3 pos, Quaternion rot);
    string ReportStatus();
    void Init(INetworkSystem system, string? nickName, string? userid);
    void SetNickName(string? nickName);
    bool SetRegionPolicy(RegionPolicyInfo rpi);
    bool CheckInternetCapability();
    bool IsOfflineMode();
    bool IsRoomOwner();
    bool IsInRoom();
    bool IsConnectedAndReady();
    Task TryChangeRegion(string regionString);
    Task TryConnectToMaster(Action? failAct);
    Task TryOffline();
    Task TryDisconnect(Action? failAct);
    /// <summary>
    /// The reason has to be read: a finished task does not mean that the room was joined.
    /// </summary>
    Task<NetworkFailureReason> TryJoinOnlineRoom(string? roomName);
    Task JoinOfflineRoom(string? targetRoomName);
    Task TryLeaveRoom();
    XRNetworkedPlayer[] GetOtherXRNetworkedPlayer();
    void TryRequestMC();
    void TryGiveMC(XRNetworkedPlayer player);
    /// <summary>
    /// In NetworkLayerBase the player is filled in even when the answer is false, with actor number
    /// 0.
    /// </summary>
    bool TryGetMyXRNetworkedPlayer(out XRNetworkedPlayer player);
    bool TrySendRpcMessage(string key, object? data, MsgTarget msgTarget, XRNetworkedPlayer player);
    bool TrySendRpcMessage(string key, object? data, MsgTarget msgTarget, string? socialID);
    bool GetProperties(string key, out object? prop);
    Task<SetPropertyStatus> SetProperty(string key, object? val);
    Task<SetPropertyStatus> SetProperty(string key, object? val, object? expectedVal);
    /// <summary>
    /// Pass the same delegate to the unregister method later, or the handler stays attached.
    /// </summary>
    void RegisterOnRoomPropertyUpdateEvent(Action<string, object?, bool> act);
    void UnregisterOnRoomPropertyUpdateEvent(Action<string, object?, bool> act);
}
