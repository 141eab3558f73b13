/*
 * Builds the HTTP requests for listing spaces, space groups and favourite spaces and for changing
 * them, on top of the request helpers of RestApi. Each method picks a verb and a path, attaches
 * its arguments as query values, a path value or a JSON body, and returns the task from Send
 * without awaiting it. The class declares no state of its own, and none of its methods calls
 * another. Arguments are passed on unchecked, nulls included.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Queries spaces and space groups, keeps favourite spaces and updates space attributes.</summary>
public sealed class SpaceApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), ISpaceApi
{
    /// <summary>
    /// POST on this path adds the reaction, while RemoveFavoriteSpaceAsync uses DELETE and
    /// GetFavoriteSpaceListAsync uses GET on the same path, so a change to the path concerns all
    /// three.
    /// </summary>
    public Task<BaseResponse> AddFavoriteSpaceAsync(
        SpaceReactionCmd? spaceReactionCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/space_system/react").Json(spaceReactionCmd).Send<BaseResponse>(requestConfig);

    public Task<GetFavoriteSpaceListResponse> GetFavoriteSpaceListAsync(
        ReactionType react,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/space_system/react").Query("react", react).Send<GetFavoriteSpaceListResponse>(requestConfig);

    /// <summary>
    /// The ids go to Query as one list under a single key, so one request covers several spaces.
    /// </summary>
    public Task<GetSpaceFavoriteCountResponse> GetSpaceFavoriteCountAsync(
        ReactionType react,
        List<string>? spaceIds,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/space_system/reaction_count")
            .Query("react", react)
            .Query("space_ids", spaceIds)
            .Send<GetSpaceFavoriteCountResponse>(requestConfig);

    public Task<GetSpaceGroupListResponse> GetSpaceGroupListAsync(
        string? appId,
        string? owner = null,
        string? spaceId = null,
        List<string>? tags = null,
        List<string>? fields = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/space_system/get_space_group_list")
            .Query("app_id", appId)
            .Query("owner", owner)
            .Query("space_id", spaceId)
            .Query("tags", tags)
            .Query("fields", fields)
            .Send<GetSpaceGroupListResponse>(requestConfig);

    /// <summary>
    /// size has no default, so the caller must choose a page length; a null offset is handed on as
    /// null and not turned into 0.
    /// </summary>
    public Task<QuerySpaceResponse> QuerySpaceAsync(
        string? appId,
        int size,
        string? spaceNamePattern = null,
        int? offset = null,
        string? sort = null,
        List<string>? spaceIds = null,
        List<string>? tags = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/space_system/get_space_descript_list")
            .Query("app_id", appId)
            .Query("size", size)
            .Query("space_name_pattern", spaceNamePattern)
            .Query("offset", offset)
            .Query("sort", sort)
            .Query("space_ids", spaceIds)
            .Query("tags", tags)
            .Send<QuerySpaceResponse>(requestConfig);

    public Task<BaseResponse> RemoveFavoriteSpaceAsync(
        SpaceReactionCmd? spaceReactionCmd,
        RequestConfig requestConfig = default) =>
        Delete("/@/secure/api/space_system/react").Json(spaceReactionCmd).Send<BaseResponse>(requestConfig);

    /// <summary>
    /// Path fills the slot in the URL template, so its first argument must stay identical to the
    /// text in the path, braces included. The id travels there and the new attributes travel in the
    /// body.
    /// </summary>
    public Task<UpdateSpaceAttrResponse> UpdateSpaceAttrAsync(
        string? spaceId,
        UpdateSpaceAttrCmd? updateSpaceAttrCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/space/{space_id}/attribute")
            .Path("{space_id}", spaceId)
            .Json(updateSpaceAttrCmd)
            .Send<UpdateSpaceAttrResponse>(requestConfig);
}
