/*
 * Checks how an orientation lock shapes the drawing area inside a window: each row gives a window
 * size, a lock and the rectangle expected back.
 */
using Tivra.Engine;

namespace Tivra.Engine.Tests.Device;

public sealed class LetterboxTests
{
    /// <summary>
    /// A portrait area keeps 9:16, so 720 high gives 405 wide; half of the 875 left over, rounded
    /// down, starts it at 437.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Portrait, 437, 0, 405, 720)]
    [InlineData(1280, 720, ScreenOrientation.PortraitUpsideDown, 437, 0, 405, 720)]
    [InlineData(1280, 720, ScreenOrientation.LandscapeLeft, 0, 0, 1280, 720)]
    [InlineData(1280, 720, ScreenOrientation.AutoRotation, 0, 0, 1280, 720)]
    [InlineData(720, 1280, ScreenOrientation.Portrait, 0, 0, 720, 1280)]
    [InlineData(720, 1280, ScreenOrientation.LandscapeRight, 0, 437, 720, 405)]
    [InlineData(300, 300, ScreenOrientation.Portrait, 65, 0, 169, 300)]
    [InlineData(0, 0, ScreenOrientation.Portrait, 0, 0, 0, 0)]
    public void A_lock_draws_in_the_largest_centred_area_of_its_shape(
        int width, int height, ScreenOrientation orientation, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(x, y, w, h), Letterbox.Fit(width, height, orientation));
    }
}
