/*
 * Holds one page of follow entries as a REST record; a constructor argument left out leaves its
 * property null.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of the users someone follows.</summary>
public sealed class UserFollowingInfoList(
    string? appId = default,
    string? xrid = default,
    List<UserFollowingInfo>? followingList = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("xrid")]
    public string? Xrid { get; set; } = xrid;

    /// <summary>
    /// Keeps the caller's list itself, not a copy.
    /// </summary>
    [Wire("following_list")]
    public List<UserFollowingInfo>? FollowingList { get; set; } = followingList;
}
