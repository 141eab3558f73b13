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
}
