using Tivra.Server.Rooms;

namespace Tivra.Server.Voice;

/// <summary>
/// Which voice channels a player may hold a token for and join: a channel named like a room (a space's, an event's or
/// one booked by its own id) only while the player is a member of that room; any other name is a channel of its own
/// (a chat zone, a call) that no room's members rely on.
/// </summary>
internal sealed class VoiceChannels(IRoomPresence presence)
{
    private static readonly string[] s_RoomPrefixes =
        [RoomBookingRoutes.SpaceRoom(""), "event~", "v3~"];

    public static bool IsRoom(string channel) =>
        s_RoomPrefixes.Any(prefix => channel.StartsWith(prefix, StringComparison.Ordinal));

    public bool MayUse(string xrid, string channel) => !IsRoom(channel) || presence.IsIn(xrid, channel);
}
