using System.Globalization;
using Tivra.Foundation;

namespace Tivra.Client.Space;

/// <summary>
/// What a visit is launched with: the space, the room, how the user came, and the tasks to run inside.
/// </summary>
public sealed class RoomActivityParameters : ActivityParameters
{
    public SpaceInfo? targetSpaceInfo;

    public string? targetRoomId;

    public EntryPointType entryPoint;

    public string? entryTradeShowId;

    public string? entrySpaceId;

    public string? spacePassword;

    /// <summary>Tasks to run in the room once the loading cover is gone.</summary>
    public List<IBlockingTask> roomTasks = [];

    public string? eventId { get; set; }

    public SpaceEvent? eventInfo { get; set; }

    public void SetEventId(string? id) => eventId = id;

    public void SetEventInfo(SpaceEvent? info) => eventInfo = info;

    /// <summary>The event's start when the visit is to an event, else the space's.</summary>
    public DateTime GetSpaceStartTime() => eventInfo?.StartTime ?? targetSpaceInfo?.StartTime ?? DateTime.MinValue;

    public DateTime GetSpaceEndTime() => eventInfo?.EndTime ?? targetSpaceInfo?.EndTime ?? DateTime.MinValue;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture,
            "entry={0}, spaceId={1}, tradeShowID={2}, targetSpaceId={3}, targetRoomId={4}", entryPoint,
            entrySpaceId, entryTradeShowId, targetSpaceInfo?.Id ?? string.Empty, targetRoomId);
}
