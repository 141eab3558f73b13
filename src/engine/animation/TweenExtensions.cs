using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Animation;

/// <summary>Tweens of the properties feature code animates most, each targeted at the object it changes.</summary>
public static class TweenExtensions
{
    public static Tweener<Vector3> TweenPosition(this Node node, Vector3 end, float duration) =>
        Tweens.To(() => node.Position, v => node.Position = v, end, duration).SetTarget(node);

    public static Tweener<Vector3> TweenLocalPosition(this Node node, Vector3 end, float duration) =>
        Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, end, duration).SetTarget(node);

    public static Tweener<Vector3> TweenLocalScale(this Node node, Vector3 end, float duration) =>
        Tweens.To(() => node.LocalScale, v => node.LocalScale = v, end, duration).SetTarget(node);

    public static Tweener<Vector3> TweenLocalScale(this Node node, float end, float duration) =>
        node.TweenLocalScale(new Vector3(end), duration);

    /// <summary>Turns to a rotation along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Node node, Quaternion end, float duration) =>
        Tweens.To(() => node.LocalRotation, v => node.LocalRotation = v, end, duration).SetTarget(node);

    /// <summary>
    /// Turns through the whole difference of Euler angles in degrees, not the shortest arc: from 0 to 360 on y
    /// is a full turn. The start is read back in [0, 360).
    /// </summary>
    public static Tweener<Vector3> TweenLocalEuler(this Node node, Vector3 end, float duration) =>
        Tweens.To(() => node.LocalEulerAngles, v => node.LocalEulerAngles = v, end, duration).SetTarget(node);

    /// <summary>
    /// Turns the node (world rotation, shortest arc) until its forward axis points at <paramref name="towards"/>;
    /// change its end with <see cref="LookRotation"/> to follow a moving point.
    /// </summary>
    public static Tweener<Quaternion> TweenLookAt(this Node node, Vector3 towards, float duration,
        Vector3? up = null) =>
        Tweens.To(() => node.Rotation, v => node.Rotation = v, node.LookRotation(towards, up), duration)
            .SetTarget(node);

    /// <summary>The world rotation pointing the node's forward axis at a point, as <see cref="Node.LookAt"/>.</summary>
    public static Quaternion LookRotation(this Node node, Vector3 towards, Vector3? up = null) =>
        Maths.LookRotation(towards - node.Position, up ?? Vector3.UnitY);

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);

    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tweens.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);

    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    public static Tweener<float> TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), end, duration)
            .SetTarget(graphic);

    /// <summary>
    /// Jumps to a world position in <paramref name="jumps"/> hops of <paramref name="power"/> metres over the
    /// straight way there; jumping to where it stands hops in place. Snapping rounds to whole units.
    /// </summary>
    public static Tweener<float> TweenJump(this Node node, Vector3 end, float power, int jumps, float duration,
        bool snapping = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(jumps, 1);
        var start = Vector3.Zero;
        return Tweens.To(() =>
        {
            start = node.Position;
            return 0f;
        }, t =>
        {
            // Each hop is a parabola over its share of the way, 0 at both ends and the power at its middle.
            var hop = t * jumps - MathF.Floor(t * jumps);
            var lift = t >= 1f ? 0f : 4f * power * hop * (1f - hop);
            var position = Vector3.Lerp(start, end, t) + Vector3.UnitY * lift;
            node.Position = snapping ? new Vector3(MathF.Round(position.X), MathF.Round(position.Y),
                MathF.Round(position.Z)) : position;
        }, 1f, duration).SetTarget(node);
    }

    /// <summary>
    /// Shakes the local scale round its value at the start and ends on it: <paramref name="vibrato"/> swings a
    /// second of up to <paramref name="strength"/> per axis, each turned up to <paramref name="randomness"/>
    /// degrees off the way back, shrinking to nothing when <paramref name="fadeOut"/> is set.
    /// </summary>
    public static Tweener<float> TweenShakeScale(this Node node, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var start = Vector3.One;
        ShakePath? path = null;
        return Tweens.To(() =>
        {
            start = node.LocalScale;
            path = new ShakePath(duration, strength, vibrato, randomness, fadeOut);
            return 0f;
        }, t => node.LocalScale = start + (path?.At(t) ?? Vector3.Zero), 1f, duration)
            .SetEase(Ease.Linear).SetTarget(node);
    }

    public static Tweener<float> TweenShakeScale(this Node node, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        node.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);
}
