using Tivra.Platform.Rooms;

namespace Tivra.Client.Interaction;

/// <summary>The clocks a synchronised status is measured by: the room server's and UTC.</summary>
internal static class SyncStatusClock
{
    /// <summary>The room server time in seconds; 0 outside a room.</summary>
    public static Func<double> RoomSeconds { get; set; } = () => RoomClient.Main?.ServerTime ?? 0;

    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
}
