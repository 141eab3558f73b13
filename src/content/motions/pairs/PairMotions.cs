using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// The shipped paired motions: two characters greeting face to face. The list holds one clip per side, so the
/// male skeleton's are used; both skeletons share their bone names, so they play on either.
/// </summary>
public static class PairMotions
{
    [Template(PairMotionDataAssetList.MenuPath)]
    private static PairMotionDataAssetList List() => new()
    {
        DataAssets =
        [
            // Bows need room for two heads coming forward: 0.6 m each keeps them a hand apart at the lowest point.
            Pair("Bow to each other", "Bow", 0.6f, "Bow", 0.6f),
            Pair("Wave and bow back", "Wave", 0.5f, "Bow", 0.6f),
        ],
    };

    private static PairMotionDataAsset Pair(string description, string first, float firstDistance, string second,
        float secondDistance) => new()
        {
            Description = description,
            FirstAnimationClip = Resources.Load<AnimationClip>(MotionClips.Key(MotionClips.MaleSkeleton, first)),
            FirstAnimationTargetDistance = firstDistance,
            SecondAnimationClip = Resources.Load<AnimationClip>(MotionClips.Key(MotionClips.MaleSkeleton, second)),
            SecondAnimationTargetDistance = secondDistance,
        };
}
