/*
 * Sends the social, permission and search calls as HTTP requests through the helpers of RestApi.
 * Reads are GET requests with query values; follow and unfollow are POST requests with a JSON
 * body. Each method returns the task of Send without awaiting it. Nothing is cached, so a follow
 * status read earlier does not change after FollowUserAsync or StopFollowUserAsync and has to be
 * requested again.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Follows users, reads follow relations, counts and pages, permissions and searches users.</summary>
public sealed class UserApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), IUserApi
{
    /// <summary>
    /// Pairs with StopFollowUserAsync, which posts the same body type to a path of its own, so the
    /// path alone decides between following and unfollowing.
    /// </summary>
    public Task<FollowUserResponse> FollowUserAsync(
        FollowedUserInfo? followedUserInfo,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v2/social/follow_user").Json(followedUserInfo).Send<FollowUserResponse>(requestConfig);

    public Task<GetFollowCountResponse> GetFollowCountAsync(
        string? appId,
        string? xrid,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v2/social/follow_count")
            .Query("app_id", appId)
            .Query("xrid", xrid)
            .Send<GetFollowCountResponse>(requestConfig);

    public Task<GetFollowStatusResponse> GetFollowStatusAsync(
        string? appId,
        string? following,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v2/social/follow_status")
            .Query("app_id", appId)
            .Query("following", following)
            .Send<GetFollowStatusResponse>(requestConfig);

    /// <summary>
    /// Differs from GetFollowingListAsync only in the path and the response type, so a new paging
    /// or filter argument usually belongs in both. Null offset and size are passed on without a
    /// default being put in here.
    /// </summary>
    public Task<GetFollowerListResponse> GetFollowerListAsync(
        string? appId,
        string? xrid,
        int? offset = null,
        int? size = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v2/social/follower_list")
            .Query("app_id", appId)
            .Query("xrid", xrid)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetFollowerListResponse>(requestConfig);

    public Task<GetFollowingListResponse> GetFollowingListAsync(
        string? appId,
        string? xrid,
        int? offset = null,
        int? size = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v2/social/following_list")
            .Query("app_id", appId)
            .Query("xrid", xrid)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetFollowingListResponse>(requestConfig);

    /// <summary>
    /// Takes no user id: the path ends in self, so the request itself names no user.
    /// </summary>
    public Task<GetUserPermissionResponse> GetUserPermissionAsync(RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/op/role/self").Send<GetUserPermissionResponse>(requestConfig);

    /// <summary>
    /// q is a list and goes out under one key, so several search terms fit in one request.
    /// </summary>
    public Task<SearchUserResponse> SearchUserAsync(
        List<string>? q,
        int size,
        int? offset = null,
        List<string>? fields = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/kvn/search_users")
            .Query("q", q)
            .Query("offset", offset)
            .Query("size", size)
            .Query("fields", fields)
            .Send<SearchUserResponse>(requestConfig);

    /// <summary>
    /// Undoes a follow with POST to a separate path, unlike SpaceApi, which removes a favourite
    /// with DELETE on the path that added it.
    /// </summary>
    public Task<StopFollowUserResponse> StopFollowUserAsync(
        FollowedUserInfo? followedUserInfo,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v2/social/unfollow_user")
            .Json(followedUserInfo)
            .Send<StopFollowUserResponse>(requestConfig);
}
