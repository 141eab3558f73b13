/*
 * Checks the size that the scale providers compute for new pictures, documents and videos, and how
 * capabilities choose the fit. Each provider is given the medium's dimensions, a target scale and
 * a fit type, and GetScale returns the box as a vector. The arithmetic needs no engine loop, only
 * a viewer config, which the constructor puts in the static delegate and Dispose takes out again.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using static Tivra.Client.Objects.Viewers.MediaObjectScaleProvider;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Objects.Viewers;

public sealed class ScaleProviderTests : IDisposable
{
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;

    /// <summary>
    /// The field initializer has already saved the old delegate when this runs, so Dispose can
    /// restore it.
    /// </summary>
    public ScaleProviderTests() => CreateUniObjectUtils.Config = () => new ObjectViewerConfig();

    public void Dispose() => CreateUniObjectUtils.Config = m_Config;

    private static FileInfo Picture(int width, int height)
    {
        var file = new FileInfo("/tmp/a.jpg");
        file.AddProperty(new ImageDescription { width = width, height = height, orientation = 1 });
        return file;
    }

    // The default screen is 2 x 2 at depth 0.03; the target (3, 1) stands for a screen the medium goes on.
    [Theory]
    [InlineData(4000, 1000, FitType.FitDefaultSize, 2f, 0.5f)]
    [InlineData(1000, 4000, FitType.FitDefaultSize, 0.5f, 2f)]
    [InlineData(4000, 1000, FitType.FitTargetSize, 3f, 0.75f)]
    [InlineData(1000, 1000, FitType.FitTargetSize, 1f, 1f)]
    [InlineData(1000, 4000, FitType.StretchTargetSize, 3f, 1f)]
    [InlineData(0, 1000, FitType.FitDefaultSize, 2f, 2f)]
    public void A_new_picture_takes_its_shape_into_its_box_at_the_default_depth(int width, int height, FitType fit,
        float x, float y)
    {
        // A 4000 x 1000 picture has ratio 4:1, so in the 2 x 2 box width limits it and gives 2 x
        // 0.5. In the 3 x 1 target it becomes 3 x 0.75, while a square is limited by height to 1 x
        // 1. Stretching ignores the ratio, and a zero width gives the whole box. The target's
        // depth of 5 never shows in the result.
        var scale = new ImageViewerScaleProvider(Picture(width, height), new Vector3(3f, 1f, 5f), fit).GetScale();
        Assert.Equal(new Vector3(x, y, 0.03f), scale);
    }

    [Fact]
    public void A_document_without_a_description_gives_its_box_and_the_fit_comes_from_the_capabilities()
    {
        var document = new FileInfo("/tmp/a.pdf");
        Assert.Equal(new Vector3(2f, 2f, 0.03f),
            new PortableDocumentFormatViewerScaleProvider(document, Vector3.One, FitType.FitDefaultSize).GetScale());
        // With the size known, 600 x 800 is limited by height: 2 * 600 / 800 gives a width of 1.5.
        document.AddProperty(new PortableDocumentFormatDescription { width = 600, height = 800 });
        Assert.Equal(new Vector3(1.5f, 2f, 0.03f),
            new PortableDocumentFormatViewerScaleProvider(document, Vector3.One, FitType.FitDefaultSize).GetScale());

        Assert.Equal(FitType.FitDefaultSize, GetFitType(null));
        // Letterbox turns autofit into stretching but does nothing alone, as the last case shows.
        // When autofit is listed as true and then false, the true entry still decides.
        Assert.Equal(FitType.StretchTargetSize,
            GetFitType([new("enable_autofit", true), new("enable_letterbox", true)]));
        Assert.Equal(FitType.FitTargetSize, GetFitType([new("enable_autofit", true), new("enable_autofit", false)]));
        Assert.Equal(FitType.FitDefaultSize, GetFitType([new("enable_letterbox", true)]));
    }

    // A recording turned by a quarter stands the other way up; an online video takes its record's size as given.
    [Theory]
    [InlineData(1920, 1080, 0f, 2f, 1.125f)]
    [InlineData(1920, 1080, 90f, 1.125f, 2f)]
    [InlineData(1920, 1080, 270f, 1.125f, 2f)]
    [InlineData(1920, 1080, 180f, 2f, 1.125f)]
    public void A_new_video_takes_its_recorded_shape(int width, int height, float orientation, float x, float y)
    {
        var file = new FileInfo("/tmp/a.mp4");
        file.AddProperty(new VideoDescription { width = width, height = height, orientation = orientation });
        // For 1920 x 1080 the short side is 2 * 1080 / 1920 = 1.125. Turns of 90 and 270 degrees
        // swap the sides, and 180 leaves them.
        Assert.Equal(new Vector3(x, y, 0.03f),
            new VideoViewerScaleProvider(file, Vector3.One, FitType.FitDefaultSize).GetScale());
        Assert.Equal(new Vector3(2f, 2f, 0.03f),
            new VideoViewerScaleProvider(new FileInfo("/tmp/b.mp4"), Vector3.One, FitType.FitDefaultSize).GetScale());
        // Multiplying by 960 turns the expected box back into pixels, 2 to 1920 and 1.125 to 1080,
        // so a turned row passes a size that is already upright.
        Assert.Equal(new Vector3(x, y, 0.03f),
            new YoutubeViewerScaleProvider((int)(x * 960), (int)(y * 960), Vector3.One, FitType.FitDefaultSize)
                .GetScale());
    }
}
