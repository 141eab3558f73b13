using MessagePack;

namespace Tivra.Protocol.Rooms;

/// <summary>What a frame from the room service reports; the fields of <see cref="RoomFrame"/> it uses follow.</summary>
public enum RoomFrameKind
{
    /// <summary>Answer to a request: Request, Code (0 = done), Name = message, Time = server ms.</summary>
    Reply = 1,
    /// <summary>The room was joined: Actor = own number, Code = master, Name = room, Players, Props, Items.</summary>
    Joined = 2,
    /// <summary>The client is out of the room Name; Code = a <see cref="RoomDisconnectCause"/> when the server took
    /// it out (a host's removal), else 0.</summary>
    Left = 3,
    PlayerEntered = 4,
    /// <summary>Actor left; Code = master afterwards.</summary>
    PlayerLeft = 5,
    /// <summary>Actor 0 = room, else that player's; Props holds the changed keys, a null value deletes.</summary>
    Properties = 6,
    /// <summary>Actor = sender, ViewId, Name = method, Body = arguments (object[]), Time = send time.</summary>
    Rpc = 7,
    /// <summary>Actor = sender, Code = event code, Body = data.</summary>
    Event = 8,
    /// <summary>Actor = owner (0 = the room), Code = creator, ViewId, Name = template path, Body = data.</summary>
    Instantiated = 9,
    Destroyed = 10,
    /// <summary>ViewId, Actor = new owner, Code = previous owner.</summary>
    OwnerChanged = 11,
    /// <summary>ViewId, Actor = who asks.</summary>
    OwnershipRequested = 12,
    /// <summary>Actor = writer, ViewId, Body = the stream block (object[]).</summary>
    Stream = 13,
    /// <summary>Actor = new master.</summary>
    MasterChanged = 14,
    /// <summary>To the sender of a refused transfer only: ViewId, Actor = the player it named.</summary>
    OwnershipTransferFailed = 15,
    /// <summary>
    /// To one client: the access token its connection holds runs out in Time ms. A RenewToken call with a fresh
    /// token of the same account keeps the connection; without one it is closed at the expiry.
    /// </summary>
    TokenExpiring = 16,
    /// <summary>
    /// To one client, its last frame: the same account joined the room through another connection, which holds the
    /// player's place now, and this connection closes. Name = room. The client does not come back for the place by
    /// itself: the newest join holds it.
    /// </summary>
    Replaced = 17,
}

/// <summary>
/// One message from the room service to a client; <see cref="RoomFrameKind"/> says which fields count.
/// </summary>
[MessagePackObject]
public sealed class RoomFrame
{
    [Key(0)] public int Kind { get; set; }
    [Key(1)] public int Request { get; set; }
    [Key(2)] public int Actor { get; set; }
    [Key(3)] public int ViewId { get; set; }
    [Key(4)] public int Code { get; set; }
    [Key(5)] public string? Name { get; set; }
    [Key(6)] public byte[]? Body { get; set; }
    [Key(7)] public int Time { get; set; }
    [Key(8)] public RoomPlayerRecord[]? Players { get; set; }
    [Key(9)] public Dictionary<string, byte[]>? Props { get; set; }
    [Key(10)] public RoomFrame[]? Items { get; set; }

    [IgnoreMember]
    public RoomFrameKind FrameKind => (RoomFrameKind)Kind;
}

/// <summary>A player of a room as the service publishes it: the user id is the social id the token maps to.</summary>
[MessagePackObject]
public sealed class RoomPlayerRecord
{
    [Key(0)] public int Actor { get; set; }
    [Key(1)] public string UserId { get; set; } = "";
    [Key(2)] public string Nickname { get; set; } = "";
    [Key(3)] public Dictionary<string, byte[]> Props { get; set; } = [];
}
