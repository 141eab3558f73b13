/*
 * Plays a real two-second clip through the adapters and the music-video player, with the engine's
 * own media player underneath. The clip is encoded by ffmpeg on first use and then shared by the
 * tests. Each test gets a fresh loop with a manual clock, so engine time moves only while the test
 * waits or steps, and audio runs in manual mode. Opening and decoding take real time, so tests
 * wait for a state with a time limit instead of counting frames.
 */
using System.Diagnostics;
using Tivra.Client.Media.Playback;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Video;

namespace Tivra.Client.Tests.Media.Playback;

/// <summary>The adapter and the music-video player over the engine's real media player and a two-second clip.</summary>
public sealed class VideoPlayerAdapterTests : IDisposable
{
    /// <summary>
    /// Lazy puts the encoding off until the constructor first reads the value, which comes after
    /// its check that ffmpeg is there.
    /// </summary>
    private static readonly Lazy<string> s_Clip = new(MakeClip);

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public VideoPlayerAdapterTests()
    {
        Assert.True(Ffmpeg.IsAvailable, "these tests need ffmpeg");
        // The audio system is static and may still run from elsewhere, so it is stopped before it
        // starts again in manual mode.
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        MediaPlayer.CacheFolder = Path.Combine(Path.GetDirectoryName(s_Clip.Value)!, "cache");
    }

    public void Dispose()
    {
        AudioSystem.Stop();
        m_Loop.Dispose();
    }

    private static string MakeClip()
    {
        // The process id keeps two test runs on one machine from writing the same clip.
        var folder = Path.Combine(Path.GetTempPath(), "tivra-playback-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var clip = Path.Combine(folder, "clip.mp4");
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        // Two seconds at 10 frames a second make 20 tiny frames, 100 ms apart, which is the grain
        // of the position checks below. The -y lets ffmpeg replace a leftover file without asking.
        foreach (var argument in (string[])["-y", "-loglevel", "error", "-f", "lavfi", "-i",
                     "testsrc=s=64x32:r=10", "-t", "2", "-c:v", "libx264", "-pix_fmt", "yuv420p", clip])
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // The error stream is read to its end before the wait: with a full pipe ffmpeg would block
        // on writing, and the wait would not return.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
        return clip;
    }

    /// <summary>
    /// Each step moves the engine 20 ms and sleeps at least 1 ms, which gives other threads a
    /// chance to run; StepFor(1.0) makes about 50 steps.
    /// </summary>
    private void StepFor(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.02)
        {
            m_Loop.Step(0.02f);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The player is attached before any source is set, so requests reach it directly instead of
    /// being kept for a later Init.
    /// </summary>
    private static AVProVideoPlayerAdapter Attached(Node node)
    {
        var adapter = node.AddComponent<AVProVideoPlayerAdapter>();
        adapter.Init(node.AddComponent<MediaPlayer>());
        return adapter;
    }

    [Fact]
    public void What_is_asked_before_the_media_is_ready_applies_at_its_ready_notice()
    {
        var node = new Node("Stage");
        var adapter = node.AddComponent<AVProVideoPlayerAdapter>();
        adapter.SetMediaSource(s_Clip.Value);
        adapter.Seek(1000);
        adapter.Play();
        var ready = 0;
        adapter.OnReadyToPlay += () => ready++;
        // Source, seek and play were all asked without a player; attaching one now has to bring
        // them about in a working order.
        adapter.Init(node.AddComponent<MediaPlayer>());
        m_Loop.WaitUntil(() => adapter.IsPlaying, "the cached play", 20);

        Assert.True(ready > 0);
        // The range allows one 100 ms frame before the sought 1000 ms and some playback between
        // the start and this reading.
        Assert.InRange(adapter.Position, 900, 1300);
        Assert.InRange(adapter.Duration, 1900, 2100);
        Assert.False(adapter.IsInfinity);
    }

    [Fact]
    public void A_pause_after_a_play_while_playing_is_not_undone_by_the_next_ready_notice()
    {
        var adapter = Attached(new Node("Stage"));
        adapter.SetMediaSource(s_Clip.Value);
        adapter.Play();
        m_Loop.WaitUntil(() => adapter.IsPlaying, "playing", 20);
        // The follower calls play on every tick while it tracks.
        adapter.Play();
        adapter.Pause();
        // The seek comes after the pause, so a play still remembered would start the clip again.
        // In the second that follows it would run from 500 to about 1500 ms, far outside the range
        // checked.
        adapter.Seek(500);
        StepFor(1.0);

        Assert.False(adapter.IsPlaying);
        Assert.InRange(adapter.Position, 450, 650);
    }

    [Fact]
    public void Volume_and_speed_reach_the_engine_player_and_report_their_change_once()
    {
        var adapter = Attached(new Node("Stage"));
        var changes = new List<string?>();
        adapter.PropertyChanged += (_, e) => changes.Add(e.PropertyName);
        adapter.Volume = 37;
        // Setting the value it already has must raise no second notice.
        adapter.Volume = 37;
        adapter.PlaybackSpeed = 1.05f;
        Assert.Equal([nameof(adapter.Volume), nameof(adapter.PlaybackSpeed)], changes);
        Assert.Equal(37, adapter.GetVideoPlayerVolume());
        Assert.Equal(1.05f, adapter.Player!.Control!.PlaybackRate, 3);
    }

    [Fact]
    public void A_music_video_reports_its_end_once_and_stops_there()
    {
        var node = new Node("Stage");
        var mv = node.AddComponent<MVPlayer>();
        mv.Adapter!.Init(node.AddComponent<MediaPlayer>());
        var finished = 0;
        mv.OnFinished += () => finished++;
        mv.SetMVMediaSource(s_Clip.Value, "song-1");
        mv.Play();
        m_Loop.WaitUntil(() => finished > 0, "the end of the clip", 20);
        // Half a second more gives a repeated end notice or a restart the time to show.
        StepFor(0.5);

        Assert.Equal(1, finished);
        Assert.False(mv.IsPlaying);
        Assert.Equal(new MVMediaSource(s_Clip.Value, "song-1"), mv.MVMediaSource);
    }

    /// <summary>
    /// Infinity has no count of milliseconds and maps to long.MinValue, which no real time yields;
    /// 1.2345 s is 1234.5 ms and drops its half.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, long.MinValue)]
    [InlineData(1.2345, 1234L)]
    [InlineData(0.0, 0L)]
    public void Infinite_times_read_as_the_smallest_value_and_others_truncate(double seconds, long expected) =>
        Assert.Equal(expected, PlaybackTime.Milliseconds(seconds));
}
