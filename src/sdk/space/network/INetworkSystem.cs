using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>What the network layer reports back to the network system, all on the main thread.</summary>
public interface INetworkSystem
{
    string? AppID { get; }
    bool TryGetXRNetworkedPlayer(string? socialID, out XRNetworkedPlayer player);
    void OnNetworkLayerStatusChanged(string name);
    void OnJoinRoom(string? roomName);
    void OnLeaveRoom(string? roomName);
    void OnDisconnected(int cause);
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> properties);
    void OnPlayerPropertiesUpdate(XRNetworkedPlayer player, IReadOnlyDictionary<string, object?> properties);
    void OnPlayerEnterRoom(XRNetworkedPlayer player);
    void OnPlayerLeftRoom(XRNetworkedPlayer player);
    void OnBecomeRoomOwner();
    void OnReceiveRPCPackage(string key, object? obj);

    /// <summary>Hands a message to its receivers with the room's word on who sent it.</summary>
    void OnReceiveRPCPackage(string key, object? obj, RoomPlayer? sender) => OnReceiveRPCPackage(key, obj);
}
