/*
 * Maps an animation type to the calls that start its target from the beginning or return it there.
 * Reset leaves an animator or timeline disabled, so Play enables it before anything else. A null
 * target, or a type without a case, does nothing.
 */
using Tivra.Engine.Animation;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// Plays and resets a one-shot animation of any <see cref="AnimationType"/>, for the games and the scene.
/// </summary>
internal static class TapAnimations
{
    public static void Play(AnimationType type, ProceduralAnimationBase? procedural, Animator? animator,
        TimelineDirector? director)
    {
        switch (type)
        {
            case AnimationType.Procedural:
                procedural?.Play();
                break;
            case AnimationType.Animator when animator is not null:
                animator.Enabled = true;
                // Time 0 restarts the current state even when it is already playing; without a
                // state the animator is just enabled.
                if (animator.CurrentState is { } state)
                    animator.Play(state, 0, 0f);
                break;
            case AnimationType.Timeline when director is not null:
                director.Enabled = true;
                director.Time = 0;
                director.Play();
                break;
        }
    }

    public static void Reset(AnimationType type, ProceduralAnimationBase? procedural, Animator? animator,
        TimelineDirector? director)
    {
        switch (type)
        {
            case AnimationType.Procedural:
                procedural?.ResetTarget();
                break;
            case AnimationType.Animator when animator is not null:
                animator.Rebind();
                // Evaluating at 0 applies the rebound pose, which has to happen before the
                // animator is disabled.
                animator.Evaluate(0f);
                animator.Enabled = false;
                break;
            case AnimationType.Timeline when director is not null:
                director.Stop();
                director.Time = 0;
                // Stopping and rewinding come first, so that this puts the scene in the timeline's
                // opening pose.
                director.Evaluate();
                director.Enabled = false;
                break;
        }
    }
}
