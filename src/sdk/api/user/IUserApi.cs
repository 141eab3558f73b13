using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Follows users, reads follow relations, counts and pages, permissions and searches users.</summary>
public interface IUserApi
{
    Task<FollowUserResponse> FollowUserAsync(FollowedUserInfo? followedUserInfo, RequestConfig? requestConfig = null);

    Task<GetFollowCountResponse> GetFollowCountAsync(string? appId, string? xrid, RequestConfig? requestConfig = null);

    Task<GetFollowStatusResponse> GetFollowStatusAsync(
        string? appId,
        string? following,
        RequestConfig? requestConfig = null);

    Task<GetFollowerListResponse> GetFollowerListAsync(
        string? appId,
        string? xrid,
        int? offset = null,
        int? size = null,
        RequestConfig? requestConfig = null);

    Task<GetFollowingListResponse> GetFollowingListAsync(
        string? appId,
        string? xrid,
        int? offset = null,
        int? size = null,
        RequestConfig? requestConfig = null);

    Task<GetUserPermissionResponse> GetUserPermissionAsync(RequestConfig? requestConfig = null);

    Task<SearchUserResponse> SearchUserAsync(
        List<string>? q,
        int size,
        int? offset = null,
        List<string>? fields = null,
        RequestConfig? requestConfig = null);

    Task<StopFollowUserResponse> StopFollowUserAsync(
        FollowedUserInfo? followedUserInfo,
        RequestConfig? requestConfig = null);
}
