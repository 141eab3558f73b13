using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A comment author's display data.</summary>
public sealed class UserInfo(
    string? nickname = default,
    string? profilePicture = default,
    string? username = default)
    : RestRecord
{
    [Wire("nickname")]
    public string? Nickname { get; set; } = nickname;

    [Wire("profile_picture")]
    public string? ProfilePicture { get; set; } = profilePicture;

    [Wire("username")]
    public string? Username { get; set; } = username;
}
