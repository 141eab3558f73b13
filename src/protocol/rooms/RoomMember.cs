namespace Tivra.Protocol.Rooms;

/// <summary>One player in a <see cref="RoomState"/>, and the road its frames take to that player's client.</summary>
public abstract class RoomMember(string userId, string nickname)
{
    public int Actor { get; internal set; }
    public string UserId { get; } = userId;
    public string Nickname { get; set; } = nickname;
    public Dictionary<string, byte[]> Props { get; } = [];

    /// <summary>
    /// The player hosts the room: it owns the room's space or is one of its staff. Only a host takes or removes
    /// what another player owns. The server sets it from the booking; offline, the only player hosts.
    /// </summary>
    public bool Hosts { get; set; }

    /// <summary>Queues a frame for the client without waiting; false when its queue is full.</summary>
    public abstract bool Deliver(RoomFrame frame);

    public RoomPlayerRecord ToRecord() => new()
    {
        Actor = Actor,
        UserId = UserId,
        Nickname = Nickname,
        Props = new Dictionary<string, byte[]>(Props),
    };
}
