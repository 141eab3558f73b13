using Tivra.Client.Media.Playback;

namespace Tivra.Client.Tests.Media.Playback;

public sealed class PlayerFollowerTests
{
    /// <summary>A progress that reports what the test sets.</summary>
    private sealed class SetProgress : IMediaProgress
    {
        public Action<long>? OnProgress { get; set; }

        public Action<MediaState>? OnMediaStateChange { get; set; }

        public long Progress { get; set; }

        public MediaState MediaState { get; set; } = MediaState.Playing;

        public long ProgressOffset { get; set; }

        public void Tick(long progress)
        {
            Progress = progress;
            OnProgress?.Invoke(progress);
        }
    }

    [Theory]
    [InlineData(0, 2500, 1f)]
    [InlineData(50, 1000, 1.0178f)]
    [InlineData(-100, 2500, 0.9942f)]
    [InlineData(167, 2500, 1.075f)]
    [InlineData(-5000, 2500, 0.925f)]
    public void The_speed_works_off_the_difference_within_the_bias(long diff, int threshold, float expected) =>
        Assert.Equal(expected, MediaPlaybackSynchronizer.CalcPlaybackSpeed(diff, threshold), 3);

    [Fact]
    public void A_player_far_behind_seeks_ahead_waits_and_tracks_again_when_the_progress_comes_near()
    {
        var player = new FakeMediaPlayer { Position = 10_000, EstimatedSeekTime = 2 };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 1000);

        progress.Tick(11_500);
        Assert.Equal(["seek 13500", "pause"], player.Calls);
        Assert.Equal(MediaPlaybackSynchronizer.TrackingMode.Waiting, follower.Mode);

        player.Calls.Clear();
        progress.Tick(11_750);
        Assert.Empty(player.Calls);

        progress.Tick(13_100);
        Assert.Equal(["play"], player.Calls);
        Assert.True(player.PlaybackSpeed < 1);
        Assert.Equal(MediaPlaybackSynchronizer.TrackingMode.Normal, follower.Mode);
    }

    [Fact]
    public void A_late_tick_past_the_waiting_point_starts_tracking_rather_than_waiting_on()
    {
        var player = new FakeMediaPlayer { Position = 10_000, EstimatedSeekTime = 1 };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 300);
        progress.Tick(9_000);
        player.Position = 10_000;
        player.Calls.Clear();

        // The ticks came 0.6 s apart: the one before the point was 400 ms short, this one is 200 ms past it.
        progress.Tick(9_600);
        Assert.Empty(player.Calls);
        progress.Tick(10_200);

        Assert.Equal(["play"], player.Calls);
        Assert.Equal(MediaPlaybackSynchronizer.TrackingMode.Normal, follower.Mode);
        Assert.True(player.PlaybackSpeed > 1);
    }

    [Fact]
    public void A_tick_past_the_waiting_point_by_more_than_the_threshold_seeks_ahead_again()
    {
        var player = new FakeMediaPlayer { Position = 10_000, EstimatedSeekTime = 1 };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 300);
        progress.Tick(9_000);
        player.Calls.Clear();

        progress.Tick(10_400);

        // The first seek, 1.4 s ago, has shown nothing yet: the next one reaches at least that far ahead.
        Assert.Equal(["seek 11800", "pause"], player.Calls);
        Assert.Equal(MediaPlaybackSynchronizer.TrackingMode.Waiting, follower.Mode);
    }

    // A late viewer's player has no media open when the first tick comes, nor its estimate: the seek that opens the
    // media is renewed from where the room is once it is open, and no other ready event seeks again.
    [Fact]
    public void A_seek_asked_before_the_media_opened_goes_ahead_of_the_room_once_it_is_open_and_only_then()
    {
        var player = new FakeMediaPlayer { Position = 0, EstimatedSeekTime = 0, IsReadyToPlay = false };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 2500);
        progress.Tick(20_000);
        // Nothing open yet reads 0, so the next tick seeks again.
        player.Position = 0;
        progress.Tick(20_250);
        Assert.Equal(["seek 20000", "pause", "seek 20250", "pause"], player.Calls);
        player.Calls.Clear();

        // Opening took 2.4 s, which says nothing of how long its seeks take; the player now knows its estimate.
        progress.Progress = 22_400;
        (player.IsReadyToPlay, player.EstimatedSeekTime) = (true, 1);
        player.Ready();
        Assert.Equal(["seek 23400", "pause"], player.Calls);
        Assert.Equal(0, follower.SeekTookMs);

        // The ready events of its seek change nothing; the next tick tracks from there, as after any seek ahead.
        player.Calls.Clear();
        player.Ready();
        Assert.Empty(player.Calls);
        progress.Tick(22_650);
        Assert.Equal(["play"], player.Calls);
    }

    [Fact]
    public void With_the_default_threshold_a_seek_ahead_resumes_tracking_at_the_next_tick()
    {
        var player = new FakeMediaPlayer { Position = 0, EstimatedSeekTime = 1 };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 2500);
        progress.Tick(20_000);
        progress.Tick(20_250);
        Assert.Equal(["seek 21000", "pause", "play"], player.Calls);
        Assert.Equal(0.925f, player.PlaybackSpeed, 3);
    }

    // A busy machine starts a decoder slowly: a seek that takes longer than the estimate landed behind, was sought
    // again before its first picture, and so on for as long as the room played.
    [Theory]
    [InlineData(300, 3000)]
    [InlineData(300, 4500)]
    [InlineData(2500, 4000)]
    [InlineData(2500, 500)]
    public void A_player_whose_seeks_take_longer_than_estimated_comes_in_step_and_stays(int threshold, long seekTakes)
    {
        var player = new FakeMediaPlayer { Position = 0, EstimatedSeekTime = 1 };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, threshold);
        // Sought, the player holds its target until its first picture comes, then plays on at its speed.
        var landsAt = long.MinValue;
        player.OnSeek += _ => landsAt = progress.Progress + seekTakes;
        var gaps = new List<long>();
        for (var now = 20_000L; now < 80_000; now += 250)
        {
            progress.Tick(now);
            gaps.Add(player.Position - now);
            var from = Math.Max(now, landsAt);
            if (player.IsPlaying && now + 250 > from)
                player.Position += (long)((now + 250 - from) * player.PlaybackSpeed);
        }

        var late = gaps.TakeLast(40).ToList();
        Assert.True(late.All(g => Math.Abs(g) <= 150), string.Join(", ", late));
        Assert.InRange(follower.SeekTookMs, 0, Math.Max(seekTakes, 1000) + 250);
    }

    // Within the threshold the speed works off 75 ms a second: a late viewer whose seek ahead of 1 s took 2.2 s on a
    // busy machine would stand 1.2 s behind for some 15 s. Sought again by what it measured, it lands in step; a
    // seek that took what it reached ahead is not repeated.
    [Theory]
    [InlineData(2200, 2)]
    [InlineData(3400, 2)]
    [InlineData(1000, 1)]
    public void A_seek_that_landed_later_than_it_reached_ahead_is_sought_again_not_run_off(long seekTakes,
        int seeks)
    {
        var player = new FakeMediaPlayer { Position = 0, EstimatedSeekTime = 1 };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 2500);
        var landsAt = long.MinValue;
        player.OnSeek += _ => landsAt = progress.Progress + seekTakes;
        var gaps = new List<long>();
        for (var now = 20_000L; now < 40_000; now += 250)
        {
            progress.Tick(now);
            gaps.Add(player.Position - now);
            var from = Math.Max(now, landsAt);
            if (player.IsPlaying && now + 250 > from)
                player.Position += (long)((now + 250 - from) * player.PlaybackSpeed);
        }

        // 10 s after the first tick the picture is within 8 frames of the room's and stays there.
        var settled = gaps.Skip(40).ToList();
        Assert.True(settled.All(g => Math.Abs(g) <= 267), string.Join(", ", settled));
        Assert.Equal(seeks, follower.SeeksAhead);
    }

    [Fact]
    public void A_jump_of_the_rooms_progress_under_a_seek_is_not_taken_for_the_time_the_seek_took()
    {
        var player = new FakeMediaPlayer { Position = 0, EstimatedSeekTime = 1 };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 300);
        progress.Tick(20_000);
        player.Calls.Clear();

        // The room's video was sought 40 s on before this seek showed anything.
        progress.Tick(60_250);

        Assert.Equal(["seek 61250", "pause"], player.Calls);
    }

    [Fact]
    public void A_paused_progress_seeks_a_player_that_is_off_at_all_and_holds_it()
    {
        var player = new FakeMediaPlayer { Position = 5000, IsPlaying = true };
        var progress = new SetProgress { MediaState = MediaState.Pause };
        using var follower = new MediaPlaybackSynchronizer(player, progress, 2500);
        progress.Tick(5001);
        progress.Tick(5001);
        Assert.Equal(["seek 5001", "pause"], player.Calls);
    }

    [Theory]
    [InlineData(-20, 90_000, "seek 0")]
    [InlineData(90_000, 90_000, "seek 90000")]
    [InlineData(95_000, 90_000, "seek 90000")]
    public void A_progress_outside_the_media_holds_the_player_at_that_end(long at, long duration, string seek)
    {
        var player = new FakeMediaPlayer { Position = 1000, Duration = duration, IsPlaying = true };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 2500);
        progress.Tick(at);
        Assert.Equal(["pause", seek], player.Calls);
    }

    [Fact]
    public void An_unknown_duration_does_not_end_the_media()
    {
        var player = new FakeMediaPlayer { Position = 95_000, Duration = -1 };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 2500);
        progress.Tick(95_000);
        Assert.Equal(["play"], player.Calls);
    }

    [Fact]
    public void An_endless_stream_follows_play_pause_and_stop_without_seeking_or_speed_changes()
    {
        var player = new FakeMediaPlayer { IsInfinity = true, Position = long.MinValue, Duration = long.MinValue };
        var progress = new SetProgress();
        using var follower = new MediaPlaybackSynchronizer(player, progress, 2500);
        progress.Tick(50_000);
        progress.Tick(50_250);
        progress.MediaState = MediaState.Pause;
        progress.OnMediaStateChange!(MediaState.Pause);
        progress.MediaState = MediaState.Idle;
        progress.Tick(0);
        player.IsPlaying = true;
        progress.Tick(0);
        Assert.Equal(["play", "pause", "stop"], player.Calls);
        Assert.Equal(1f, player.PlaybackSpeed);
    }

    [Fact]
    public void A_disposed_follower_leaves_the_player_alone()
    {
        var player = new FakeMediaPlayer();
        var progress = new SetProgress();
        new MediaPlaybackSynchronizer(player, progress, 2500).Dispose();
        progress.Tick(40_000);
        Assert.Null(progress.OnProgress);
        Assert.Empty(player.Calls);
    }
}
