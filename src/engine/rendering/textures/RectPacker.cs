using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>Where one rectangle went in a packed square, in whole pixels.</summary>
public readonly record struct PackedPlace(int X, int Y, int Width, int Height);

/// <summary>The square side a packing needs and each rectangle's place, in input order.</summary>
public sealed record PackedLayout(int Size, PackedPlace[] Places);

/// <summary>
/// Packs rectangles into a power-of-two square by shelves, tallest first. When they do not fit at the largest
/// size, all are scaled down by one factor until they do, so their proportions among each other hold.
/// </summary>
public static class RectPacker
{
    public static PackedLayout Pack(IReadOnlyList<Vector2> sizes, int padding, int maximumSize)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentOutOfRangeException.ThrowIfLessThan(maximumSize, 1);
        padding = Math.Max(0, padding);
        var scale = 1f;
        for (var attempt = 0; attempt < 64; attempt++)
        {
            foreach (var size in Sides(maximumSize))
            {
                if (TryPack(sizes, padding, size, scale, out var places))
                    return new PackedLayout(size, places);
            }
            scale *= 0.9f;
        }
        // Nothing fits even very small: give every rectangle a single pixel at the origin.
        return new PackedLayout(1, sizes.Select(_ => new PackedPlace(0, 0, 1, 1)).ToArray());
    }

    // Powers of two below the largest side, then the largest side itself.
    private static IEnumerable<int> Sides(int maximumSize)
    {
        for (var size = 1; size < maximumSize; size *= 2)
            yield return size;
        yield return maximumSize;
    }

    private static bool TryPack(IReadOnlyList<Vector2> sizes, int padding, int side, float scale,
        out PackedPlace[] places)
    {
        places = new PackedPlace[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Y).ThenByDescending(i => sizes[i].X).ToArray();
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var w = Math.Max(1, (int)MathF.Floor(sizes[i].X * scale));
            var h = Math.Max(1, (int)MathF.Floor(sizes[i].Y * scale));
            if (w > side || h > side)
                return false;
            if (x + w > side)
            {
                x = 0;
                y += shelf + padding;
                shelf = 0;
            }
            if (y + h > side)
                return false;
            places[i] = new PackedPlace(x, y, w, h);
            x += w + padding;
            shelf = Math.Max(shelf, h);
        }
        return true;
    }
}
