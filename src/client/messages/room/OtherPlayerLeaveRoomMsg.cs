namespace Tivra.Client.Messages;

/// <summary>Another user left the room.</summary>
public sealed class OtherPlayerLeaveRoomMsg
{
    public string? XrId { get; set; }
    public string? Nickname { get; set; }
}
