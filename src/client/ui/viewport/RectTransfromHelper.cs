/*
 * Resizes a rectangle through ViewportUtility.ViewportTransform, taking the shape either from the
 * rectangle's current size or from a size passed in, and can then align its position.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Viewport;

/// <summary>Resizes a rectangle to the largest size of its own shape that fits another.</summary>
public static class RectTransfromHelper
{
    public static void FitTargetCenterSize(RectTransform? rectT, RectTransform? target, bool alignCenter)
    {
        if (!rectT.IsAlive() || !target.IsAlive())
            return;
        Resize(rectT!, ViewportUtility.ViewportTransform(rectT!.Size, target!.Size));
        // Copies the target's anchored position, which lines the two up only if they share parent,
        // anchors and pivot.
        if (alignCenter)
            rectT.AnchoredPosition = target.AnchoredPosition;
    }

    public static void FitTargetCenterSize(RectTransform? rectT, Vector2 inputSize, Vector2 targetSize,
        bool alignCenter)
    {
        if (!rectT.IsAlive())
            return;
        Resize(rectT!, ViewportUtility.ViewportTransform(inputSize, targetSize));
        if (alignCenter)
            rectT!.AnchoredPosition = Vector2.Zero;
    }

    private static void Resize(RectTransform rect, Vector2 size)
    {
        // Axis 0 is the width and axis 1 the height.
        rect.SetSizeWithCurrentAnchors(0, size.X);
        rect.SetSizeWithCurrentAnchors(1, size.Y);
    }
}
