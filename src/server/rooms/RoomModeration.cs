using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rooms;

/// <summary>
/// What a member is to the space of its room (owner, host, streamer) and which in-room messages need that: a
/// host's message (kick, mute, a question and its result, a change of roles) passes only from those the space lets
/// send it (its owner or staff, the roles that hold it, the users its own roles list), a master client's only from
/// the master, an effect only over its sender. Anything else is dropped, so a forged one never reaches its target.
/// </summary>
internal sealed class RoomModeration(RoomBookings bookings)
{
    /// <summary>The in-room remote procedure whose first argument is the message key.</summary>
    public const string MessageMethod = "InRoomMessage";

    /// <summary>The message key of a host removing a player from the room.</summary>
    public const string KickKey = "KickOut";

    /// <summary>The message key of a host muting a player's microphone.</summary>
    public const string MuteKey = "Mute";

    // The space's own list of users that remove and mute others.
    private const string KickAndMute = "kickAndMute";

    // Messages only a host sends, and who sends each as the program offers it: besides the space's owner and staff,
    // the holders of the shipped roles (the player's flag "tivra-ROLE-SPACEID") whose permissions hold it, and the
    // users the space's own roles list for it.
    private static readonly Dictionary<string, (string[] Roles, string? Listed)> s_Senders = new(StringComparer.Ordinal)
    {
        // Removing a player: the roles that remove others (owner, staff).
        [KickKey] = (["owner", "staff"], KickAndMute),
        // Muting one: the roles that mute others (owner, host, staff).
        [MuteKey] = (["owner", "host", "staff"], KickAndMute),
        // Putting a question and its result: the roles that host questions (owner, host).
        ["QnAQuestion"] = (["owner", "host"], "hostQnA"),
        ["QnAResult"] = (["owner", "host"], "hostQnA"),
        // A change of the space's roles, which nothing in the program sends: the owner and staff alone.
        ["SpacePermissionService_UpdateRoles"] = ([], null),
    };

    // Messages only the master client sends: the answer to a request to edit.
    private static readonly HashSet<string> s_MasterKeys = ["CollaborateResponse"];

    // A space's live-streaming setting that lets everyone publish.
    private const int PublishToEveryone = 1;

    // The shipped roles that may stream, granted as the player's flag "tivra-ROLE-SPACEID".
    private static readonly string[] s_StreamingRoles = ["owner", "host"];

    private ServerContext? m_Server;

    public void Attach(ServerContext server) => m_Server = server;

    /// <summary>
    /// False for a master client's message from another player, and for an effect over a player other than its
    /// sender. A host's message is checked by <see cref="HostOnly"/> and <see cref="MayHostAsync"/>.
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
    public static bool HostOnly([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? key) =>
        key != null && s_Senders.ContainsKey(key);

    /// <summary>The key of an in-room message, or null for any other call.</summary>
    public static string? MessageKey(string method, byte[] args) =>
        method == MessageMethod && Key(args) is { } message ? message.Key : null;

    /// <summary>
    /// Whether the user may send the host's in-room message of that key in the named room: the space's owner or
    /// staff, a holder of a role there whose permissions hold it, or a user the space's own roles list for it.
    /// </summary>
    public async Task<bool> MayHostAsync(string userId, string roomName, string key)
    {
        if (!s_Senders.TryGetValue(key, out var senders) ||
            await SpaceOfAsync(await bookings.FindAsync(roomName)) is not { } row)
            return false;
        if (row.Owner == userId)
            return true;
        var space = row.For(userId);
        if (space.Staff?.Contains(userId) == true)
            return true;
        if (senders.Listed is { } listed &&
            space.Attributes?.Roles?.GetValueOrDefault(listed)?.Contains(userId) == true)
            return true;
        return await HoldsRoleAsync(userId, row.Id, senders.Roles);
    }

    /// <summary>Whether the user owns the named room's space or is listed under the role in its own roles.</summary>
    public async Task<bool> IsListedAsync(string userId, string roomName, string role)
    {
        if (await SpaceOfAsync(await bookings.FindAsync(roomName)) is not { } row)
            return false;
        return row.Owner == userId ||
            row.For(userId).Attributes?.Roles?.GetValueOrDefault(role)?.Contains(userId) == true;
    }

    /// <summary>
    /// Whether the user may stream into the named room's space: its owner, a holder of a role there that streams
    /// (owner or host), or someone its live-streaming settings let publish (everyone, or the listed users).
    /// </summary>
    public async Task<bool> MayBroadcastAsync(string userId, string roomName) =>
        await MayBroadcastAsync(userId, await bookings.FindAsync(roomName));

    private async Task<bool> MayBroadcastAsync(string userId, RoomBookings.Booked? room)
    {
        if (await SpaceOfAsync(room) is not { } row)
            return false;
        if (row.Owner == userId)
            return true;
        var live = row.For(userId).Attributes?.LiveStreaming;
        if (live?.PublishPolicy == PublishToEveryone || live?.UsersAllowedToPublish?.Contains(userId) == true)
            return true;
        return await HoldsRoleAsync(userId, row.Id, s_StreamingRoles);
    }

    /// <summary>
    /// Whether the user's camera may reach the others in the named room: in a space whose live-streaming settings
    /// open a broadcast (to everyone, or to listed publishers) and that holds no face-tracking show, only who may
    /// broadcast there; elsewhere every member's camera shows, in its bubble or on the show.
    /// </summary>
    public async Task<bool> MayShowVideoAsync(string userId, string roomName)
    {
        var room = await bookings.FindAsync(roomName);
        var attributes = (await SpaceOfAsync(room))?.For(userId).Attributes;
        if (attributes == null || attributes.FaceTrackingSettings?.EnableFaceTracking == true)
            return true;
        var live = attributes.LiveStreaming;
        var broadcast = live?.PublishPolicy == PublishToEveryone || live?.UsersAllowedToPublish?.Count > 0;
        return !broadcast || await MayBroadcastAsync(userId, room);
    }

    // The stored space of a booked room; none for a room of no space, a space gone, or before the server is known.
    private async Task<SpaceRow?> SpaceOfAsync(RoomBookings.Booked? room)
    {
        if (m_Server == null || room?.SpaceId is not { } spaceId)
            return null;
        await using var db = await m_Server.Database.OpenAsync();
        return await SpaceStore.FindAsync(db, spaceId);
    }

    private async Task<bool> HoldsRoleAsync(string userId, string spaceId, string[] roles)
    {
        await using var db = await m_Server!.Database.OpenAsync();
        foreach (var role in roles)
        {
            if (await Dapper.SqlMapper.ExecuteScalarAsync<long>(db, "SELECT COUNT(*) FROM flags WHERE entity_id = " +
                "@userId AND name = @name AND value NOT IN ('', '0');",
                new { userId, name = "tivra-" + role + "-" + spaceId }) > 0)
                return true;
        }
        return false;
    }

    /// <summary>What the user is to the space of the booked room: its owner, and a host (owner or staff).</summary>
    public async Task<(bool Owns, bool Hosts)> RightsAsync(string userId, RoomBookings.Booked? room)
    {
        if (await SpaceOfAsync(room) is not { } row)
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
