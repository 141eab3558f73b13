/*
 * Holds the evaluation as its member name, "Like", but the space's tags as a typed value; a
 * removed like has the same name with IsRemove true.
 */
using Tivra.Client.Space;

namespace Tivra.Client.Messages;

/// <summary>A space was liked, or the like removed.</summary>
public sealed class SpaceInteractionMsg(string? spaceId, SpaceInteractionMsg.EvaluationType evaluation,
    SpaceTags spaceTags, bool isRemove)
{
    public enum EvaluationType
    {
        Like = 0,
    }

    public string? SpaceId { get; } = spaceId;
    public string Evaluation { get; } = evaluation.ToString();
    public SpaceTags SpaceTags { get; } = spaceTags;
    public bool IsRemove { get; } = isRemove;
}
