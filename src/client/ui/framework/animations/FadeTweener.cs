using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Client.UI.Framework;

/// <summary>The plain fade most panels come and go with: in from clear, or out to clear.</summary>
public static class FadeTweener
{
    /// <summary>The quick fade of the talk corners over the space, which must not hold up the view.</summary>
    public const float ShortDuration = 0.2f;

    /// <summary>Adds a tweener to the node that fades it in (<see cref="Anim.AnimationType.In"/>) or out.</summary>
    public static UITweener Add(Node node, Anim.AnimationType type, float duration = UIAnimator.DEFAULT_DURATION)
    {
        var tweener = node.AddComponent<UITweener>();
        tweener.anim = new Anim
        {
            animationType = type,
            fade = new Fade { enabled = true, animationType = type, alpha = 0f, duration = duration },
        };
        return tweener;
    }

    /// <summary>The pair most panels come and go with: a fade in and a fade out of the same node.</summary>
    public static (UITweener In, UITweener Out) InAndOut(Node node, float duration = UIAnimator.DEFAULT_DURATION) =>
        (Add(node, Anim.AnimationType.In, duration), Add(node, Anim.AnimationType.Out, duration));

    /// <summary>Adds a tweener that fades the node in (from clear) or out (to clear).</summary>
    public static UITweener Add(Node node, bool fadeIn, float duration = UIAnimator.DEFAULT_DURATION) =>
        Add(node, fadeIn ? Anim.AnimationType.In : Anim.AnimationType.Out, duration);
}
