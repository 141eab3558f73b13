using System.Numerics;
using Tivra.Engine.Tests.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

/// <summary>
/// A rounded panel's one-pixel outline, turned, is stroked by Skia's GPU backend at every angle instead of on the
/// processor into a mask it uploads, and looks as it did: the same within a level where the GPU drew it before, and
/// nearer the processor's own drawing than the mask where it did not.
/// </summary>
public sealed class TurnedOutlineTests : IDisposable
{
    private const int Size = 240;

    // Angles of a card stack's glide: a few of them came to a stroke a hair under a pixel through Skia's reading of
    // the matrix's scale, and fell to a mask.
    private static readonly float[] s_Angles = [1f, 2.5f, 4f, 5f, 7.3f, 10f, 12.5f, 15f, 20f, 23f, 31f, 37f, 45f];

    public void Dispose() => Image.StrokesTurnedOutlinesExactly = false;

    [DisplayFact]
    public void A_turned_one_pixel_outline_is_stroked_on_the_gpu_at_every_angle_and_looks_as_it_did()
    {
        using var ui = new UiFixture(Size, Size);
        var panel = ui.Add<Image>(new Vector2(40, 40), new Vector2(160, 160));
        panel.Color = new Color(0.95f, 0.93f, 0.88f);
        panel.CornerRadius = 12f;
        panel.OutlineWidth = 1f;
        panel.OutlineColor = new Color(0.2f, 0.25f, 0.3f);
        using var window = NativeWindow.Create("outline", Size, Size);

        var masked = new List<float>();
        foreach (var angle in s_Angles)
        {
            panel.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            Image.StrokesTurnedOutlinesExactly = true;
            var (before, beforeMasks) = Draw(window.Device);
            Image.StrokesTurnedOutlinesExactly = false;
            var (now, masks) = Draw(window.Device);
            Assert.True(masks == 0, $"{masks} masks at {angle} degrees");
            if (beforeMasks == 0)
            {
                Assert.True(MostApart(before, now) <= 1, $"{MostApart(before, now)} levels apart at {angle} degrees");
                continue;
            }
            // Where the mask was drawn, the GPU's stroke is nearer the processor's own drawing than the mask.
            masked.Add(angle);
            using var processor = ui.Draw();
            Assert.True(MostApart(now, processor.Bytes) <= MostApart(before, processor.Bytes),
                $"{MostApart(now, processor.Bytes)} levels off the processor's drawing at {angle} degrees, the " +
                $"mask {MostApart(before, processor.Bytes)}");
        }
        // The fixture shows the fault: stroked at its width exactly, the outline fell to a mask at some angles.
        Assert.NotEmpty(masked);
    }

    // The pixels, and how many textures the drawing made besides the surface (the processor's masks, uploaded; the
    // panel draws no text or picture).
    private static (byte[] Pixels, int Masks) Draw(GraphicsDevice device)
    {
        var (pixels, textures) = GpuUiPicture.Draw(device, Size);
        return (pixels, textures.Count(size => size != (long)Size * Size * 4));
    }

    private static int MostApart(byte[] first, byte[] second)
    {
        var most = 0;
        for (var i = 0; i < first.Length; i++)
            most = Math.Max(most, Math.Abs(first[i] - second[i]));
        return most;
    }
}
