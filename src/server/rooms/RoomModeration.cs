using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rooms;

/// <summary>
/// Lets a kick or mute message through only from someone who may moderate the room's space: its owner or its
/// staff. Anyone else's is dropped here, so a forged one never reaches its target.
/// </summary>
internal sealed class RoomModeration(RoomBookings bookings)
{
    /// <summary>The in-room remote procedure whose first argument is the message key.</summary>
    public const string MessageMethod = "InRoomMessage";

    private static readonly HashSet<string> s_ModeratorKeys = ["KickOut", "Mute"];

    private ServerContext? m_Server;

    public void Attach(ServerContext server) => m_Server = server;

    /// <summary>
    /// False for a kick or mute message whose sender holds no right over the room's space, and for an effect over
    /// a player other than its sender.
    /// </summary>
    public bool Allows(RoomMember sender, string roomName, string method, byte[] args)
    {
        if (method != MessageMethod || Message(args) is not { } message)
            return true;
        if (message.Key == EffectRelay.EffectKey)
            return EffectRelay.Allows(sender.UserId, message.Payload);
        if (!s_ModeratorKeys.Contains(message.Key))
            return true;
        return MayModerate(sender.UserId, roomName);
    }

    /// <summary>Whether the user owns the space of the named room or is one of its staff.</summary>
    public bool MayModerate(string userId, string roomName)
    {
        if (m_Server == null || bookings.Find(roomName)?.SpaceId is not { } spaceId)
            return false;
        using var db = m_Server.Database.Open();
        if (SpaceStore.Find(db, spaceId) is not { } row)
            return false;
        if (row.Owner == userId)
            return true;
        return row.For(userId).Staff?.Contains(userId) ?? false;
    }

    // The key and payload of an in-room message; none for arguments that do not decode.
    private static (string Key, object? Payload)? Message(byte[] args)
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
