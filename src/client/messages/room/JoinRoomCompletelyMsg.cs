using Tivra.Client.Space;

namespace Tivra.Client.Messages;

/// <summary>A player's avatar was added to the room; IsHost when it is the local user.</summary>
public sealed class JoinRoomCompletelyMsg
{
    public RoomContext? RoomContext { get; set; }
    public bool IsHost { get; set; }
}
