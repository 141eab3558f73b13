using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Tests.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

/// <summary>
/// A picture with rounded corners, turned, is drawn on the GPU as its rounded box filled with the picture instead of
/// through a rounded clip, which Skia's GPU backend draws into a mask of its own every frame; it looks as it did.
/// </summary>
public sealed class TurnedRoundedPictureTests : IDisposable
{
    private const int Size = 260;

    // Upright, and the angles of a card stack's glide.
    private static readonly float[] s_Angles = [0f, 2.5f, 5f, 7.3f, 10f, 15f, 25f, 40f];

    public void Dispose() => Image.ClipsTurnedRoundedPictures = false;

    [DisplayFact]
    public void A_turned_rounded_picture_needs_no_mask_and_looks_as_it_did_through_its_clip()
    {
        using var ui = new UiFixture(Size, Size);
        // A footer's band: wider than its box, so that the picture lies inside it above and below, and the box's
        // rounded corners cut its corners.
        var footer = ui.Add<Image>(new Vector2(30, 110), new Vector2(200, 40));
        footer.Sprite = Band();
        footer.PreserveAspect = true;
        footer.CornerRadius = 12f;
        using var window = NativeWindow.Create("picture", Size, Size);

        var clipMasks = 0;
        foreach (var angle in s_Angles)
        {
            footer.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            Image.ClipsTurnedRoundedPictures = true;
            var (clipped, clippedTextures) = Draw(window.Device);
            Image.ClipsTurnedRoundedPictures = false;
            var (now, textures) = Draw(window.Device);
            // The surface and the picture's own texture alone.
            Assert.True(textures <= 2, $"{textures} textures at {angle} degrees");
            clipMasks += clippedTextures - textures;
            if (angle == 0f)
            {
                Assert.Equal(clipped, now);
                continue;
            }
            // Inside the picture every value is as it was; only the ring of its edge's pixels moves (some 170 of
            // them), antialiased by the rounded box and the picture's transparent surround, not by the clip's mask.
            var (inside, edge, beyond) = Apart(clipped, now);
            Assert.True(inside <= 1, $"inside the picture {inside} levels apart at {angle} degrees");
            Assert.True(edge <= 260, $"{edge} edge pixels more than 16 levels apart at {angle} degrees");
            Assert.True(beyond <= 12, $"{beyond} pixels drawn where the clip left white, at {angle} degrees");
        }
        // The fixture shows the fault: through its clip, the turned picture made a mask.
        Assert.True(clipMasks > 0);
    }

    // A picture in two colours with hard edges: a band, a row of half discs along its top and small dots.
    private static Sprite Band()
    {
        using var surface = SKSurface.Create(new SKImageInfo(300, 48, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF0, 0xB5, 0x5A));
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xC8, 0x37, 0x2D) };
        canvas.DrawRect(0, 22, 300, 26, paint);
        for (var x = 0; x <= 300; x += 30)
            canvas.DrawCircle(x + 15, 22, 15, paint);
        paint.Color = new SKColor(0x20, 0x40, 0x90);
        for (var x = 8; x < 300; x += 36)
            canvas.DrawCircle(x, 36, 4, paint);
        return new Sprite(surface.Snapshot());
    }

    // The pixels, and how many textures the drawing made (the surface, the picture's texture and any mask).
    private static (byte[] Pixels, int Textures) Draw(GraphicsDevice device)
    {
        var (pixels, textures) = GpuUiPicture.Draw(device, Size);
        return (pixels, textures.Count);
    }

    // The most levels apart of pixels that lie, with their eight neighbours, inside the picture as its clip drew it
    // (none white); how many pixels more than 16 levels apart lie on its edge; and how many of those the clip left
    // white are now a quarter of the range or more from it (a corner the rounding no longer cuts).
    private static (int Inside, int Edge, int Beyond) Apart(byte[] clipped, byte[] now)
    {
        var (inside, edge, beyond) = (0, 0, 0);
        for (var y = 1; y < Size - 1; y++)
        {
            for (var x = 1; x < Size - 1; x++)
            {
                var at = (y * Size + x) * 4;
                var off = 0;
                for (var c = 0; c < 3; c++)
                    off = Math.Max(off, Math.Abs(clipped[at + c] - now[at + c]));
                if (IsInside(clipped, x, y))
                    inside = Math.Max(inside, off);
                else if (off > 16)
                    edge++;
                if (clipped[at] + clipped[at + 1] + clipped[at + 2] == 3 * 255 && off >= 64)
                    beyond++;
            }
        }
        return (inside, edge, beyond);
    }

    private static bool IsInside(byte[] pixels, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var at = ((y + dy) * Size + x + dx) * 4;
                // The picture's colours are far from white; a pixel its edge or the white around it reaches is not.
                if (pixels[at] + pixels[at + 1] + pixels[at + 2] > 3 * 250)
                    return false;
            }
        }
        return true;
    }
}
