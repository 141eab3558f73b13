namespace Tivra.Platform.Rooms;

/// <summary>Where the client stands with the room service.</summary>
public enum RoomClientState
{
    Disconnected,
    Connecting,
    ConnectedToMaster,
    Joining,
    Joined,
    Leaving,
    Disconnecting,
}
