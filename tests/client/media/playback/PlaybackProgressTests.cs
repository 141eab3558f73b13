/*
 * Checks DefaultCommandBasedMediaProgress, which turns commands into a state and an anchor, a
 * shared time paired with a media position, and works out the current position from them.
 * ManualTime pins the shared clock, so positions can be compared exactly. Ticks come from a timer
 * in real time and reach subscribers when the engine loop runs, so the tick tests wait on the
 * loop. The last two tests check that ticks end with the progress or with its loop.
 */
using Tivra.Client.Media.Playback;
using Tivra.Engine;

namespace Tivra.Client.Tests.Media.Playback;

public sealed class PlaybackProgressTests : IDisposable
{
    private const ulong T = 3_900_000_000_000;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ManualTime m_Time = new(T);

    public void Dispose() => m_Loop.Dispose();

    private static PlaybackCommand Command(CommandType type, string data, ulong at = T) =>
        new() { Timestamp = at, Type = type, SourceHash = "h", Data = data };

    /// <summary>
    /// Playing adds the time since the anchor, 10,000 + 1,500 = 11,500. A pause stays at its
    /// anchored 10,000, and a stop reads 0 however much time passes.
    /// </summary>
    [Theory]
    [InlineData(CommandType.Play, 1500, 11_500)]
    [InlineData(CommandType.Pause, 1500, 10_000)]
    [InlineData(CommandType.Stop, 1500, 0)]
    public void The_progress_runs_from_its_anchor_only_while_playing(CommandType type, long later, long expected)
    {
        using var progress = new DefaultCommandBasedMediaProgress(m_Time, 250);
        progress.HandleCommand(Command(CommandType.Play, "10000"));
        if (type != CommandType.Play)
            progress.HandleCommand(Command(type, type == CommandType.Stop ? "" : "10000"));
        m_Time.CurrentTime = T + (ulong)later;
        Assert.Equal(expected, progress.Progress);
    }

    [Fact]
    public void A_play_stamped_by_a_clock_ahead_reads_negative_until_this_clock_catches_up()
    {
        using var progress = new DefaultCommandBasedMediaProgress(m_Time, 250);
        progress.HandleCommand(Command(CommandType.Play, "1000", T + 2000));
        // The play is anchored 2,000 ms ahead of this clock, so the position is 1,000 - 2,000 =
        // -1,000. The difference has to be signed although the times are unsigned, and it is not
        // clamped to zero.
        Assert.Equal(-1000, progress.Progress);
    }

    [Fact]
    public void Stop_keeps_the_anchor_time_and_a_bad_seek_changes_nothing()
    {
        using var progress = new DefaultCommandBasedMediaProgress(m_Time, 250);
        var states = new List<MediaState>();
        progress.OnMediaStateChange += states.Add;
        progress.HandleCommand(Command(CommandType.Play, "4000", T + 10));
        progress.HandleCommand(Command(CommandType.Play, "4000", T + 10));
        // The text is no position, so the whole command is dropped, its later time T + 99
        // included; the anchor stays at T + 10 and 4,000.
        progress.HandleCommand(Command(CommandType.Seek, "nope", T + 99));
        Assert.Equal((T + 10, 4000L), (progress.GetState().AnchoredTimestamp, progress.GetState().AnchoredProgress));
        // A stop resets the position to 0 but leaves the anchor time at T + 10 rather than taking
        // its own T + 50.
        progress.HandleCommand(Command(CommandType.Stop, "", T + 50));
        Assert.Equal((MediaState.Idle, T + 10, 0L),
            (progress.MediaState, progress.GetState().AnchoredTimestamp, progress.GetState().AnchoredProgress));
        // A state change is raised once per change, not per command.
        Assert.Equal([MediaState.Playing, MediaState.Idle], states);
    }

    [Fact]
    public void Unreadable_play_data_anchors_at_the_start()
    {
        using var progress = new DefaultCommandBasedMediaProgress(m_Time, 250);
        // 99,999,999,999 is beyond a 32-bit integer, so it counts as unreadable. Unlike a bad
        // seek, the command still takes effect: the state becomes Pause and the position falls
        // back to 0.
        progress.HandleCommand(Command(CommandType.Pause, "99999999999"));
        Assert.Equal((MediaState.Pause, 0L), (progress.MediaState, progress.Progress));
    }

    [Fact]
    public void Ticks_run_on_the_main_thread_when_the_loop_steps()
    {
        using var scope = MainThreadScope.Enter(m_Loop);
        using var progress = new DefaultCommandBasedMediaProgress(m_Time, 20);
        var threads = new List<int>();
        progress.OnProgress += _ => threads.Add(Environment.CurrentManagedThreadId);
        m_Loop.WaitUntil(() => threads.Count >= 3, "three ticks", 10);
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void Disposing_the_progress_stops_its_timer()
    {
        using var scope = MainThreadScope.Enter(m_Loop);
        var progress = new DefaultCommandBasedMediaProgress(m_Time, 10);
        var ticks = 0;
        progress.OnProgress += _ => ticks++;
        m_Loop.WaitUntil(() => ticks > 0, "a tick", 10);
        progress.Dispose();
        // Runs any tick queued before the disposal, so the count taken next is final.
        m_Loop.Step(0.02f);
        var after = ticks;
        Thread.Sleep(200);
        // A running timer would have handed the main thread a tick again by now.
        Assert.Equal(0, m_Loop.Context.Pending);
        m_Loop.Step(0.02f);
        Assert.Equal(after, ticks);
    }

    [Fact]
    public void A_progress_left_undisposed_stops_its_ticks_when_its_loop_ends()
    {
        var progress = new DefaultCommandBasedMediaProgress(m_Time, 10);
        var ticks = 0;
        progress.OnProgress += _ => ticks++;
        m_Loop.WaitUntil(() => ticks > 0, "a tick", 10);

        m_Loop.Dispose();
        // Clears what was queued before the loop ended; anything pending after the sleep could
        // only come from a timer still running.
        m_Loop.Context.Pump();
        Thread.Sleep(200);

        // A timer that ran on would have left the ended loop a tick that nobody runs, and its thread waiting.
        Assert.Equal(0, m_Loop.Context.Pending);
    }
}
