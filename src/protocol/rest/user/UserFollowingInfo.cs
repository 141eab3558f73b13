/*
 * Mirrors the follower record member for member, except that its first value names the followed
 * user.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One followed user in a following page.</summary>
public sealed class UserFollowingInfo(
    string? following = default,
    DateTime updatedAt = default,
    string? username = default,
    string? nickname = default,
    string? portraitLink = default)
    : RestRecord
{
    /// <summary>
    /// Four of the constructor's five parameters are strings, so a misplaced one can still compile.
    /// </summary>
    [Wire("following")]
    public string? Following { get; set; } = following;

    /// <summary>
    /// Not nullable, so an unset time reads as year 1.
    /// </summary>
    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;

    [Wire("username")]
    public string? Username { get; set; } = username;

    [Wire("nickname")]
    public string? Nickname { get; set; } = nickname;

    [Wire("portrait_link")]
    public string? PortraitLink { get; set; } = portraitLink;
}
