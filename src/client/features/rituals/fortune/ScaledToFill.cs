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
    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        // Looked up each time: a field of a component's type is a link its layout sets, and this one sets none.
        if (Node.GetComponent<RectTransform>() is not { ParentRect: { } parent } rect)
            return;
        var scale = Node.LocalScale;
        if (scale.X <= 0f || scale.Y <= 0f)
            return;
        var size = parent.Size;
        var delta = new Vector2(size.X * (1f / scale.X - 1f), size.Y * (1f / scale.Y - 1f));
        if (Vector2.DistanceSquared(delta, rect.SizeDelta) > 0.01f)
            rect.SizeDelta = delta;
    }
}
