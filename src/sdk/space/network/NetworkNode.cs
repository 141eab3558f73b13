using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>
/// The node that carries the network layer, the in-room communicator and the room maintainer, with the view of
/// fixed id through which their remote procedure calls find each other on every client.
/// </summary>
public static class NetworkNode
{
    /// <summary>The view id of the node; the same on every client, as scene views are.</summary>
    public const int ViewId = 1;

    /// <summary>
    /// Builds the node for this room client and network system (the process's own when none is given). Every
    /// reference is in place before the components are enabled, so the layer registers itself with its system.
    /// </summary>
    public static Node Create(RoomClient? client, XRNetworkSystem? system)
    {
        var node = new Node("XR Network Layer");
        node.SetActive(false);
        var view = node.AddComponent<RoomView>();
        view.ViewId = ViewId;
        view.Client = client;
        var communicator = node.AddComponent<InRoomCommunicator>();
        communicator.Client = client;
        communicator.NetworkSystem = system;
        var maintainer = node.AddComponent<RoomMaintainer>();
        maintainer.Client = client;
        var layer = node.AddComponent<NetworkLayerBase>();
        layer.Client = client;
        layer.NetworkSystem = system;
        layer.inRoomCommunicator = communicator;
        layer.roomMaintainer = maintainer;
        node.SetActive(true);
        return node;
    }
}
