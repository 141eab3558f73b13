using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's current avatar.</summary>
public sealed class GetCurrentAvatarResponseData(
    Avatar? avatar = default)
    : RestRecord
{
    [Wire("avatar")]
    public Avatar? Avatar { get; set; } = avatar;
}
