/*
 * Checks that a copied material holds its own state, and that texture pixels survive encoding,
 * decoding and a failed load. Each test builds its own objects in memory. Texture rows count
 * upward from the bottom while encoded images store the top row first, so saving and loading both
 * have to flip.
 */
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class MaterialTextureTests
{
    [Fact]
    public void A_copied_material_changes_apart_from_its_source()
    {
        var source = new Material(Shader.Standard) { Color = Color.Red, Blend = BlendMode.Alpha };
        source.EnableKeyword("ALPHA_TEST");
        var copy = new Material(source);
        copy.Color = Color.Blue;
        copy.SetFloat("_Smoothness", 0.9f);
        Assert.Equal(Color.Red, source.Color);
        // The source never sets this value, so 0.2 is what it started with, untouched by the
        // copy's 0.9.
        Assert.Equal(0.2f, source.GetFloat("_Smoothness"));
        Assert.True(copy.IsKeywordEnabled("ALPHA_TEST"));
        Assert.True(copy.IsTransparent);
        // Nothing here sets depth writing directly: it follows from the alpha blend taken over
        // from the source.
        Assert.False(copy.DepthWrite);
        Assert.Throws<ArgumentException>(() => new Material("No/Such/Shader"));
    }

    [Fact]
    public void Texture_pixels_survive_png_and_stay_close_through_jpeg_with_y_up()
    {
        var texture = new Texture2D(8, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, new Color(x / 7f, y / 3f, 0.5f, y == 0 ? 0.5f : 1f));
        }
        var png = new Texture2D(1, 1);
        Assert.True(png.LoadImage(texture.EncodeToPng()));
        Assert.Equal((8, 4), (png.Width, png.Height));
        Assert.Equal(texture.GetPixels32(), png.GetPixels32());

        // Row 0 is the bottom: in the encoded image it is the last row.
        using var decoded = SkiaSharp.SKBitmap.Decode(texture.EncodeToPng());
        // Alpha 0.5 is 127.5 of 255, so rounding either way passes.
        Assert.InRange(decoded.GetPixel(0, 3).Alpha, 126, 128);

        var jpeg = new Texture2D(1, 1);
        Assert.True(jpeg.LoadImage(texture.EncodeToJpg(95)));
        var a = texture.GetPixel(7, 3);
        var b = jpeg.GetPixel(7, 3);
        // JPEG is lossy, so red and green may each drift by about 20 of 255 steps.
        Assert.True(MathF.Abs(a.R - b.R) < 0.08f && MathF.Abs(a.G - b.G) < 0.08f, $"{a} vs {b}");
    }

    [Fact]
    public void Bad_image_bytes_leave_the_texture_as_it_was()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, Color.Green);
        Assert.False(texture.LoadImage([1, 2, 3, 4, 5]));
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(Color.Green, texture.GetPixel(1, 1));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
    }
}
