using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space.Network;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Content.Objects;

/// <summary>The network token that the room makes for every synchronised object.</summary>
public static class NetworkObjectTemplate
{
    [Template(NetworkManager.transmissionTokenTemplate)]
    private static Node Build()
    {
        var node = new Node("NetworkObject");
        var view = node.AddComponent<RoomView>();
        // The helper starts disabled: blocks that come before the object is linked are kept, then replayed.
        var helper = node.AddComponent<SerializableHelper>();
        helper.Enabled = false;
        view.Observed.Add(helper);
        node.AddComponent<RoomAdditive>();
        node.AddComponent<PlayerAdditive>();
        return node;
    }
}
