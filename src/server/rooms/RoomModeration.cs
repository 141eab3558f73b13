using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rooms;

/// <summary>
/// What a member is to the space of its room (owner, host, streamer) and which in-room messages need that: a
/// host's message (kick, mute, a question and its result, a change of roles) passes only from the space's owner
/// or staff, a master client's only from the master, an effect only over its sender. Anything else is dropped,
/// so a forged one never reaches its target.
/// </summary>
internal sealed class RoomModeration(RoomBookings bookings)
{
    /// <summary>The in-room remote procedure whose first argument is the message key.</summary>
    public const string MessageMethod = "InRoomMessage";

    /// <summary>The message key of a host removing a player from the room.</summary>
    public const string KickKey = "KickOut";

    // Messages only a host sends: removing and muting a player, putting a question and its result, and the
    // change of the space's roles.
    private static readonly HashSet<string> s_ModeratorKeys =
        [KickKey, "Mute", "QnAQuestion", "QnAResult", "SpacePermissionService_UpdateRoles"];

    // Messages only the master client sends: the answer to a request to edit.
    private static readonly HashSet<string> s_MasterKeys = ["CollaborateResponse"];

    // A space's live-streaming setting that lets everyone publish.
    private const int PublishToEveryone = 1;

    // The shipped roles that may stream, granted as the player's flag "tivra-ROLE-SPACEID".
    private static readonly string[] s_StreamingRoles = ["owner", "host"];

    // The shipped roles whose holders host a room: ask questions, mute, remove.
    private static readonly string[] s_HostingRoles = ["owner", "host", "staff"];

    private ServerContext? m_Server;

    public void Attach(ServerContext server) => m_Server = server;

    /// <summary>
    /// False for a master client's message from another player, and for an effect over a player other than its
    /// sender. A host's message is checked by <see cref="HostOnly"/> and <see cref="MayModerateAsync"/>.
    /// </summary>
    public static bool Allows(RoomMember sender, bool isMaster, string method, byte[] args)
    {
        if (method != MessageMethod || Key(args) is not { } message)
            return true;
        if (message.Key == EffectRelay.EffectKey)
            return EffectRelay.Allows(sender.UserId, message.Payload);
        return !s_MasterKeys.Contains(message.Key) || isMaster;
    }

    /// <summary>Whether only a host of the room's space may send the in-room message of that key.</summary>
    public static bool HostOnly(string? key) => key != null && s_ModeratorKeys.Contains(key);

    /// <summary>The key of an in-room message, or null for any other call.</summary>
    public static string? MessageKey(string method, byte[] args) =>
        method == MessageMethod && Key(args) is { } message ? message.Key : null;

    /// <summary>Whether the user owns the space of the named room or is one of its staff.</summary>
    public async Task<bool> MayModerateAsync(string userId, string roomName) =>
        (await RightsAsync(userId, roomName)).Hosts;

    /// <summary>
    /// Whether the user may send a host's in-room message in the named room: the space's owner or staff, or a
    /// holder of its owner, host or staff role.
    /// </summary>
    public async Task<bool> MayHostAsync(string userId, string roomName)
    {
        var room = await bookings.FindAsync(roomName);
        return (await RightsAsync(userId, room)).Hosts || await HoldsRoleAsync(userId, room, s_HostingRoles);
    }

    /// <summary>
    /// Whether the user may stream into the named room's space: its owner, a holder of a role there that streams
    /// (owner or host), or someone its live-streaming settings let publish (everyone, or the listed users).
    /// </summary>
    public async Task<bool> MayBroadcastAsync(string userId, string roomName) =>
        await MayBroadcastAsync(userId, await bookings.FindAsync(roomName));

    private async Task<bool> MayBroadcastAsync(string userId, RoomBookings.Booked? room)
    {
        if (m_Server == null || room?.SpaceId is not { } spaceId)
            return false;
        await using var db = await m_Server.Database.OpenAsync();
        if (await SpaceStore.FindAsync(db, spaceId) is not { } row)
            return false;
        if (row.Owner == userId)
            return true;
        var live = row.For(userId).Attributes?.LiveStreaming;
        if (live?.PublishPolicy == PublishToEveryone || live?.UsersAllowedToPublish?.Contains(userId) == true)
            return true;
        return await HoldsRoleAsync(db, userId, spaceId, s_StreamingRoles);
    }

    /// <summary>
    /// Whether the user's camera may reach the others in the named room: in a space whose live-streaming settings
    /// open a broadcast (to everyone, or to listed publishers) and that holds no face-tracking show, only who may
    /// broadcast there; elsewhere every member's camera shows, in its bubble or on the show.
    /// </summary>
    public async Task<bool> MayShowVideoAsync(string userId, string roomName)
    {
        var room = await bookings.FindAsync(roomName);
        if (m_Server == null || room?.SpaceId is not { } spaceId)
            return true;
        SpaceRow? row;
        await using (var db = await m_Server.Database.OpenAsync())
            row = await SpaceStore.FindAsync(db, spaceId);
        var attributes = row?.For(userId).Attributes;
        if (attributes == null || attributes.FaceTrackingSettings?.EnableFaceTracking == true)
            return true;
        var live = attributes.LiveStreaming;
        var broadcast = live?.PublishPolicy == PublishToEveryone || live?.UsersAllowedToPublish?.Count > 0;
        return !broadcast || await MayBroadcastAsync(userId, room);
    }

    private async Task<bool> HoldsRoleAsync(string userId, RoomBookings.Booked? room, string[] roles)
    {
        if (m_Server == null || room?.SpaceId is not { } spaceId)
            return false;
        await using var db = await m_Server.Database.OpenAsync();
        return await HoldsRoleAsync(db, userId, spaceId, roles);
    }

    private static async Task<bool> HoldsRoleAsync(System.Data.Common.DbConnection db, string userId,
        string spaceId, string[] roles)
    {
        foreach (var role in roles)
        {
            if (await Dapper.SqlMapper.ExecuteScalarAsync<long>(db, "SELECT COUNT(*) FROM flags WHERE entity_id = " +
                "@userId AND name = @name AND value NOT IN ('', '0');",
                new { userId, name = "tivra-" + role + "-" + spaceId }) > 0)
                return true;
        }
        return false;
    }

    /// <summary>What the user is to the space of the named room: its owner, and a host (owner or staff).</summary>
    public async Task<(bool Owns, bool Hosts)> RightsAsync(string userId, string roomName) =>
        await RightsAsync(userId, await bookings.FindAsync(roomName));

    /// <summary>What the user is to the space of the booked room: its owner, and a host (owner or staff).</summary>
    public async Task<(bool Owns, bool Hosts)> RightsAsync(string userId, RoomBookings.Booked? room)
    {
        if (m_Server == null || room?.SpaceId is not { } spaceId)
            return (false, false);
        await using var db = await m_Server.Database.OpenAsync();
        if (await SpaceStore.FindAsync(db, spaceId) is not { } row)
            return (false, false);
        if (row.Owner == userId)
            return (true, true);
        return (false, row.For(userId).Staff?.Contains(userId) ?? false);
    }

    // The key and payload of an in-room message; none for arguments that do not decode.
    private static (string Key, object? Payload)? Key(byte[] args)
    {
        try
        {
            return RoomValues.Decode(args) is object?[] { Length: > 0 } values && values[0] is string key
                ? (key, values.Length > 1 ? values[1] : null)
                : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
