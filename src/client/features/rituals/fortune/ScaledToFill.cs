using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// Keeps a scaled rectangle, pivoted at its top middle, exactly as wide and as high as its parent: it is laid out
/// larger by the inverse of its scale, so its scale makes it smaller in drawing and never in the room it leaves.
/// </summary>
public sealed class ScaledToFill : Component
{
    private RectTransform? m_Rect;

    protected override void OnEnable()
    {
        m_Rect = Node.GetComponent<RectTransform>();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (m_Rect?.ParentRect is not { } parent)
            return;
        var scale = Node.LocalScale;
        if (scale.X <= 0f || scale.Y <= 0f)
            return;
        var size = parent.Size;
        var delta = new Vector2(size.X * (1f / scale.X - 1f), size.Y * (1f / scale.Y - 1f));
        if (Vector2.DistanceSquared(delta, m_Rect.SizeDelta) > 0.01f)
            m_Rect.SizeDelta = delta;
    }
}
