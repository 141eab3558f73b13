/*
 * Turns an Anim into motion on a rect transform, either as one tween sequence whose parts may
 * overlap or, for an instant play, by writing the end values directly. Both ways take the
 * element's own values from the caller, and Ends decides for each part whether those are its start
 * or its goal. UITweener passes values it saved earlier and relies on the returned flag: on false
 * no callback has run, so it runs them itself.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Framework;

/// <summary>Plays an <see cref="Anim"/> on a rect transform as one tween sequence tagged with the target.</summary>
public static class UIAnimator
{
    private const string s_Logger = nameof(UIAnimator);

    /// <summary>Plays the animation; returns false, without a callback, when there is nothing to play.</summary>
    public static bool Play(RectTransform? target, Anim? animation, Vector3 startPosition, Vector3 startRotation,
        Vector3 startScale, float startAlpha, bool instant = false, Action? onStart = null, Action? onComplete = null)
    {
        if (target is null || !target.IsAlive())
        {
            Log.Error("UIAnimator:: Play(): Can't play !! The target is NULL !!", s_Logger);
            return false;
        }
        if (animation is null)
        {
            Log.Error("UIAnimator:: Play(): Can't play !! The animation is NULL !!", s_Logger);
            return false;
        }
        if (!animation.Enabled)
            return false;
        // Both callbacks run before Play returns here, with the end values written between them.
        if (instant)
        {
            onStart?.Invoke();
            PlayInstant(target, animation, startPosition, startRotation, startScale, startAlpha);
            onComplete?.Invoke();
            return true;
        }
        // The target tag lets Stop, and UITweener.Complete, find this sequence by its element.
        // Unscaled time keeps its speed independent of the time scale.
        var sequence = Tweens.Sequence().SetTarget(target).SetUnscaled();
        var group = target.Node.GetComponent<CanvasGroup>();
        if (animation.move.enabled)
        {
            // The part's own animationType decides the direction, not the Anim's, so one part may
            // come in while another goes out.
            var (from, to) = Ends(animation.move.animationType, startPosition, MoveTarget(target, animation.move, startPosition));
            var tween = Tweens.To(() => target.AnchoredPosition3D, v => target.AnchoredPosition3D = v, to,
                animation.move.duration);
            // Insert puts the part at its own time on the sequence, not after the previous part: a
            // 0.3 s move without delay and a 0.3 s fade delayed by 0.2 s overlap, and the whole
            // ends at 0.5 s.
            sequence.Insert(animation.move.startDelay, Timed(tween.From(from), animation.move));
        }
        if (animation.rotate.enabled)
        {
            var (from, to) = Ends(animation.rotate.animationType, startRotation, animation.rotate.rotation);
            var tween = target.Node.TweenLocalEuler(to, animation.rotate.duration).From(from);
            sequence.Insert(animation.rotate.startDelay, Timed(tween, animation.rotate));
        }
        if (animation.scale.enabled)
        {
            var (from, to) = Ends(animation.scale.animationType, startScale, animation.scale.scale);
            var tween = target.Node.TweenLocalScale(to, animation.scale.duration).From(from);
            sequence.Insert(animation.scale.startDelay, Timed(tween, animation.scale));
        }
        // Without a canvas group the fade is left out and the other enabled parts still play.
        if (animation.fade.enabled && group is not null)
        {
            var (from, to) = Ends(animation.fade.animationType, startAlpha, animation.fade.alpha);
            sequence.Insert(animation.fade.startDelay, Timed(group.TweenAlpha(to, animation.fade.duration).From(from),
                animation.fade));
        }
        if (onStart is not null)
            sequence.OnStart(onStart);
        if (onComplete is not null)
            sequence.OnComplete(onComplete);
        return true;
    }

    /// <summary>Kills every tween of the target without completing it.</summary>
    public static void Stop(RectTransform target) => Tweens.Kill(target);

    /// <summary>Puts the element at the animation's end values at once.</summary>
    public static void PlayInstant(RectTransform target, Anim animation, Vector3 startPosition, Vector3 startRotation,
        Vector3 startScale, float startAlpha)
    {
        // Delays, durations and eases don't count here; each enabled part just gets its To value.
        if (animation.move.enabled)
            target.AnchoredPosition3D = Ends(animation.move.animationType, startPosition,
                MoveTarget(target, animation.move, startPosition)).To;
        if (animation.rotate.enabled)
            target.Node.LocalEulerAngles = Ends(animation.rotate.animationType, startRotation, animation.rotate.rotation).To;
        if (animation.scale.enabled)
            target.Node.LocalScale = Ends(animation.scale.animationType, startScale, animation.scale.scale).To;
        if (animation.fade.enabled && target.Node.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = Ends(animation.fade.animationType, startAlpha, animation.fade.alpha).To;
    }

    /// <summary>The anchored position a move goes to (out) or comes from (in): beside the parent, fully outside it.</summary>
    public static Vector3 MoveTarget(RectTransform target, MoveAnim move, Vector3 start)
    {
        if (move.moveDirection == MoveDirection.CustomPosition)
            return move.customPosition;
        // An element without a parent rect is measured against the screen.
        var parent = target.ParentRect?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);
        var size = target.Rect.Size;
        // Half of each size makes the edges just touch when the element rests centred in its
        // parent: a parent 1000 wide and an element 200 wide give 500 + 100 = 600, so Left puts
        // the centre at -600 and the right edge at -500, the parent's left edge.
        var dx = parent.X * 0.5f + size.X * 0.5f;
        var dy = parent.Y * 0.5f + size.Y * 0.5f;
        var (x, y) = move.moveDirection switch
        {
            MoveDirection.Left or MoveDirection.MiddleLeft => (-dx, 0f),
            MoveDirection.Right or MoveDirection.MiddleRight => (dx, 0f),
            MoveDirection.Top or MoveDirection.TopCenter => (0f, dy),
            MoveDirection.Bottom or MoveDirection.BottomCenter => (0f, -dy),
            MoveDirection.TopLeft => (-dx, dy),
            MoveDirection.TopRight => (dx, dy),
            MoveDirection.BottomLeft => (-dx, -dy),
            MoveDirection.BottomRight => (dx, -dy),
            _ => (0f, 0f),
        };
        // The offset counts from the resting position, not the parent's centre; MiddleCenter adds
        // nothing and so gives the start itself.
        return start + new Vector3(x, y, 0f);
    }

    // In comes from the part's value back to the element's own; out and state go from its own to the part's value.
    private static (T From, T To) Ends<T>(AnimationType type, T start, T value) =>
        type == AnimationType.In ? (value, start) : (start, value);

    /// <summary>
    /// A part set to use a curve but holding none falls back to its named ease.
    /// </summary>
    private static Tween Timed<T>(Tweener<T> tween, AnimPart part)
    {
        if (part.easeType == EaseType.AnimationCurve && part.animationCurve is { } curve)
            tween.SetEase(curve);
        else
            tween.SetEase(part.ease);
        return tween;
    }
}
