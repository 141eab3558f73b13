using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of adding a comment.</summary>
public sealed class AddCommentResult(
    string? commentId = default,
    string? message = default)
    : RestRecord
{
    [Wire("comment_id")]
    public string? CommentId { get; set; } = commentId;

    [Wire("message")]
    public string? Message { get; set; } = message;
}
