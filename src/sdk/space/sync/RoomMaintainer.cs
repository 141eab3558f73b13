using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>Asks the master client to create and destroy room objects; its work comes with the room objects.</summary>
[Unfinished("the room object maintainer belongs to the room objects")]
public class RoomMaintainer : RoomCallbacks
{
    public void Register(INetworkLayer networkLayer) => _ = networkLayer;
}
