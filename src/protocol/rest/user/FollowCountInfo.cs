/*
 * Ties two counts to the user they belong to, named by app id and xrid.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The follower and following counts of one user.</summary>
public sealed class FollowCountInfo(
    string? appId = default,
    string? xrid = default,
    int followerCount = default,
    int followingCount = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("xrid")]
    public string? Xrid { get; set; } = xrid;

    /// <summary>
    /// Both counts are plain ints, so 0 can mean none or not given.
    /// </summary>
    [Wire("follower_count")]
    public int FollowerCount { get; set; } = followerCount;

    [Wire("following_count")]
    public int FollowingCount { get; set; } = followingCount;
}
