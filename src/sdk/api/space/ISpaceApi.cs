using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Queries spaces and space groups, keeps favourite spaces and updates space attributes.</summary>
public interface ISpaceApi
{
    Task<BaseResponse> AddFavoriteSpaceAsync(SpaceReactionCmd? spaceReactionCmd, RequestConfig requestConfig = default);

    Task<GetFavoriteSpaceListResponse> GetFavoriteSpaceListAsync(
        ReactionType react,
        RequestConfig requestConfig = default);

    Task<GetSpaceFavoriteCountResponse> GetSpaceFavoriteCountAsync(
        ReactionType react,
        List<string>? spaceIds,
        RequestConfig requestConfig = default);

    Task<GetSpaceGroupListResponse> GetSpaceGroupListAsync(
        string? appId,
        string? owner = null,
        string? spaceId = null,
        List<string>? tags = null,
        List<string>? fields = null,
        RequestConfig requestConfig = default);

    Task<QuerySpaceResponse> QuerySpaceAsync(
        string? appId,
        int size,
        string? spaceNamePattern = null,
        int? offset = null,
        string? sort = null,
        List<string>? spaceIds = null,
        List<string>? tags = null,
        RequestConfig requestConfig = default);

    Task<BaseResponse> RemoveFavoriteSpaceAsync(
        SpaceReactionCmd? spaceReactionCmd,
        RequestConfig requestConfig = default);

    Task<UpdateSpaceAttrResponse> UpdateSpaceAttrAsync(
        string? spaceId,
        UpdateSpaceAttrCmd? updateSpaceAttrCmd,
        RequestConfig requestConfig = default);
}
