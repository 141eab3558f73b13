using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A saved or cloned avatar.</summary>
public sealed class SaveAvatarResponseData(
    Avatar? avatar = default)
    : RestRecord
{
    [Wire("avatar")]
    public Avatar? Avatar { get; set; } = avatar;
}
