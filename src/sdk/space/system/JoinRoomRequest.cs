namespace Tivra.Sdk.Space;

/// <summary>What the room status loader books: a scene, room or event, with pings and group members.</summary>
public record struct JoinRoomRequest(string? sceneId, string? mediaId, string[]? groupMember,
    Dictionary<string, int>? regionPings, string? roomId, string? eventId)
{
    public override readonly string ToString() => "SID:" + sceneId + ",RID:" + roomId + ",EID:" + eventId;
}
