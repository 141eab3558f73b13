using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Adds, deletes, counts, lists and likes the comments of an asset.</summary>
public interface ICommentApi
{
    Task<AddCommentResponse> AddCommentAsync(AddCommentCmd? addCommentCmd = null, RequestConfig? requestConfig = null);

    Task<DeleteCommentResponse> DeleteCommentAsync(
        DeleteCommentCmd? deleteCommentCmd = null,
        RequestConfig? requestConfig = null);

    Task<GetCommentCountResponse> GetCommentCountAsync(
        string? appId,
        string? assetId,
        RequestConfig? requestConfig = null);

    Task<GetCommentListResponse> GetCommentListAsync(
        string? appId,
        string? assetId,
        int size,
        int? offset = null,
        RequestConfig? requestConfig = null);

    Task<GetCommentListResponse> GetMyCommentListAsync(
        string? assetId,
        int size,
        int? offset = null,
        RequestConfig? requestConfig = null);

    Task<ToggleCommentLikeResponse> ToggleCommentLikeAsync(
        ToggleCommentLikeCmd? toggleCommentLikeCmd,
        RequestConfig? requestConfig = null);
}
