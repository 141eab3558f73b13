namespace Tivra.Desktop.Tests;

/// <summary>The window loop paces to the frame rate the start-up settings ask for, never past 60 a second.</summary>
public sealed class FramePaceTests
{
    [Theory]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(120, 60)]
    [InlineData(-1, 60)]
    [InlineData(0, 60)]
    public void A_frame_lasts_for_the_asked_rate_up_to_sixty_a_second(int asked, int paced) =>
        Assert.Equal(1.0 / paced, DesktopApp.FrameSeconds(asked), 9);
}
