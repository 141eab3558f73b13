/*
 * Names the followed user by app id and xrid and lists that user's followers.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of a user's followers.</summary>
public sealed class UserFollowerInfoList(
    string? appId = default,
    string? xrid = default,
    List<UserFollowerInfo>? followerList = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("xrid")]
    public string? Xrid { get; set; } = xrid;

    /// <summary>
    /// No total comes with it, unlike a page of search hits.
    /// </summary>
    [Wire("follower_list")]
    public List<UserFollowerInfo>? FollowerList { get; set; } = followerList;
}
