/*
 * Places a rectangle by working out anchors, pivot, position and size together and passing them to
 * Place in one call. The named edge and middle variants differ only in the anchor fraction they
 * pass to Horizontal or Vertical, while StretchFull stretches along both axes. On a stretched axis
 * the size is relative to the parent, so paddings become a negative size, and the position is
 * shifted by the pivot to make each padding land on its own side.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Viewport;

/// <summary>Anchors a rectangle to an edge, the middle or the whole of its parent, with paddings.</summary>
public static class QeltRectTransformUtility
{
    /// <summary>
    /// The anchor fraction runs from 0 at the bottom to 1 at the top, so a negative offsetY moves a
    /// top strip down into the parent.
    /// </summary>
    public static void StretchHorizontalTop(RectTransform rect, float paddingLeft, float offsetY, float paddingRight,
        float height, bool adjustPivot) =>
        Horizontal(rect, 1f, paddingLeft, offsetY, paddingRight, height, adjustPivot);

    public static void StretchHorizontalCenter(RectTransform rect, float paddingLeft, float offsetY, float paddingRight,
        float height, bool adjustPivot) =>
        Horizontal(rect, 0.5f, paddingLeft, offsetY, paddingRight, height, adjustPivot);

    public static void StretchHorizontalBottom(RectTransform rect, float paddingLeft, float offsetY, float paddingRight,
        float height, bool adjustPivot) =>
        Horizontal(rect, 0f, paddingLeft, offsetY, paddingRight, height, adjustPivot);

    public static void StretchVerticalLeft(RectTransform rect, float offsetX, float paddingTop, float width,
        float paddingBottom, bool adjustPivot) =>
        Vertical(rect, 0f, offsetX, paddingTop, width, paddingBottom, adjustPivot);

    public static void StretchVerticalCenter(RectTransform rect, float offsetX, float paddingTop, float width,
        float paddingBottom, bool adjustPivot) =>
        Vertical(rect, 0.5f, offsetX, paddingTop, width, paddingBottom, adjustPivot);

    public static void StretchVerticalRight(RectTransform rect, float offsetX, float paddingTop, float width,
        float paddingBottom, bool adjustPivot) =>
        Vertical(rect, 1f, offsetX, paddingTop, width, paddingBottom, adjustPivot);

    public static void StretchFull(RectTransform rect, float paddingLeft, float paddingTop, float paddingRight,
        float paddingBottom)
    {
        // The pivot is kept and the position makes up for it. With paddings of 10 left and 30
        // right and a pivot of 0.5, the width is -40 and x is 10 - 20 = -10, which puts the edges
        // 10 and 30 inside the parent.
        var pivot = rect.Pivot;
        var size = new Vector2(-(paddingLeft + paddingRight), -(paddingTop + paddingBottom));
        var position = new Vector2(paddingLeft + size.X * pivot.X, paddingBottom + size.Y * pivot.Y);
        rect.Place(Vector2.Zero, Vector2.One, pivot, position, size);
    }

    private static void Horizontal(RectTransform rect, float anchorY, float paddingLeft, float offsetY,
        float paddingRight, float height, bool adjustPivot)
    {
        // Moving the pivot onto the anchor line makes offsetY the distance between matching edges,
        // or centres. Otherwise it is measured to wherever the rectangle's own pivot lies.
        var pivot = adjustPivot ? rect.Pivot with { Y = anchorY } : rect.Pivot;
        // Inside stretched anchors the left edge sits at x - width * pivot and the right edge at its far side.
        var width = -(paddingLeft + paddingRight);
        var position = new Vector2(paddingLeft + width * pivot.X, offsetY);
        rect.Place(new Vector2(0, anchorY), new Vector2(1, anchorY), pivot, position, new Vector2(width, height));
    }

    private static void Vertical(RectTransform rect, float anchorX, float offsetX, float paddingTop, float width,
        float paddingBottom, bool adjustPivot)
    {
        var pivot = adjustPivot ? rect.Pivot with { X = anchorX } : rect.Pivot;
        var height = -(paddingTop + paddingBottom);
        // Counts up from the bottom padding: with 20 on top, 60 below and a pivot of 0.5, the
        // height is -80 and y is 60 - 40 = 20.
        var position = new Vector2(offsetX, paddingBottom + height * pivot.Y);
        rect.Place(new Vector2(anchorX, 0), new Vector2(anchorX, 1), pivot, position, new Vector2(width, height));
    }
}
