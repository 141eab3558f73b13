namespace Tivra.Client.Messages;

/// <summary>The multiplayer room was left.</summary>
public sealed class LeaveRoomMsg
{
}
