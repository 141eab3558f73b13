using Tivra.Engine;

namespace Tivra.Sdk.Space.Network;

/// <summary>The booking status of a room: its properties, scene and players.</summary>
[Unfinished("Room booking comes with the network system.")]
public class RoomStatus
{
}
