namespace Tivra.Protocol.Rooms;

/// <summary>
/// Hears each change of what a room keeps past any one player: its own properties, and the objects that belong to
/// the room (made as the room's, or handed to it). A server that may lose the room's process keeps a copy of these
/// elsewhere, for the room's next home. Called under the room's lock, in the order the changes happen.
/// </summary>
public interface IRoomKeeper
{
    /// <summary>Room properties written (or, for a null value, removed).</summary>
    void PropertiesChanged(IReadOnlyDictionary<string, byte[]> changed);

    /// <summary>An object now belongs to the room.</summary>
    void ObjectKept(RoomToken token);

    /// <summary>An object the room kept was destroyed, or taken by a player, and would go with that player.</summary>
    void ObjectGone(int viewId);
}
