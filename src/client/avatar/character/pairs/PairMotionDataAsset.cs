using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// A matching pair of full-body clips, one per character, and each one's share of the distance between them.
/// </summary>
public sealed class PairMotionDataAsset
{
    public string Description = "";
    public AnimationClip? FirstAnimationClip;
    public float FirstAnimationTargetDistance;
    public AnimationClip? SecondAnimationClip;
    public float SecondAnimationTargetDistance;
}
