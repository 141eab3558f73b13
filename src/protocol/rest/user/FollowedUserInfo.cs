using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user to follow or to stop following.</summary>
public sealed class FollowedUserInfo(
    string? appId = default,
    string? following = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("following")]
    public string? Following { get; set; } = following;
}
