namespace Tivra.Client.Messages;

/// <summary>The room was entered without the network, alone, and is ready.</summary>
public sealed class JoinRoomOfflineAndReadyMsg
{
}
