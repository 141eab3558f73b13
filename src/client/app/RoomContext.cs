using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.App;

/// <summary>The named context of the room the user is in.</summary>
[Unfinished("The room context comes with the application shell and room entry; declared are the facts analytics reads.")]
public sealed class RoomContext
{
    public EntryPointType entryPoint { get; set; }

    public string? entrySpaceId { get; set; }

    public string? entryTradeShowId { get; set; }

    public string? SpaceId { get; set; }

    public string? SpaceName { get; set; }

    public SpaceTags Tags { get; set; }
}
