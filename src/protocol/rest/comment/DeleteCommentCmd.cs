using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Deletes one comment.</summary>
public sealed class DeleteCommentCmd(
    string? appId = default,
    string? commentId = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("comment_id")]
    public string? CommentId { get; set; } = commentId;
}
