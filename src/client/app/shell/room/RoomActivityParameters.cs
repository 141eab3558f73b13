using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Room;

/// <summary>What a caller hands the Room activity: the space to enter, how the user got there, and room tasks.</summary>
[Unfinished("The Room activity comes with the application shell; declared are the fields the room context and the " +
            "entry tasks read.")]
public class RoomActivityParameters : ActivityParameters
{
    public SpaceInfo? targetSpaceInfo;

    public string? targetRoomId;

    public EntryPointType entryPoint;

    public string? entryTradeShowId;

    public string? entrySpaceId;

    public List<IBlockingTask>? roomTasks;

    public string? eventId { get; set; }
}
