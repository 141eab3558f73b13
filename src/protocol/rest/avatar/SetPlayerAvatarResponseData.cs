using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The message of an avatar activation.</summary>
public sealed class SetPlayerAvatarResponseData(
    string? message = default)
    : RestRecord
{
    [Wire("message")]
    public string? Message { get; set; } = message;
}
