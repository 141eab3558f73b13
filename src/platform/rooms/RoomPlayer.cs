namespace Tivra.Platform.Rooms;

/// <summary>A player of the current room as this client sees it; the user id is the one the server published.</summary>
public sealed class RoomPlayer(int actor, string userId, string nickname, bool isLocal)
{
    internal Dictionary<string, object?> MutableProperties { get; } = [];

    public int ActorNumber { get; } = actor;
    public string UserId { get; } = userId;
    public string Nickname { get; internal set; } = nickname;
    public bool IsLocal { get; } = isLocal;
    public bool IsMasterClient { get; internal set; }
    public IReadOnlyDictionary<string, object?> Properties => MutableProperties;

    public override string ToString() => $"#{ActorNumber} {Nickname} ({UserId})";
}
