/*
 * Tests the image cropper by starting a crop, moving the picture and pressing buttons, then
 * checking the selected rectangle and the pixels of the cut. Tests load a cropper through Open,
 * call Crop without awaiting it, and await the task after something has ended the crop: a press, a
 * newer crop, a cancelled token or an unload. Awaiting earlier would hang. Stripes supplies a
 * picture whose colours tell which part was cut.
 */
using System.Numerics;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class ImageCropperTests : IDisposable
{
    private static readonly Color s_Red = new(1f, 0f, 0f);
    private static readonly Color s_Blue = new(0f, 0f, 1f);
    private static readonly Color s_Green = new(0f, 1f, 0f);

    private readonly WidgetScene m_Scene = new();

    public ImageCropperTests()
    {
        Ui.Install();
        WidgetTerms.Register();
    }

    public void Dispose() => m_Scene.Dispose();

    /// <summary>300 by 200: the left third red, the right third blue, the middle green.</summary>
    private static Texture2D Stripes()
    {
        var texture = new Texture2D(300, 200);
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 300; x++)
                texture.SetPixel(x, y, x < 100 ? s_Red : x >= 200 ? s_Blue : s_Green);
        return texture;
    }

    private static CropSettings Square(bool autoZoom = true, int buttons = 7) =>
        new(64, 64, 1f, 1f, autoZoom, OvalSelection: true, buttons);

    private async Task<ImageCropper> Open()
    {
        var cropper = await ImageCropperLoader.LoadAsync();
        Assert.NotNull(cropper);
        return cropper;
    }

    /// <summary>
    /// Measures one distance over all four channels, so a wrong alpha fails just as a wrong colour
    /// does, while small resampling errors pass.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(new Vector4(expected.R, expected.G, expected.B, expected.A),
            new Vector4(actual.R, actual.G, actual.B, actual.A)) < 0.1f, $"{actual} is not {expected}");

    [Fact]
    public async Task The_frame_starts_filled_and_centred_stays_on_the_picture_and_cuts_what_it_shows()
    {
        var cropper = await Open();
        var crop = cropper.Crop(Stripes(), Square(), CancellationToken.None);
        m_Scene.Step(2);
        Assert.True(cropper.FrameSize.X > 100f);
        // The largest square in a 300 by 200 picture has side 200, and centring it leaves (300 -
        // 200) / 2 = 50 on the left.
        Assert.Equal(new Rect(50, 0, 200, 200), Round(cropper.Selection));

        // Panning far left shows the right edge; zooming out never uncovers the frame.
        cropper.Pan(new Vector2(-10_000f, 0f));
        Assert.Equal(new Rect(100, 0, 200, 200), Round(cropper.Selection));
        cropper.Zoom(0.25f);
        Assert.Equal(new Rect(100, 0, 200, 200), Round(cropper.Selection));
        cropper.Zoom(2f);
        // Doubling the zoom halves the side to 100 about the same centre, (200, 100), which puts
        // the corner at (150, 50).
        Assert.Equal(new Rect(150, 50, 100, 100), Round(cropper.Selection));
        cropper.Pan(new Vector2(-10_000f, 0f));
        // The frame now spans x from 200 to 300, exactly the blue third.
        Assert.Equal(new Rect(200, 50, 100, 100), Round(cropper.Selection));

        cropper.Confirm!.Press();
        // The second press arrives when the crop is already confirmed, and must neither throw nor
        // disturb the result.
        cropper.Confirm.Press();
        var (success, cut) = await crop;
        Assert.True(success);
        Assert.Equal((64, 64), (cut!.Width, cut.Height));
        // Both points lie near corners, outside the oval inscribed in the square, so OvalSelection
        // must leave the corners of the cut filled.
        AssertNear(s_Blue, cut.GetPixel(2, 2));
        AssertNear(s_Blue, cut.GetPixel(61, 61));
        Assert.False(cropper.IsCropping);
    }

    [Fact]
    public async Task Turning_and_mirroring_change_the_picture_the_cut_is_taken_from()
    {
        var cropper = await Open();
        var crop = cropper.Crop(Stripes(), Square(), CancellationToken.None);
        m_Scene.Step(2);
        cropper.Pan(new Vector2(10_000f, 0f));
        cropper.FlipHorizontalButton!.Press();
        // Mirrored, the left edge is blue; a new view starts centred again.
        Assert.Equal(new Rect(50, 0, 200, 200), Round(cropper.Selection));
        cropper.Pan(new Vector2(10_000f, 0f));
        cropper.RotateButton!.Press();
        Assert.Equal(new Vector2(200, 300), cropper.PictureSize);
        // Turned a quarter clockwise, the blue third is now on top: pan the picture fully down to see it.
        cropper.Pan(new Vector2(0f, -10_000f));
        // Selection counts y from the top, while GetPixel counts from the bottom. The frame holds
        // the upper 200 of 300 rows, blue over green, hence blue at row 60 of the cut and green at
        // row 4.
        Assert.Equal(new Rect(0, 0, 200, 200), Round(cropper.Selection));
        cropper.Confirm!.Press();
        var (_, cut) = await crop;
        AssertNear(s_Blue, cut!.GetPixel(32, 60));
        AssertNear(s_Green, cut.GetPixel(32, 4));
    }

    [Fact]
    public async Task Without_automatic_zoom_the_whole_picture_fits_and_the_rest_of_the_cut_is_clear()
    {
        var cropper = await Open();
        var crop = cropper.Crop(Stripes(), Square(autoZoom: false, buttons: 0), CancellationToken.None);
        m_Scene.Step(2);
        Assert.False(cropper.FlipHorizontalButton!.Node.ActiveSelf);
        Assert.False(cropper.RotateButton!.Node.ActiveSelf);
        // The side is now the longer edge, 300, so the 200 rows of the picture leave 50 empty
        // above and below, and y starts at -50.
        Assert.Equal(new Rect(0, -50, 300, 300), Round(cropper.Selection));
        cropper.Confirm!.Press();
        var (success, cut) = await crop;
        Assert.True(success);
        // Those 50 empty rows shrink to about 50 * 64 / 300 = 10.7 rows of the cut, so row 2 is
        // clear and row 32 crosses the picture.
        Assert.Equal(0f, cut!.GetPixel(32, 2).A, 2);
        AssertNear(s_Red, cut.GetPixel(2, 32));
        AssertNear(s_Blue, cut.GetPixel(61, 32));
    }

    [Fact]
    public async Task Backing_out_a_new_crop_and_cancelling_the_token_end_with_no_picture()
    {
        var cropper = await Open();
        var first = cropper.Crop(Stripes(), Square(), CancellationToken.None);
        cropper.Cancel!.Press();
        Assert.Equal((false, null), await first);

        var replaced = cropper.Crop(Stripes(), Square(), CancellationToken.None);
        using var source = new CancellationTokenSource();
        var cancelled = cropper.Crop(Stripes(), Square(), source.Token);
        // A newer crop ends the running one with a plain failure result, whereas a cancelled token
        // makes the awaited task throw.
        Assert.Equal((false, null), await replaced);
        source.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);

        var last = cropper.Crop(Stripes(), Square(), CancellationToken.None);
        ImageCropperLoader.Unload(cropper);
        m_Scene.Step();
        Assert.Equal((false, null), await last);
    }

    private static Rect Round(Rect r) =>
        new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}
