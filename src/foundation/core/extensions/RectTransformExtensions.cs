/*
 * Reads a rect's width and height and sets them through SetSize, which shifts both offsets;
 * setting one dimension passes the other through unchanged.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Foundation;

/// <summary>Resizes a rect transform around its pivot, whatever its anchors.</summary>
public static class RectTransformExtensions
{
    public static float GetWidth(this RectTransform rect) => rect.Rect.Width;

    public static float GetHeight(this RectTransform rect) => rect.Rect.Height;

    public static void SetWidth(this RectTransform rect, float width) =>
        rect.SetSize(new Vector2(width, rect.Rect.Height));

    public static void SetHeight(this RectTransform rect, float height) =>
        rect.SetSize(new Vector2(rect.Rect.Width, height));

    public static void SetSize(this RectTransform rect, Vector2 size)
    {
        var difference = size - rect.Rect.Size;
        // The pivot splits the growth: going from 100 to 140 wide with pivot X 0.25 moves the min
        // offset by -10 and the max by +30.
        rect.OffsetMin -= difference * rect.Pivot;
        rect.OffsetMax += difference * (Vector2.One - rect.Pivot);
    }
}
