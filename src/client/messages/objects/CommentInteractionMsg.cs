/*
 * Holds the evaluation as its member name, "Like"; removing a like keeps that name and is told
 * apart only by IsRemove being true.
 */
namespace Tivra.Client.Messages;

/// <summary>A comment was liked, or the like removed.</summary>
public sealed class CommentInteractionMsg(string? commentId, CommentInteractionMsg.EvaluationType evaluation,
    bool isRemove)
{
    public enum EvaluationType
    {
        Like = 0,
    }

    public string? CommentId { get; } = commentId;
    public string Evaluation { get; } = evaluation.ToString();
    public bool IsRemove { get; } = isRemove;
}
