/*
 * Lets a scene interaction play or reset an animation by handing its four fields to TapAnimations,
 * which uses just the target that matches m_AnimationType.
 */
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Features.Minigames;

/// <summary>A scene action that plays or resets one animation, wired to the scene's interactions.</summary>
public sealed class PlaySingleAnimationAction : Component
{
#pragma warning disable IDE1006 // given names
    public AnimationType m_AnimationType;
    public ProceduralAnimationBase? m_ProceduralAnimation;
    public Animator? m_TapAnimatorTarget;
    public TimelineDirector? m_TapTimelineTarget;
#pragma warning restore IDE1006

    /// <summary>
    /// Leaving the matching target null makes this and ResetAnimation do nothing.
    /// </summary>
    public void Play() =>
        TapAnimations.Play(m_AnimationType, m_ProceduralAnimation, m_TapAnimatorTarget, m_TapTimelineTarget);

    public void ResetAnimation() =>
        TapAnimations.Reset(m_AnimationType, m_ProceduralAnimation, m_TapAnimatorTarget, m_TapTimelineTarget);
}
