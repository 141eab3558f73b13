/*
 * Maps comment operations to REST calls under one comment path, where the verb and the path's
 * ending select the operation. Changes carry a command record as a JSON body, while reads carry
 * their filters in the query. Each method returns the task from Send directly and keeps nothing
 * between calls.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Adds, deletes, counts, lists and likes the comments of an asset.</summary>
public sealed class CommentApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), ICommentApi
{
    /// <summary>
    /// A null command still posts, with a zero-length body marked as application/json.
    /// </summary>
    public Task<AddCommentResponse> AddCommentAsync(
        AddCommentCmd? addCommentCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/comment").Json(addCommentCmd).Send<AddCommentResponse>(requestConfig);

    /// <summary>
    /// Uses the same path as adding, so the DELETE verb alone tells them apart; what to delete is
    /// named in the JSON body, not in the path.
    /// </summary>
    public Task<DeleteCommentResponse> DeleteCommentAsync(
        DeleteCommentCmd? deleteCommentCmd = null,
        RequestConfig requestConfig = default) =>
        Delete("/@/secure/api/v3/comment").Json(deleteCommentCmd).Send<DeleteCommentResponse>(requestConfig);

    /// <summary>
    /// Takes the same application and asset filters as the list, without paging.
    /// </summary>
    public Task<GetCommentCountResponse> GetCommentCountAsync(
        string? appId,
        string? assetId,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/comment/list/count")
            .Query("app_id", appId)
            .Query("asset_id", assetId)
            .Send<GetCommentCountResponse>(requestConfig);

    /// <summary>
    /// A null offset is left out of the query, whereas size is a plain int that the caller must
    /// choose.
    /// </summary>
    public Task<GetCommentListResponse> GetCommentListAsync(
        string? appId,
        string? assetId,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/comment/list")
            .Query("app_id", appId)
            .Query("asset_id", assetId)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetCommentListResponse>(requestConfig);

    /// <summary>
    /// Has no application filter, unlike the full list, yet reads the same response type, so
    /// callers can handle both results alike.
    /// </summary>
    public Task<GetCommentListResponse> GetMyCommentListAsync(
        string? assetId,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/comment/mine")
            .Query("asset_id", assetId)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetCommentListResponse>(requestConfig);

    public Task<ToggleCommentLikeResponse> ToggleCommentLikeAsync(
        ToggleCommentLikeCmd? toggleCommentLikeCmd,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/comment/react")
            .Json(toggleCommentLikeCmd)
            .Send<ToggleCommentLikeResponse>(requestConfig);
}
