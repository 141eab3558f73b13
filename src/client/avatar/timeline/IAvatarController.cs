using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>Whatever really animates an avatar that timeline motions play on.</summary>
public interface IAvatarController
{
    bool IsAnimationPlaying { get; }

    /// <summary>
    /// Plays a full-body clip from <paramref name="startTime"/> seconds, looping or not, fading or not.
    /// </summary>
    void PlayAnimation(AnimationClip clip, float startTime, bool loop, bool blend);

    void StopAnimation();

    /// <summary>Raised by the implementer whenever a full-body animation ends.</summary>
    SceneEvent OnPlayAnimationEnd { get; }

    /// <summary>The avatar's humanoid animator, used to find bones.</summary>
    Animator? AvatarAnimator { get; }

    /// <summary>The skeleton type; <see cref="ESkeletonType.Avatar2Male"/> selects the male anchor set.</summary>
    ESkeletonType Gender { get; }

    Node RootTransform { get; }
}
