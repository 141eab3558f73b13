using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of liking or unliking a comment.</summary>
public sealed class ToggleCommentLikeResult(
    string? message = default)
    : RestRecord
{
    [Wire("message")]
    public string? Message { get; set; } = message;
}
