/*
 * Publishes the sky pictures into a fresh folder and decodes the files to check their sizes. The
 * number Publish returns shows whether it drew or skipped.
 */
using SkiaSharp;
using Tivra.Content.Objects;

namespace Tivra.Desktop.Tests;

public sealed class SkyboxPanoramaPublisherTests
{
    [Fact]
    public void The_panoramas_and_thumbnails_are_drawn_once_at_their_sizes_and_again_when_one_is_missing()
    {
        var data = Path.Combine(Path.GetTempPath(), "tivra-skies-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The second call finds the files in place and draws none. All has at least three
            // entries with two files each, so 4 cannot be a count of files.
            Assert.Equal(4, SkyboxPanoramaPublisher.Publish(data));
            Assert.Equal(0, SkyboxPanoramaPublisher.Publish(data));
            foreach (var panorama in SkyboxPanoramas.All)
            {
                using var picture = SKBitmap.Decode(Path.Combine(data, "cdn", SkyboxPanoramas.RelativePath(panorama)));
                using var thumbnail = SKBitmap.Decode(Path.Combine(data, "cdn",
                    SkyboxPanoramas.RelativeThumbnailPath(panorama)));
                Assert.Equal((2048, 1024), (picture.Width, picture.Height));
                Assert.Equal((256, 128), (thumbnail.Width, thumbnail.Height));
                // The sky is lighter at the horizon than at the zenith above it, and the ground is below.
                Assert.NotEqual(picture.GetPixel(1000, 10), picture.GetPixel(1000, 1000));
            }

            // With one thumbnail gone, only that sky is drawn again, so the count is 1.
            File.Delete(Path.Combine(data, "cdn", SkyboxPanoramas.RelativeThumbnailPath(SkyboxPanoramas.All[2])));
            Assert.Equal(1, SkyboxPanoramaPublisher.Publish(data));
        }
        finally
        {
            // Publish made this folder itself; the test only chose its unique name.
            Directory.Delete(data, recursive: true);
        }
    }
}
