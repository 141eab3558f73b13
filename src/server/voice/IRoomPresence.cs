namespace Tivra.Server.Voice;

/// <summary>Who is in which room of the room service, as the voice service needs to know it: a room's voice
/// channel is named by the room's id, and only the room's members may hear or speak in it.</summary>
internal interface IRoomPresence
{
    /// <summary>True when the player (by social id) is a member of the room of that name now.</summary>
    Task<bool> IsInAsync(string xrid, string room);

    /// <summary>True while the room of that name has a member.</summary>
    Task<bool> IsOpenAsync(string room);

    /// <summary>The room the player is a member of now (the first by name when several connections are in
    /// rooms), or null.</summary>
    string? RoomOf(string xrid);

    /// <summary>Whether the player's camera may reach the others in the room, as its space's live video is
    /// set.</summary>
    Task<bool> MayShowVideoAsync(string xrid, string room);
}
