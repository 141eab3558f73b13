/*
 * Checks the arithmetic that places a sprite in its box: nine-slice pieces, partial fills and
 * aspect fitting, along with the sprite's refusal of regions outside its image. These tests pass
 * rectangles straight to ImageGeometry and compare numbers, in coordinates whose y runs down. The
 * last test goes through a whole UiFixture instead and reads drawn pixels, with y running up from
 * the bottom. The tests share no state, so they can run in any order.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class ImageGeometryTests
{
    /// <summary>
    /// A border's canvas size is its pixels divided by pixels per unit, so 8 pixels at 2 per unit
    /// give 4. When two facing borders do not fit they shrink to share the side: 8 + 8 in a width
    /// of 10 gives 5 each, and in a height of 8 gives 4 each.
    /// </summary>
    [Theory]
    // box width, height, ppu -> left column width, top row height (canvas units)
    [InlineData(200f, 120f, 1f, 8f, 8f)]
    [InlineData(200f, 120f, 2f, 4f, 4f)]
    [InlineData(10f, 8f, 1f, 5f, 4f)]
    public void Slices_keep_borders_in_canvas_units_and_shrink_them_in_small_boxes(float w, float h, float ppu,
        float left, float top)
    {
        using var bitmap = new SKBitmap(32, 32);
        var sprite = new Sprite(SKImage.FromBitmap(bitmap), border: new Vector4(8, 8, 8, 8), pixelsPerUnit: ppu);
        var pieces = ImageGeometry.Slices(sprite, SKRect.Create(0, 0, w, h));
        Assert.Equal(9, pieces.Length);
        // Pieces run row by row from the top left, so 0 is the top left corner, 4 the centre and 8
        // the bottom right. Source corners stay 8 pixels even where the destination shrinks; the
        // last starts at 32 - 8 = 24.
        Assert.Equal(new SKRect(0, 0, 8, 8), pieces[0].Source);
        Assert.Equal(new SKRect(24, 24, 32, 32), pieces[8].Source);
        Assert.Equal(left, pieces[0].Destination.Width, 3);
        Assert.Equal(top, pieces[0].Destination.Height, 3);
        Assert.Equal(new SKRect(w - left, h - top, w, h), pieces[8].Destination);
        // The top row's three widths must add up to the box, without gap or overlap, even when the
        // middle has none left: 5 + 0 + 5 = 10.
        Assert.Equal(w, pieces.Take(3).Sum(p => p.Destination.Width), 3);
    }

    [Fact]
    public void Slices_follow_a_region_and_uneven_borders()
    {
        using var bitmap = new SKBitmap(64, 64);
        // Left 2, bottom 4, right 6, top 8 pixels of the 20x30 region at (10, 5).
        var sprite = new Sprite(SKImage.FromBitmap(bitmap), new SKRectI(10, 5, 30, 35), new Vector4(2, 4, 6, 8));
        // The border vector is ordered left, bottom, right, top, and sources are offset by the
        // region's corner. The first piece is therefore 2 wide and 8 high from (10, 5), and the
        // last starts at (30 - 6, 35 - 4) = (24, 31).
        var pieces = ImageGeometry.Slices(sprite, SKRect.Create(0, 0, 100, 100));
        Assert.Equal(new SKRect(10, 5, 12, 13), pieces[0].Source);
        Assert.Equal(new SKRect(24, 31, 30, 35), pieces[8].Source);
        Assert.Equal(new SKRect(2, 8, 94, 96), pieces[4].Destination);
    }

    /// <summary>
    /// Origin 0 is the left or bottom edge for straight fills, and 1 the opposite edge. Radial
    /// fills sweep clockwise from the bottom (0), top (2) or left (3). From the left, 0.75 passes
    /// the top and right and ends at the bottom, leaving out the lower left quarter; (50, 80) lies
    /// right on that closing edge.
    /// </summary>
    [Theory]
    // method, origin, amount, a point inside, a point outside (box 100x100, y down)
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 20f, 50f, 30f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 80f, 50f, 70f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f, 50f, 80f, 50f, 60f)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, 50f, 20f, 50f, 40f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 70f, 30f, 30f, 30f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f, 70f, 70f, 30f, 70f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 30f, 70f, 70f, 70f)]
    [InlineData(FillMethod.Radial360, 3, 0.75f, 50f, 80f, 10f, 60f)]
    public void Fills_show_the_part_the_amount_and_origin_name(FillMethod method, int origin, float amount,
        float inX, float inY, float outX, float outY)
    {
        using var clip = ImageGeometry.FillClip(SKRect.Create(0, 0, 100, 100), method, origin, amount);
        Assert.True(clip.Contains(inX, inY), "inside point is not filled");
        Assert.False(clip.Contains(outX, outY), "outside point is filled");
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0f)]
    [InlineData(FillMethod.Horizontal, 0f)]
    public void An_empty_fill_shows_nothing(FillMethod method, float amount)
    {
        // An amount of zero must still give a clip, one that holds no area, so the centre is
        // tested as a point a full fill would cover.
        using var clip = ImageGeometry.FillClip(SKRect.Create(0, 0, 100, 100), method, 0, amount);
        Assert.False(clip.Contains(50, 50));
    }

    [Fact]
    public void Preserve_aspect_centres_the_largest_fitting_rectangle()
    {
        // The smaller of the two side ratios sets the scale: 40x20 in 100x100 takes min(2.5, 5)
        // and becomes 100x50, with the spare 50 split above and below.
        Assert.Equal(SKRect.Create(0, 25, 100, 50),
            ImageGeometry.FitAspect(SKRect.Create(0, 0, 100, 100), new(40, 20)));
        Assert.Equal(SKRect.Create(25, 0, 50, 100),
            ImageGeometry.FitAspect(SKRect.Create(0, 0, 100, 100), new(10, 20)));
    }

    /// <summary>
    /// The image is 32x32, so a region of 40x40 is too large, and one of 20x20 at (30, 30) ends at
    /// 50, past the edge.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 40, 40, 4, 4, 0, 0)]
    [InlineData(0, 0, 40, 40, 0, 0, 20, 30)]
    [InlineData(30, 30, 20, 20, 0, 0, 0, 0)]
    public void Sprites_refuse_regions_and_borders_that_do_not_fit(int x, int y, int w, int h, float l, float b,
        float r,
        float t)
    {
        using var bitmap = new SKBitmap(32, 32);
        using var image = SKImage.FromBitmap(bitmap);
        Assert.Throws<ArgumentException>(() => new Sprite(image, SKRectI.Create(x, y, w, h), new Vector4(l, b, r, t)));
    }

    [Fact]
    public void A_sliced_image_draws_its_corners_unstretched()
    {
        using var ui = new UiFixture(200, 100);
        var image = ui.Add<Image>(Vector2.Zero, new Vector2(200, 100));
        image.Sprite = SheetPictureTests.Checker();
        image.Type = ImageType.Sliced;
        using var bitmap = ui.Draw();
        // The orange 8x8 corner stays 8 units wide at the top left; the frame stays 8 units thick.
        Assert.Equal(new SKColor(0xFF, 0x8A, 0x3D), UiFixture.At(bitmap, 4, 95));
        // Twelve units in is past the 8-unit corner but still within the top frame, 5 units below
        // the upper edge.
        Assert.Equal(new SKColor(0x3A, 0x36, 0x4F), UiFixture.At(bitmap, 12, 95));
        Assert.Equal(new SKColor(0x3A, 0x36, 0x4F), UiFixture.At(bitmap, 100, 4));
        // At height 12 the point has left the 8-unit bottom frame and shows the stretched centre.
        Assert.Equal(new SKColor(0xEE, 0xEA, 0xFA), UiFixture.At(bitmap, 100, 12));
    }
}
