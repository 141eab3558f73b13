using System.Security.Cryptography;
using System.Text;
using Tivra.Server.Rooms;

namespace Tivra.Server.Voice;

/// <summary>
/// Which voice channels a player may hold a token for and join: a channel named like a room (a space's, an event's, a
/// scene's or one booked by its own id) only while the player is a member of that room; a chat zone's channel is one
/// of its room's own, given to the room's members and held only while they stay in it; any other name is a channel
/// of its own (a call) that no room's members rely on.
/// </summary>
internal sealed class VoiceChannels(IRoomPresence presence)
{
    /// <summary>How the channel of a room's chat zone is named; no one asks for such a name directly.</summary>
    public const string ZonePrefix = "zone~";

    private static readonly string[] s_RoomPrefixes =
        [RoomBookingRoutes.SpaceRoom(""), RoomBookingRoutes.EventRoomPrefix, RoomStatusRoutes.SceneRoom(""), "v3~"];

    public static bool IsRoom(string channel) =>
        s_RoomPrefixes.Any(prefix => channel.StartsWith(prefix, StringComparison.Ordinal));

    public static bool IsZone(string channel) => channel.StartsWith(ZonePrefix, StringComparison.Ordinal);

    /// <summary>
    /// The channel of the zone of that name in the room: the same for every member of the room, another in every
    /// other room, so zones of one scene in two rooms never hear each other.
    /// </summary>
    public static string Zone(string room, string zone) =>
        ZonePrefix + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(room + "\n" + zone)))[..40];

    /// <summary>The room the player is in now, whose zones they may talk in; null outside every room.</summary>
    public string? RoomOf(string xrid) => presence.RoomOf(xrid);

    /// <summary>
    /// Whether a publisher's camera may reach a room's channel: in a space that holds a live broadcast, only the
    /// camera of who may broadcast there; any other channel takes every publisher's.
    /// </summary>
    public Task<bool> MayShowVideoAsync(string xrid, string channel) =>
        IsRoom(channel) ? presence.MayShowVideoAsync(xrid, channel) : Task.FromResult(true);

    /// <summary>Whether the room of that name has a member now.</summary>
    public Task<bool> IsOpenAsync(string room) => presence.IsOpenAsync(room);

    /// <summary>Whether the player may be given a token for the channel of that name by itself.</summary>
    public Task<bool> MayUseAsync(string xrid, string channel) =>
        IsZone(channel) ? Task.FromResult(false)
        : IsRoom(channel) ? presence.IsInAsync(xrid, channel)
        : Task.FromResult(true);

    /// <summary>Whether what the token grants holds now: a zone's channel while its holder is in the zone's
    /// room.</summary>
    public Task<bool> MayHoldAsync(VoiceGrant grant) => grant.Room is { } room
        ? IsZone(grant.Channel) ? presence.IsInAsync(grant.Account, room) : Task.FromResult(false)
        : MayUseAsync(grant.Account, grant.Channel);
}
