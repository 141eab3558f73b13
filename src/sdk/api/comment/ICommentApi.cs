/*
 * Contract for adding, deleting, counting, listing and liking comments, with changes described by
 * command records and reads by plain filters.
 */
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Adds, deletes, counts, lists and likes the comments of an asset.</summary>
public interface ICommentApi
{
    Task<AddCommentResponse> AddCommentAsync(
        AddCommentCmd? addCommentCmd = null,
        RequestConfig requestConfig = default);

    Task<DeleteCommentResponse> DeleteCommentAsync(
        DeleteCommentCmd? deleteCommentCmd = null,
        RequestConfig requestConfig = default);

    Task<GetCommentCountResponse> GetCommentCountAsync(
        string? appId,
        string? assetId,
        RequestConfig requestConfig = default);

    /// <summary>
    /// Paged by size and offset; offset may be omitted, size may not.
    /// </summary>
    Task<GetCommentListResponse> GetCommentListAsync(
        string? appId,
        string? assetId,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default);

    /// <summary>
    /// Shares its result type with GetCommentListAsync but takes no application id.
    /// </summary>
    Task<GetCommentListResponse> GetMyCommentListAsync(
        string? assetId,
        int size,
        int? offset = null,
        RequestConfig requestConfig = default);

    /// <summary>
    /// The command may be null but has no default, so callers must pass it explicitly.
    /// </summary>
    Task<ToggleCommentLikeResponse> ToggleCommentLikeAsync(
        ToggleCommentLikeCmd? toggleCommentLikeCmd,
        RequestConfig requestConfig = default);
}
