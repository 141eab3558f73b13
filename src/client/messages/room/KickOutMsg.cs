namespace Tivra.Client.Messages;

/// <summary>The host removed a user from the room.</summary>
public sealed class KickOutMsg
{
}
