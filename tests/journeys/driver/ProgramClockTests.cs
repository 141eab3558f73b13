namespace Tivra.Journeys;

public sealed class ProgramClockTests
{
    // A 20 s wait of a program asked for 20 frames a second: 400 frames, or 80 s however slowly it draws.
    [Theory]
    [InlineData(10, 1000, 20, false)]
    [InlineData(30, 100, 20, false)]
    [InlineData(30, 400, 20, true)]
    [InlineData(81, 100, 20, true)]
    [InlineData(21, 0, 0, true)]
    public void A_wait_passes_once_its_time_is_up_on_the_wall_and_in_the_programs_frames(int seconds, int frames,
        int frameRate, bool passed)
    {
        var wall = TimeSpan.Zero;
        var clock = new ProgramClock(TimeSpan.FromSeconds(20), frameRate, () => wall);
        clock.Drew(1000);
        wall = TimeSpan.FromSeconds(seconds);
        clock.Drew(1000 + frames);
        Assert.Equal(passed, clock.Passed);
    }
}
