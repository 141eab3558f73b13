using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Tests.Avatars;

/// <summary>The generated textures: their texels where the shade puts them, and no garbage the size of them.</summary>
public sealed class PaintTests
{
    private static Color Shade(float u, float v) => new(u, v, 1.5f - u);

    private static (Texture2D Texture, long Allocated) Painted(int size)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var texture = Paint.Texture("cloth", size, Shade);
        return (texture, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_painted_texture_holds_the_shade_clamped_at_each_texel_centre_from_the_bottom_left()
    {
        var (texture, _) = Painted(16);
        foreach (var (x, y) in new[] { (0, 0), (15, 0), (0, 15), (7, 9), (15, 15) })
        {
            var c = Shade((x + 0.5f) / 16, (y + 0.5f) / 16);
            Color32 expected = new Color(c.R, c.G, Math.Min(c.B, 1f));
            Assert.Equal(expected, (Color32)texture.GetPixel(x, y));
        }
    }

    // The parts made ahead as the program starts paint some forty textures of 128 texels a side and up: a float
    // colour a texel in passing (256 KB at 128, on the large-object heap) brought on the collector's full collections.
    [Fact]
    public void Painting_allocates_little_beyond_the_textures_own_bytes()
    {
        Painted(8);
        var (_, allocated) = Painted(128);
        Assert.InRange(allocated, 128 * 128 * 4, 128 * 128 * 4 + 16 * 1024);
    }
}
