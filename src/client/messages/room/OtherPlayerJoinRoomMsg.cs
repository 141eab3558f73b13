namespace Tivra.Client.Messages;

/// <summary>Another user entered the room.</summary>
public sealed class OtherPlayerJoinRoomMsg
{
    public string? XrId { get; set; }
    public string? Nickname { get; set; }
}
