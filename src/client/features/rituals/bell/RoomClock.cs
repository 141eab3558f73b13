using Tivra.Platform.Rooms;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>The room's shared clock that timed rituals stamp their records with: the room server's time.</summary>
internal static class RoomClock
{
    /// <summary>Seconds on the room server's clock; 0 outside a room. Tests put their own clock here.</summary>
    public static Func<double> Seconds { get; set; } = static () => RoomClient.Main?.ServerTime ?? 0;
}
