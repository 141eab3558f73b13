using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Viewport;

/// <summary>Fits a picture of one size into a display area of another, keeping its aspect ratio.</summary>
public static class ViewportUtility
{
    private static readonly Vector3[] s_Corners = new Vector3[4];

    /// <summary>The largest size with the shape of <paramref name="currentSize"/> that fits in the target.</summary>
    public static Vector2 ViewportTransform(Vector2 currentSize, Vector2 targetSize)
    {
        var targetHasZero = targetSize.X == 0 || targetSize.Y == 0;
        var currentHasZero = currentSize.X == 0 || currentSize.Y == 0;
        if (!targetHasZero && currentHasZero)
        {
            Log.Warning($"ViewportTransform fail : There are zero value in currentSize={currentSize}. " +
                        $"Return targetSize={targetSize}.", nameof(ViewportUtility));
            return targetSize;
        }
        if (targetHasZero)
        {
            Log.Warning($"ViewportTransform fail : There are zero value in currentSize={currentSize}, " +
                        $"targetSize={targetSize}.", nameof(ViewportUtility));
            return Vector2.One;
        }
        var current = currentSize.X / currentSize.Y;
        var target = targetSize.X / targetSize.Y;
        if (current == target)
            return targetSize;
        var k = current > target ? targetSize.X / currentSize.X : targetSize.Y / currentSize.Y;
        return currentSize * k;
    }

    /// <summary>
    /// Texture tiling and offset that show the whole input centred in the target, with bars on the long sides.
    /// </summary>
    public static (Vector2 Tiling, Vector2 Offset) ViewportTransformToUV(Vector2 inputSize, Vector2 targetSize)
    {
        var tiling = Vector2.One;
        var offset = Vector2.Zero;
        if (inputSize.X == 0 || inputSize.Y == 0 || targetSize.X == 0 || targetSize.Y == 0)
        {
            Log.Error($"ViewportTransformToUV fail : There are zero value inputSize={inputSize}, " +
                      $"targetSize={targetSize}.", nameof(ViewportUtility));
            return (tiling, offset);
        }
        var a = inputSize.X / inputSize.Y;
        var b = targetSize.X / targetSize.Y;
        if (a > b)
        {
            tiling.Y = a / b;
            offset.Y = (tiling.Y - 1) * -0.5f;
        }
        else if (a < b)
        {
            tiling.X = b / a;
            offset.X = (tiling.X - 1) * -0.5f;
        }
        return (tiling, offset);
    }

    /// <summary>The world-space box around a rectangle's four corners.</summary>
    public static Bounds GetRectTransformBounds(RectTransform rect)
    {
        rect.GetWorldCorners(s_Corners);
        var bounds = new Bounds(s_Corners[0], Vector3.Zero);
        for (var i = 1; i < 4; i++)
            bounds.Encapsulate(s_Corners[i]);
        return bounds;
    }
}
