using Tivra.Engine;

namespace Tivra.Sdk.Space.Network;

/// <summary>The SDK's view of the room networking service: connection, rooms and the master-client role.</summary>
[Unfinished("Declared with the room queries the object runtime calls; the network layer completes it.")]
public interface INetworkLayer
{
    /// <summary>True while the client is in a room, online or offline.</summary>
    bool IsInRoom();

    /// <summary>True while the local player is the room's master client.</summary>
    bool IsRoomOwner();

    /// <summary>In a room, asks for the master-client role when the local player does not hold it.</summary>
    void TryRequestMC();

    bool IsOfflineMode();

    /// <summary>The room's shared clock in ms, or -1 outside a room.</summary>
    int GetServerRoomTimestamp();
}
