/*
 * Contract for the social, permission and user search calls, which UserApi carries out over HTTP.
 * Follow and unfollow take the same FollowedUserInfo, and the follower and following lists take
 * the same arguments, so callers can swap one for the other.
 */
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Follows users, reads follow relations, counts and pages, permissions and searches users.</summary>
public interface IUserApi
{
    Task<FollowUserResponse> FollowUserAsync(FollowedUserInfo? followedUserInfo, RequestConfig requestConfig = default);

    Task<GetFollowCountResponse> GetFollowCountAsync(
        string? appId,
        string? xrid,
        RequestConfig requestConfig = default);

    /// <summary>
    /// Takes the followed user in following, where the count and the lists take an xrid.
    /// </summary>
    Task<GetFollowStatusResponse> GetFollowStatusAsync(
        string? appId,
        string? following,
        RequestConfig requestConfig = default);

    Task<GetFollowerListResponse> GetFollowerListAsync(
        string? appId,
        string? xrid,
        int? offset = null,
        int? size = null,
        RequestConfig requestConfig = default);

    Task<GetFollowingListResponse> GetFollowingListAsync(
        string? appId,
        string? xrid,
        int? offset = null,
        int? size = null,
        RequestConfig requestConfig = default);

    Task<GetUserPermissionResponse> GetUserPermissionAsync(RequestConfig requestConfig = default);

    /// <summary>
    /// size is required here, although it is optional in the follower and following lists.
    /// </summary>
    Task<SearchUserResponse> SearchUserAsync(
        List<string>? q,
        int size,
        int? offset = null,
        List<string>? fields = null,
        RequestConfig requestConfig = default);

    Task<StopFollowUserResponse> StopFollowUserAsync(
        FollowedUserInfo? followedUserInfo,
        RequestConfig requestConfig = default);
}
