using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Likes or unlikes a comment.</summary>
public sealed class ToggleCommentLikeCmd(
    string? appId = default,
    string? commentId = default,
    string? notifiedXrid = default,
    string? spaceId = default,
    ToggleCommentLikeCmd.StatusEnum? status = default)
    : RestRecord
{
    public enum StatusEnum
    {
        [Wire("like")] Like = 1,
        [Wire("unlike")] Unlike = 2,
    }

    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("comment_id")]
    public string? CommentId { get; set; } = commentId;

    [Wire("notified_xrid")]
    public string? NotifiedXrid { get; set; } = notifiedXrid;

    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    [Wire("status")]
    public StatusEnum? Status { get; set; } = status;
}
