/*
 * Draws the offering pictures into a new data folder, then checks how many each run of Publish had
 * to draw and what the image files contain.
 */
using SkiaSharp;
using Tivra.Content.Spaces;

namespace Tivra.Desktop.Tests;

public sealed class OfferingPicturePublisherTests
{
    [Fact]
    public void The_offering_pictures_are_drawn_once_each_with_a_flame_and_again_when_one_is_missing()
    {
        var data = Path.Combine(Path.GetTempPath(), "tivra-offerings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Publish returns the number of pictures drawn: three in an empty folder, then none
            // while they are all present.
            Assert.Equal(3, OfferingPicturePublisher.Publish(data));
            Assert.Equal(0, OfferingPicturePublisher.Publish(data));
            foreach (var offering in OfferingPictures.All)
            {
                using var picture = SKBitmap.Decode(Path.Combine(data, "cdn",
                    OfferingPictures.RelativePath(offering.File)));
                Assert.Equal((256, 256), (picture.Width, picture.Height));
                // The flame above the bowl is lighter than the ground in the corner.
                var flame = picture.GetPixel(128, 120);
                var ground = picture.GetPixel(4, 4);
                Assert.True(flame.Red + flame.Green > ground.Red + ground.Green, $"{flame} {ground}");
            }

            // Removing one of the three must bring back that one alone, so the count is 1 and not
            // 3.
            File.Delete(Path.Combine(data, "cdn", OfferingPictures.RelativePath(OfferingPictures.All[1].File)));
            Assert.Equal(1, OfferingPicturePublisher.Publish(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
