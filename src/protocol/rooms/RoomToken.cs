namespace Tivra.Protocol.Rooms;

/// <summary>An object instantiated in a room, kept so that players who join later create it too.</summary>
public sealed record RoomToken(int ViewId, string Path, int Creator, byte[] Data)
{
    /// <summary>The controlling actor; 0 when the room owns it, which makes the master client its controller.</summary>
    public int Owner { get; set; }
    public bool RoomOwned { get; init; }

    public RoomFrame ToFrame(int time) => new()
    {
        Kind = (int)RoomFrameKind.Instantiated,
        Actor = Owner,
        Code = Creator,
        ViewId = ViewId,
        Name = Path,
        Body = Data,
        Time = time,
    };
}
