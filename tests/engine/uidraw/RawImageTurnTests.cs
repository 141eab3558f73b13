/*
 * Draws a four-coloured picture with rotation and flip values set on its material, then reads one
 * pixel from each quarter to see where the colours went. Quarters builds the picture from
 * s_Corners, and the test rows name the expected colours by their index there, so the array, the
 * picture and the rows must keep the same order. A second test calls RawImage.Turn directly for
 * materials that carry no such values.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

/// <summary>A picture turns by quarter turns and mirrors from its material's values, filling its rectangle.</summary>
public sealed class RawImageTurnTests
{
    // The picture's four quarters: top left red, top right blue, bottom left green, bottom right white.
    private static readonly SKColor[] s_Corners = [SKColors.Red, SKColors.Blue, SKColors.Lime, SKColors.White];

    /// <summary>
    /// The four numbers say which original quarter appears at the top left, top right, bottom left
    /// and bottom right. At -90 the bottom left quarter (2) moves up to the top left and the top
    /// left one (0) to the top right; -270 and 90 end in the same place.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, 0, 1, 2, 3)]
    // A negative rotation turns clockwise, as on the room's picture surfaces.
    [InlineData(-90f, false, false, 2, 0, 3, 1)]
    [InlineData(-180f, false, false, 3, 2, 1, 0)]
    [InlineData(-270f, false, false, 1, 3, 0, 2)]
    [InlineData(90f, false, false, 1, 3, 0, 2)]
    [InlineData(0f, true, false, 1, 0, 3, 2)]
    [InlineData(0f, false, true, 2, 3, 0, 1)]
    public void The_picture_shows_turned_and_mirrored_by_its_material(float rotation, bool flipX, bool flipY,
        int topLeft, int topRight, int bottomLeft, int bottomRight)
    {
        using var ui = new UiFixture(100, 100);
        var image = ui.Add<RawImage>(Vector2.Zero, new Vector2(100, 100));
        image.Texture = Quarters();
        var material = new Material(Shader.Unlit);
        material.SetFloat("_Rotation", rotation);
        material.SetFloat("_ToggleFlipX", flipX ? 1f : 0f);
        material.SetFloat("_ToggleFlipY", flipY ? 1f : 0f);
        image.Material = material;

        using var bitmap = ui.Draw();

        // The fixture's y runs up, so 80 is the upper row. The 2x2 picture fills 100x100 with its
        // pixel centres at 25 and 75, and samples at 20 and 80 lie outside them, where smoothing
        // between neighbours cannot mix the colours.
        Assert.Equal(
            [s_Corners[topLeft], s_Corners[topRight], s_Corners[bottomLeft], s_Corners[bottomRight]],
            new[] { UiFixture.At(bitmap, 20, 80), UiFixture.At(bitmap, 80, 80), UiFixture.At(bitmap, 20, 20),
                UiFixture.At(bitmap, 80, 20) });
    }

    [Fact]
    public void A_material_without_the_values_leaves_the_picture_as_it_is()
    {
        // A missing value counts as no turn and no flip, and so does a missing material.
        Assert.Equal((0, false, false), RawImage.Turn(new Material(Shader.Unlit)));
        Assert.Equal((0, false, false), RawImage.Turn(null));
    }

    /// <summary>
    /// Bitmap rows run down, so y 0 is the top row and the pixels follow the order of s_Corners.
    /// </summary>
    private static SKImage Quarters()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(2, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.SetPixel(0, 0, s_Corners[0]);
        bitmap.SetPixel(1, 0, s_Corners[1]);
        bitmap.SetPixel(0, 1, s_Corners[2]);
        bitmap.SetPixel(1, 1, s_Corners[3]);
        return SKImage.FromBitmap(bitmap);
    }
}
