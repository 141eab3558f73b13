using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of deleting a comment.</summary>
public sealed class DeleteCommentResult(
    string? message = default)
    : RestRecord
{
    [Wire("message")]
    public string? Message { get; set; } = message;
}
