using Tivra.Engine.Animation;

namespace Tivra.Foundation.UI;

/// <summary>What the four channels of an <see cref="Anim"/> share: on/off, easing, delay and duration.</summary>
public abstract class AnimChannel
{
    public bool enabled { get; set; }

    /// <summary>Kept for authors; the player follows the <see cref="Anim"/>'s own type.</summary>
    public Anim.AnimationType animationType { get; set; }

    public UIAnimator.EaseType easeType { get; set; } = UIAnimator.EaseType.Ease;

    public Ease ease { get; set; } = UIAnimator.DEFAULT_EASE;

    public AnimationCurve animationCurve { get; set; } = new();

    public float startDelay { get; set; } = UIAnimator.DEFAULT_START_DELAY;

    public float duration { get; set; } = UIAnimator.DEFAULT_DURATION;

    public float TotalDuration => startDelay + duration;
}
