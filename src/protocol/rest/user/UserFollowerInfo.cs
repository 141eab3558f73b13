/*
 * Describes one follower by identifier, names and portrait, with an update time.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One follower in a follower page.</summary>
public sealed class UserFollowerInfo(
    string? follower = default,
    DateTime updatedAt = default,
    string? username = default,
    string? nickname = default,
    string? portraitLink = default)
    : RestRecord
{
    /// <summary>
    /// Identifies the follower; the matching record for followed users has a Following member in
    /// its place.
    /// </summary>
    [Wire("follower")]
    public string? Follower { get; set; } = follower;

    /// <summary>
    /// Reads as year 1 when unset.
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
