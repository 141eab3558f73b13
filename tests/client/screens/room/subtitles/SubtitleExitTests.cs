using Tivra.Client.Screens.Room;
using Tivra.Engine;

namespace Tivra.Client.Tests.Screens.Room.Subtitles;

/// <summary>The subtitle window's way out of the room.</summary>
public sealed class SubtitleExitTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    // Outside a room nothing holds the way out. Taps meanwhile go nowhere; a way home that fails leaves the person
    // in the room, so the exit comes back for another try.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_exit_takes_one_tap_until_the_way_home_has_ended_well_or_not(bool fails)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var ways = new List<TaskCompletionSource>();
        using var subtitles = new SubtitleViewModel(() =>
        {
            ways.Add(new TaskCompletionSource());
            return ways[^1].Task;
        });

        subtitles.ExitCmd.Execute();
        subtitles.ExitCmd.Execute();
        Assert.Single(ways);
        Assert.False(subtitles.ExitCmd.Enabled);

        if (fails)
            ways[0].SetException(new InvalidOperationException("The home scene did not load."));
        else
            ways[0].SetResult();
        m_Loop.Step(0.016f);

        Assert.True(subtitles.ExitCmd.Enabled);
        subtitles.ExitCmd.Execute();
        Assert.Equal(2, ways.Count);
    }
}
