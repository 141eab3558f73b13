/*
 * Drives the move, rotate, scale and fade channels of an Anim on one element, with the element's
 * rest values supplied by the caller and not stored here. Play is the combined path: it either
 * writes the end pose at once, or has the TryPrepare methods set the starting pose and build one
 * tween per enabled channel, then inserts these in a sequence. Move, Rotate, Scale and Fade each
 * play a single channel as a tween of its own. Both paths tag their tweens with the element, which
 * is how Stop finds them. Play does not call Stop, so a caller replacing a running animation has
 * to end that one first, and likewise before Reset.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>
/// Plays an <see cref="Anim"/> on a UI element from its rest values: every enabled channel at once, on unscaled
/// time, grouped under the element so that <see cref="Stop"/> can end them without completing.
/// </summary>
public static class UIAnimator
{
    /// <summary>
    /// Picks which of a channel's two easing settings Configure applies: the named ease or the
    /// authored curve. The other setting is ignored.
    /// </summary>
    public enum EaseType
    {
        Ease = 0,
        AnimationCurve = 1,
    }

    /// <summary>
    /// These constants are the initial values of every new AnimChannel, so an untouched channel
    /// starts at 0 and has a TotalDuration of 0.5.
    /// </summary>
    public const float DEFAULT_DURATION = 0.5f;
    public const float DEFAULT_START_DELAY = 0f;
    public const Ease DEFAULT_EASE = Ease.Linear;

    /// <summary>Plays the animation; false, with no callback at all, when there is nothing to play.</summary>
    public static bool Play(RectTransform? target, Anim? animation, Vector3 startPosition, Vector3 startRotation,
        Vector3 startScale, float startAlpha, bool instant = false, Action? OnStart = null,
        Action? OnComplete = null)
    {
        // The liveness test covers an element that was destroyed while the caller still held a
        // reference to it.
        if (target is null || !target.IsAlive())
        {
            XRUIConsole.LogError("UIAnimator:: Play(): Can't play !! The target is NULL !!");
            return false;
        }
        if (animation is null)
        {
            XRUIConsole.LogError("UIAnimator:: Play(): Can't play !! The animation is NULL !!");
            return false;
        }
        // No channel is switched on, so this is a quiet refusal with no log. Callers that wait for
        // OnComplete must check the returned value, or they wait for ever.
        if (!animation.Enabled)
            return false;
        if (instant)
        {
            // The callbacks run inside this call, around the pose change: OnStart still sees the
            // old pose, and OnComplete already sees the final one.
            OnStart?.Invoke();
            PlayInstant(target, animation, startPosition, startRotation, startScale, startAlpha);
            OnComplete?.Invoke();
            return true;
        }
        // The callbacks are attached to the group and not to the channels, so they fire for the
        // animation as a whole, however many channels it has.
        var group = Tweens.Sequence().SetTarget(target).SetUnscaled();
        if (OnStart is not null)
            group.OnStart(OnStart);
        if (OnComplete is not null)
            group.OnComplete(OnComplete);
        // Building the tweens also writes their starting values, so during a channel's delay the
        // element already stands in its starting pose. Move comes first because GetTargetPosition
        // reads the local scale, which the In case of the scale channel overwrites.
        Tween?[] channels =
        [
            TryPrepareMoveTweener(target, startPosition, animation),
            TryPrepareRotateTweener(target, startRotation, animation),
            TryPrepareScaleTweener(target, startScale, animation),
            TryPrepareFadeTweener(target, startAlpha, animation),
        ];
        // Must keep the same order as the tweens above, since the loop pairs the two arrays by
        // index.
        AnimChannel[] settings = [animation.move, animation.rotate, animation.scale, animation.fade];
        for (var i = 0; i < channels.Length; i++)
        {
            // A disabled channel left a null and is skipped. The delay becomes the position in the
            // sequence: with durations of 0.5, a move delayed by 0 runs from 0 to 0.5 and a fade
            // delayed by 0.2 runs from 0.2 to 0.7.
            if (channels[i] is { } tween)
                group.Insert(settings[i].startDelay, tween);
        }
        // True means the animation was started, not that it has finished.
        return true;
    }

    /// <summary>Ends every animation of the element where it stands, without completing it.</summary>
    public static void Stop(RectTransform? target)
    {
        // Matches the target set on the group in Play and on each tween in Configure. The pose
        // stays as the last update left it; Reset is what puts the rest values back.
        if (target is not null)
            Tweens.Kill(target);
    }

    /// <summary>
    /// Writes all the rest values, whichever channels are enabled; the animation is only tested for
    /// null. It ends no tween, so one still running would write over the restored values.
    /// </summary>
    public static void Reset(RectTransform? target, Anim? animation, Vector3 startPosition, Vector3 startRotation,
        Vector3 startScale, float startAlpha)
    {
        if (target is null)
        {
            XRUIConsole.LogError("UIAnimator:: Reset(): Can't play !! The target is NULL !!");
            return;
        }
        if (animation is null)
        {
            XRUIConsole.LogError("UIAnimator:: Reset(): Can't play !! The animation is NULL !!");
            return;
        }
        target.AnchoredPosition3D = startPosition;
        target.Node.LocalEulerAngles = startRotation;
        target.Node.LocalScale = startScale;
        // Raycasts are switched back on because a fade out turns them off. An element without a
        // canvas group is left without one.
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            group.Alpha = startAlpha;
        }
    }

    /// <summary>
    /// Plays the move channel alone, with no null tests: target and animation must both exist. When
    /// the channel is disabled it returns without calling either callback.
    /// </summary>
    public static void Move(RectTransform target, Vector3 startPosition, Anim animation, Action? OnStart = null,
        Action? OnComplete = null)
    {
        if (!animation.move.enabled)
            return;
        var channel = animation.move;
        Tweener<Vector3> tween;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                // The element jumps outside at once, before any delay has passed, so that it is
                // not seen at rest before it moves in.
                target.AnchoredPosition3D = GetTargetPosition(target, startPosition, animation);
                tween = MoveTo(target, startPosition, channel);
                break;
            case Anim.AnimationType.Out:
                target.AnchoredPosition3D = startPosition;
                tween = MoveTo(target, GetTargetPosition(target, startPosition, animation), channel);
                break;
            default:
                tween = MoveTo(target, Vector3.Zero, channel);
                break;
        }
        Single(tween, channel, OnStart, OnComplete);
    }

    public static void Rotate(RectTransform target, Vector3 startRotation, Anim animation, Action? OnStart = null,
        Action? OnComplete = null)
    {
        if (!animation.rotate.enabled)
            return;
        var channel = animation.rotate;
        // Zero angles are the neutral value here. The setter and the tween factory are passed in
        // so that rotation and scale can share one set of cases.
        PlayVector(animation.animationType, channel, startRotation, channel.rotation, Vector3.Zero,
            v => target.Node.LocalEulerAngles = v, end => TurnTo(target, end, channel), OnStart, OnComplete);
    }

    public static void Scale(RectTransform target, Vector3 startScale, Anim animation, Action? OnStart = null,
        Action? OnComplete = null)
    {
        if (!animation.scale.enabled)
            return;
        var channel = animation.scale;
        // The neutral scale is one, the element's natural size, where a zero would make it vanish.
        PlayVector(animation.animationType, channel, startScale, channel.scale, Vector3.One,
            v => target.Node.LocalScale = v, end => ScaleTo(target, end, channel), OnStart, OnComplete);
    }

    // In starts at the channel's value and plays back to where the target rests; Out plays from there to the
    // channel's value; any other type plays to the neutral value.
    private static void PlayVector(Anim.AnimationType type, AnimChannel channel, Vector3 start, Vector3 value,
        Vector3 neutral, Action<Vector3> set, Func<Vector3, Tween> tweenTo, Action? onStart, Action? onComplete)
    {
        switch (type)
        {
            case Anim.AnimationType.In:
                set(value);
                // The starting value has to be written before tweenTo is called, because TurnTo,
                // given no explicit start, captures the node's angles at the moment it is called.
                Single(tweenTo(start), channel, onStart, onComplete);
                break;
            case Anim.AnimationType.Out:
                set(start);
                Single(tweenTo(value), channel, onStart, onComplete);
                break;
            default:
                Single(tweenTo(neutral), channel, onStart, onComplete);
                break;
        }
    }

    public static void Fade(RectTransform target, float startAlpha, Anim animation, Action? OnStart = null,
        Action? OnComplete = null)
    {
        if (!animation.fade.enabled)
            return;
        var channel = animation.fade;
        // Adds a canvas group when the element has none, and that component stays on the element
        // afterwards.
        var group = target.Node.GetOrAddComponent<CanvasGroup>();
        group.Alpha = startAlpha;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                group.Alpha = 0f;
                // Raycasts change at once, not at the end of the fade: an element fading in takes
                // pointer input from the start, and one fading out gives it up while still
                // visible.
                group.BlocksRaycasts = true;
                Single(FadeTo(target, group, startAlpha, channel), channel, OnStart, OnComplete);
                break;
            case Anim.AnimationType.Out:
                group.BlocksRaycasts = false;
                Single(FadeTo(target, group, 0f, channel), channel, OnStart, OnComplete);
                break;
            default:
                Single(FadeTo(target, group, 0f, channel), channel, OnStart, OnComplete);
                break;
        }
    }

    /// <summary>Just outside the root canvas on the move's side; the custom position without a root canvas.</summary>
    public static Vector3 GetTargetPosition(RectTransform target, Vector3 startPosition, Anim animation)
    {
        // The result is an anchored position, measured from the element's anchor. Only AnchorMin
        // is read, and it is applied to the root canvas's size, so the edges are exact for an
        // element whose parent spans the root canvas.
        var move = animation.move;
        // A custom place needs no canvas to measure against.
        if (move.moveDirection == global::Tivra.Foundation.UI.Move.MoveDirection.CustomPosition)
            return move.customPosition;
        var canvas = target.Node.GetComponentInParent<Canvas>();
        var root = canvas?.RootCanvas;
        // A missing canvas, root or root rectangle leaves no size to measure, so each of them ends
        // in the same fallback.
        if (canvas is null || root is null || root.Node.GetComponent<RectTransform>() is not { } rootRect)
        {
            XRUIConsole.LogWarning(
                "UIAnimator:: GetTargetPosition(): Can't find the root canvas, so return custom position.");
            return move.customPosition;
        }
        float width = rootRect.Rect.Width, height = rootRect.Rect.Height;
        var anchor = target.AnchorMin;
        var size = target.Rect.Size;
        var scale = target.Node.LocalScale;
        var pivot = target.Pivot;
        // Puts the element's far edge on the canvas edge. With width 1000, anchor 0.5, size 200,
        // scale 1 and pivot 0.5, left is -(500 + 100) = -600 and right is 500 + 100 = 600. For
        // height 600, anchor 1, size 100 and pivot 0.5, top is 0 + 50 = 50 and bottom is -(600 +
        // 50) = -650.
        var left = -(width * anchor.X + size.X * scale.X * (1 - pivot.X));
        var right = width * (1 - anchor.X) + size.X * scale.X * pivot.X;
        var top = height * (1 - anchor.Y) + size.Y * scale.Y * pivot.Y;
        var bottom = -(height * anchor.Y + size.Y * scale.Y * (1 - pivot.Y));
        // A plain side keeps the rest position on the other axis, while the corner and centre
        // directions replace both; their 0 means level with the anchor, not the rest position. The
        // last arm serves BottomRight.
        var (x, y) = move.moveDirection switch
        {
            global::Tivra.Foundation.UI.Move.MoveDirection.Left => (left, startPosition.Y),
            global::Tivra.Foundation.UI.Move.MoveDirection.Right => (right, startPosition.Y),
            global::Tivra.Foundation.UI.Move.MoveDirection.Top => (startPosition.X, top),
            global::Tivra.Foundation.UI.Move.MoveDirection.Bottom => (startPosition.X, bottom),
            global::Tivra.Foundation.UI.Move.MoveDirection.TopLeft => (left, top),
            global::Tivra.Foundation.UI.Move.MoveDirection.TopCenter => (0f, top),
            global::Tivra.Foundation.UI.Move.MoveDirection.TopRight => (right, top),
            global::Tivra.Foundation.UI.Move.MoveDirection.MiddleLeft => (left, 0f),
            global::Tivra.Foundation.UI.Move.MoveDirection.MiddleCenter => (0f, 0f),
            global::Tivra.Foundation.UI.Move.MoveDirection.MiddleRight => (right, 0f),
            global::Tivra.Foundation.UI.Move.MoveDirection.BottomLeft => (left, bottom),
            global::Tivra.Foundation.UI.Move.MoveDirection.BottomCenter => (0f, bottom),
            _ => (right, bottom),
        };
        return new Vector3(x, y, startPosition.Z);
    }

    /// <summary>
    /// Writes the values the tweens would end on, for the enabled channels only. It does not add a
    /// canvas group, so a fade without one has no effect here.
    /// </summary>
    private static void PlayInstant(RectTransform target, Anim animation, Vector3 startPosition,
        Vector3 startRotation, Vector3 startScale, float startAlpha)
    {
        var node = target.Node;
        var group = node.GetComponent<CanvasGroup>();
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                if (animation.move.enabled)
                    target.AnchoredPosition3D = startPosition;
                if (animation.rotate.enabled)
                    node.LocalEulerAngles = startRotation;
                if (animation.scale.enabled)
                    node.LocalScale = startScale;
                if (animation.fade.enabled && group is not null)
                    (group.Alpha, group.BlocksRaycasts) = (startAlpha, true);
                break;
            case Anim.AnimationType.Out:
                // The position is worked out before the scale is written, because
                // GetTargetPosition sizes the element by its current local scale.
                if (animation.move.enabled)
                    target.AnchoredPosition3D = GetTargetPosition(target, startPosition, animation);
                if (animation.rotate.enabled)
                    node.LocalEulerAngles = animation.rotate.rotation;
                if (animation.scale.enabled)
                    node.LocalScale = animation.scale.scale;
                if (animation.fade.enabled && group is not null)
                    (group.Alpha, group.BlocksRaycasts) = (0f, false);
                break;
            case Anim.AnimationType.State:
                // Offsets are added to the rest values, not the current ones, so repeating a state
                // does not accumulate: rest 100 with offset 20 gives 120 each time.
                if (animation.move.enabled)
                    target.AnchoredPosition3D = startPosition + animation.move.customPosition;
                if (animation.rotate.enabled)
                    node.LocalEulerAngles = startRotation + animation.rotate.rotation;
                if (animation.scale.enabled)
                    node.LocalScale = startScale + animation.scale.scale;
                // Unlike the other three channels, the alpha is an absolute value and not an
                // offset.
                if (animation.fade.enabled && group is not null)
                    group.Alpha = animation.fade.alpha;
                break;
        }
    }

    private static Tween? TryPrepareMoveTweener(RectTransform target, Vector3 startPosition, Anim animation)
    {
        var channel = animation.move;
        if (!channel.enabled)
            return null;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                target.AnchoredPosition3D = GetTargetPosition(target, startPosition, animation);
                return MoveTo(target, startPosition, channel);
            case Anim.AnimationType.Out:
                target.AnchoredPosition3D = startPosition;
                return MoveTo(target, GetTargetPosition(target, startPosition, animation), channel);
            case Anim.AnimationType.State:
                // No starting position is written: the tween sets out from where the element
                // stands, and only its end is reckoned from the rest position.
                return MoveTo(target, startPosition + channel.customPosition, channel);
            default:
                return MoveTo(target, Vector3.Zero, channel);
        }
    }

    private static Tween? TryPrepareRotateTweener(RectTransform target, Vector3 startRotation, Anim animation)
    {
        var channel = animation.rotate;
        if (!channel.enabled)
            return null;
        var node = target.Node;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                node.LocalEulerAngles = channel.rotation;
                // The start is handed over as written, so the tween counts from the authored
                // angles and not from what the node reports after the assignment.
                return TurnTo(target, startRotation, channel, from: channel.rotation);
            case Anim.AnimationType.Out:
                node.LocalEulerAngles = startRotation;
                return TurnTo(target, channel.rotation, channel, from: startRotation);
            case Anim.AnimationType.State:
                node.LocalEulerAngles = startRotation;
                // The offset is converted by FromEuler and back, so the angles added are those
                // ToEuler returns, which can differ from the authored numbers.
                var canonical = Maths.ToEuler(Maths.FromEuler(channel.rotation));
                return TurnTo(target, startRotation + canonical, channel, from: startRotation);
            default:
                return TurnTo(target, Vector3.Zero, channel);
        }
    }

    private static Tween? TryPrepareScaleTweener(RectTransform target, Vector3 startScale, Anim animation)
    {
        var channel = animation.scale;
        if (!channel.enabled)
            return null;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                // This overwrites the local scale that GetTargetPosition reads, so the move has to
                // be prepared earlier.
                target.Node.LocalScale = channel.scale;
                return ScaleTo(target, startScale, channel);
            case Anim.AnimationType.Out:
                target.Node.LocalScale = startScale;
                return ScaleTo(target, channel.scale, channel);
            case Anim.AnimationType.State:
                return ScaleTo(target, startScale + channel.scale, channel);
            default:
                return ScaleTo(target, Vector3.One, channel);
        }
    }

    private static Tween? TryPrepareFadeTweener(RectTransform target, float startAlpha, Anim animation)
    {
        var channel = animation.fade;
        if (!channel.enabled)
            return null;
        var group = target.Node.GetOrAddComponent<CanvasGroup>();
        // Sets the rest alpha first for every type, so a state fade sets out from startAlpha. Only
        // the state case uses the channel's own alpha; In and Out fade from and to 0.
        group.Alpha = startAlpha;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                (group.Alpha, group.BlocksRaycasts) = (0f, true);
                return FadeTo(target, group, startAlpha, channel);
            case Anim.AnimationType.Out:
                (group.Alpha, group.BlocksRaycasts) = (startAlpha, false);
                return FadeTo(target, group, 0f, channel);
            case Anim.AnimationType.State:
                return FadeTo(target, group, channel.alpha, channel);
            default:
                return FadeTo(target, group, 0f, channel);
        }
    }

    private static Tweener<Vector3> MoveTo(RectTransform target, Vector3 end, AnimChannel channel) =>
        Configure(Tweens.To(() => target.AnchoredPosition3D, v => target.AnchoredPosition3D = v, end,
            channel.duration), target, channel);

    // Euler angles are tweened as plain numbers, so a turn goes through the whole difference, past 360 too.
    private static Tweener<Vector3> TurnTo(RectTransform target, Vector3 end, AnimChannel channel,
        Vector3? from = null)
    {
        // The running angles are kept in this local and never read back from the node, which might
        // report an equal turn in other numbers. A turn from 0 to 720 thus passes through every
        // value between.
        var current = from ?? target.Node.LocalEulerAngles;
        var tween = Tweens.To(() => current, v =>
        {
            current = v;
            target.Node.LocalEulerAngles = v;
        }, end, channel.duration);
        return Configure(tween, target, channel);
    }

    private static Tweener<Vector3> ScaleTo(RectTransform target, Vector3 end, AnimChannel channel) =>
        Configure(Tweens.To(() => target.Node.LocalScale, v => target.Node.LocalScale = v, end, channel.duration),
            target, channel);

    private static Tweener<float> FadeTo(RectTransform target, CanvasGroup group, float end, AnimChannel channel) =>
        Configure(Tweens.To(() => group.Alpha, v => group.Alpha = v, end, channel.duration), target, channel);

    private static Tweener<T> Configure<T>(Tweener<T> tween, RectTransform target, AnimChannel channel)
    {
        // Each tween carries the target and unscaled time itself, because those played through
        // Single have no group to provide them.
        tween.SetTarget(target).SetUnscaled();
        return channel.easeType == EaseType.AnimationCurve
            ? tween.SetEase(channel.animationCurve)
            : tween.SetEase(channel.ease);
    }

    /// <summary>
    /// Gives a lone tween what Play gives its group: the callbacks, and the delay, set here on the
    /// tween itself. Tweens headed for the group must not pass through here, or their delay would
    /// count twice.
    /// </summary>
    private static void Single(Tween tween, AnimChannel channel, Action? onStart, Action? onComplete)
    {
        tween.SetDelay(channel.startDelay);
        if (onStart is not null)
            tween.OnStart(onStart);
        if (onComplete is not null)
            tween.OnComplete(onComplete);
    }
}
