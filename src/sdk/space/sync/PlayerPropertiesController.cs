using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>Reads and writes players' custom properties; the writes come with the player properties.</summary>
[Unfinished("player custom properties belong to the property controllers")]
public class PlayerPropertiesController : RoomCallbacks
{
    public static PlayerPropertiesController? Instance { get; private set; }
}
