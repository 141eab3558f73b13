using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Room;

/// <summary>The launch record of the room activity: the space to enter, how it was reached, and from where.</summary>
[Unfinished("The room activity comes with the application shell's room entry; declared is what Home and its prompts fill in.")]
public class RoomActivityParameters : ActivityParameters
{
    public SpaceInfo? targetSpaceInfo;
    public string? targetRoomId;
    public EntryPointType entryPoint;
    public string? entryTradeShowId;
    public string? entrySpaceId;
}
