using System.Diagnostics;
using System.Globalization;
using Tivra.Engine.Audio;
using Tivra.Engine.Video;

namespace Tivra.Engine.Tests.Video;

public sealed class MediaPlayerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<(MediaEventType Kind, MediaErrorCode Code)> m_Events = [];
    private readonly IMediaFetcher? m_Fetcher = MediaPlayer.Fetcher;

    public MediaPlayerTests()
    {
        Assert.True(Ffmpeg.IsAvailable, "these tests need ffmpeg");
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        AudioSystem.Mixer.Reset();
        MediaPlayer.CacheFolder = Path.Combine(MediaClips.Folder, "cache-" + Guid.NewGuid().ToString("N"));
    }

    public void Dispose()
    {
        MediaPlayer.Fetcher = m_Fetcher;
        AudioSystem.Stop();
        AudioSystem.Mixer.Reset();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_clip_plays_its_frames_on_the_clock_right_way_up_and_finishes_once()
    {
        var player = Player();

        Assert.True(player.OpenMedia(MediaClips.Clip, autoPlay: true));
        StepUntil(() => Has(MediaEventType.FirstFrameReady));

        Assert.Equal(
            [MediaEventType.MetaDataReady, MediaEventType.ReadyToPlay, MediaEventType.Started,
                MediaEventType.FirstFrameReady],
            m_Events.Select(e => e.Kind).Take(4));
        var info = player.Info!;
        Assert.Equal((MediaClips.Width, MediaClips.Height, true), (info.Width, info.Height, info.HasAudio));
        Assert.Equal(MediaClips.Seconds, info.DurationSeconds, 1);
        var texture = player.TextureProducer!.GetTexture()!;
        // Row 0 is the bottom: the index grey; the last row is the white top.
        Assert.InRange(texture.GetPixel(2, MediaClips.Height - 1).R, 0.9f, 1f);
        Assert.InRange(Index(player), 0, 1);

        // The clock ran on from the start while the first frame was decoded, which takes longer on a busy machine:
        // a second of steps moves the time by a second, and the frame shown follows the time.
        var started = player.Control!.GetCurrentTime();
        StepFor(1.0);
        var now = player.Control.GetCurrentTime();
        Assert.InRange(now - started, 0.9, 1.1);
        Assert.InRange(Index(player), (int)(now * MediaClips.Rate) - 2, (int)(now * MediaClips.Rate) + 1);
        // The picture keeps to the clock it went up at: at most half a frame ahead, a frame and the lag behind.
        const double Frame = 1.0 / MediaClips.Rate;
        Assert.InRange((double)Index(player) / MediaClips.Rate - player.TextureProducer!.FrameClock,
            -(Frame + MediaPlayer.LagSeconds) - 1e-9, Frame / 2 + 1e-9);
        Assert.Same(texture, player.TextureProducer!.GetTexture());

        StepUntil(() => Has(MediaEventType.FinishedPlaying));
        StepFor(0.5);
        Assert.Single(m_Events, e => e.Kind == MediaEventType.FinishedPlaying);
        Assert.False(player.Control.IsPlaying());
    }

    [Fact]
    public void Waiting_for_the_first_picture_holds_the_clock_at_the_start_and_is_no_stall()
    {
        var player = Player();
        player.OpenMedia(MediaClips.Clip, autoPlay: true);
        StepUntil(() => Has(MediaEventType.Started));

        // A second of the clock goes by at once, before the decoder, just started, can have sent a picture: as on
        // a machine busy enough to starve it.
        for (var i = 0; i < 4; i++)
            m_Loop.Step(0.25f);
        Assert.InRange(player.Control!.GetCurrentTime(), 0, 1.0 / MediaClips.Rate);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));

        Assert.DoesNotContain(m_Events, e => e.Kind is MediaEventType.Stalled or MediaEventType.Unstalled);
    }

    [Fact]
    public void A_seek_reads_its_target_at_once_and_a_paused_player_shows_the_frame_it_landed_on()
    {
        var player = Player();
        player.OpenMedia(MediaClips.Clip, autoPlay: false);
        StepUntil(() => Has(MediaEventType.ReadyToPlay));

        player.Control!.Seek(1.5);
        Assert.Equal(1.5, player.Control.GetCurrentTime());
        StepUntil(() => Has(MediaEventType.FinishedBuffering));

        Assert.InRange(Index(player), 14, 16);
        Assert.False(player.Control.IsPlaying());
        StepFor(0.5);
        Assert.Equal(1.5, player.Control.GetCurrentTime());

        // Play while playing changes nothing; the start event comes once.
        player.Control.Play();
        player.Control.Play();
        StepFor(0.2);
        Assert.Single(m_Events, e => e.Kind == MediaEventType.Started);
    }

    [Fact]
    public void Seeks_asked_as_the_media_becomes_ready_start_the_decoders_once_where_the_last_one_asked()
    {
        var player = Player();
        // As a late viewer's player does: the place it kept while the media opened, then where the room is by now.
        player.Events.AddListener((media, kind, _) =>
        {
            if (kind != MediaEventType.ReadyToPlay)
                return;
            media.Control!.Seek(0.5);
            media.Control.Seek(1.5);
        });
        player.OpenMedia(MediaClips.Clip, autoPlay: false);
        StepUntil(() => Has(MediaEventType.FinishedBuffering));

        Assert.Equal(1, player.DecoderStarts);
        Assert.InRange(Index(player), 14, 16);
        Assert.Single(m_Events, e => e.Kind == MediaEventType.FirstFrameReady);
        // Played from there, it goes on from there without starting anew.
        player.Control!.Play();
        StepFor(0.3);
        Assert.Equal(1, player.DecoderStarts);
        Assert.InRange(player.Control.GetCurrentTime(), 1.6, 2.0);
    }

    [Fact]
    public void A_picture_drawn_a_few_times_a_second_keeps_the_clock_and_shows_the_frame_due()
    {
        const float Step = 0.5f;
        const int Steps = 3;
        var player = Player();
        player.OpenMedia(MediaClips.Clip, autoPlay: true);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));
        var started = player.Control!.GetCurrentTime();
        // A busy machine may stall the opening before the first frame; only the slow frames below are in question.
        m_Events.Clear();

        // Longer frames than the loop's longest step, each more frames than the decoder keeps waiting. Each comes
        // once the decoder has made the frames it keeps and waits, as on a machine that keeps up: a starved decoder
        // holds the clock, which other tests cover.
        for (var i = 0; i < Steps; i++)
        {
            var watch = Stopwatch.StartNew();
            while (!player.DecoderWaitsOnPicture)
            {
                Assert.True(watch.Elapsed.TotalSeconds < 15, "the decoder never caught up with the picture");
                Thread.Sleep(1);
            }
            m_Loop.Step(Step);
        }

        var now = player.Control.GetCurrentTime();
        Assert.InRange(now - started, Steps * Step - 0.05, Steps * Step + 0.05);
        // The grey of the later frames reads up to one index high (the picture's video range).
        Assert.InRange(Index(player), (int)(now * MediaClips.Rate) - 1, (int)(now * MediaClips.Rate) + 2);
        Assert.DoesNotContain(m_Events, e => e.Kind == MediaEventType.Stalled);
    }

    [Fact]
    public void Read_later_in_a_frame_a_playing_clock_has_run_on_and_a_pause_keeps_that_time()
    {
        m_Loop.Dispose();
        using var loop = EngineLoop.Create(manualClock: false);
        var player = Player();
        player.OpenMedia(MediaClips.Clip, autoPlay: true);
        var watch = Stopwatch.StartNew();
        while (!Has(MediaEventType.FirstFrameReady) || player.TextureProducer!.FrameCount < 2)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 15, "timed out; events: " + string.Join(",", m_Events));
            Thread.Sleep(5);
            loop.Step();
        }

        var before = player.Control!.GetCurrentTime();
        Thread.Sleep(200);
        var after = player.Control.GetCurrentTime();

        Assert.InRange(after - before, 0.15, 0.5);
        player.Control.Pause();
        var paused = player.Control.GetCurrentTime();
        Assert.True(paused >= after, $"paused at {paused}, read {after} before");
        Thread.Sleep(100);
        Assert.Equal(paused, player.Control.GetCurrentTime());
    }

    [Fact]
    public void A_clock_held_by_a_late_decoder_reads_no_further_than_the_hold_however_long_the_frame()
    {
        var player = Player();
        player.OpenMedia(MediaClips.Large, autoPlay: true);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));

        // The decoder stops, as one starved on a busy machine does: once the frames it had made are shown, the clock
        // runs a lag past the next one and waits there.
        using var decoder = StoppedDecoder.Of(MediaClips.Large);
        var last = double.NaN;
        StepUntil(() =>
        {
            var now = player.Control!.GetCurrentTime();
            var held = now == last;
            last = now;
            return held;
        });
        Assert.True(player.Control!.IsPlaying());
        var held = player.HeldSeconds;
        Assert.True(held > 0);

        // A long frame: what a follower reads before the player's next update runs on no further than that update
        // lets the clock go, which is where it was held; what the clock lost reads the frame so far with it.
        (double Clock, double Held)? read = null;
        using (m_Loop.Hook(FramePhase.Input, () => read ??= (player.Control.GetCurrentTime(), player.HeldSeconds)))
            m_Loop.Step(0.7f);
        Assert.Equal(last, read?.Clock);
        Assert.Equal(held + 0.7, read!.Value.Held, 3);
        Assert.Equal(last, player.Control.GetCurrentTime());
        // The whole frame is time the clock lost waiting, which a follower of the clock has to make up.
        Assert.Equal(held + 0.7, player.HeldSeconds, 3);
        // A decoder making no frames at all is waited for, not started over and over.
        Assert.Equal(0, player.Skips);

        // Frames coming again take the clock on.
        decoder.Resume();
        StepUntil(() => player.Control.GetCurrentTime() > last + 0.5);
    }

    [Fact]
    public void A_decoder_that_cannot_keep_up_starts_again_where_the_clock_is_rather_than_hold_it_back()
    {
        const double Stopped = 1.5;
        const double Running = 0.5;
        const int Stretches = 3;
        var player = Player();
        player.OpenMedia(MediaClips.Large, autoPlay: true);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));
        var (started, startedAt) = (player.Control!.GetCurrentTime(), Time.RealtimeSinceStartup);

        // Starved for most of each stretch, as on a machine with far more work than cores: it makes a third of the
        // frames due or fewer. Held each time, the clock would lose more than a second a stretch.
        for (var i = 0; i < Stretches; i++)
        {
            using (StoppedDecoder.Of(MediaClips.Large))
                StepFor(Stopped);
            if (i < Stretches - 1)
                StepFor(Running);
        }
        // As its frames come again, the clock stands where it would have been, and the decoders start from there.
        var shown = player.TextureProducer!.FrameCount;
        StepUntil(() => player.TextureProducer.FrameCount > shown);

        var ran = player.Control.GetCurrentTime() - started;
        var stepped = Time.RealtimeSinceStartup - startedAt;
        Assert.InRange(ran, stepped - 0.2, stepped + 0.05);
        Assert.InRange(player.Skips, 1, Stretches);
        Assert.Equal(1 + player.Skips, player.DecoderStarts);
        // The pictures come again from where the clock is.
        var now = player.Control.GetCurrentTime();
        StepUntil(() => player.TextureProducer.FrameClock > now);
        Assert.True(player.Control.IsPlaying());
    }

    // Two players in step with a room, their decoders late by turns on a busy machine: a clock that waited on each
    // parted from the room by up to the skip's half second, fifteen frames, before it was made up.
    [Fact]
    public void A_player_keeping_real_time_runs_on_over_a_late_decoder_drops_the_late_frames_and_never_drifts()
    {
        const double Late = 0.4;
        var player = Player();
        player.KeepsRealTime = true;
        player.OpenMedia(MediaClips.Large, autoPlay: true);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));
        var (started, startedAt) = (player.Control!.GetCurrentTime(), Time.RealtimeSinceStartup);
        // The first picture was waited for; nothing after it is.
        var held = player.HeldSeconds;

        // Starved for less than a skip: the clock runs on over the standing picture.
        double upAt;
        using (StoppedDecoder.Of(MediaClips.Large))
        {
            StepFor(Late);
            upAt = player.TextureProducer!.FrameSeconds;
            var ran = player.Control.GetCurrentTime() - started;
            Assert.InRange(ran, Time.RealtimeSinceStartup - startedAt - 0.05, Time.RealtimeSinceStartup - startedAt);
        }
        Assert.Equal(held, player.HeldSeconds, 3);
        // Frames coming again: those already late are dropped and the picture is the one due, with no restart.
        var starts = player.DecoderStarts;
        StepUntil(() => player.TextureProducer!.FrameSeconds > upAt + Late);
        StepFor(0.2);
        var lag = player.Control.GetCurrentTime() - player.TextureProducer!.FrameSeconds;
        Assert.InRange(lag, -0.5 / player.Info!.FrameRate, 1.5 / player.Info.FrameRate);
        Assert.Equal(starts, player.DecoderStarts);

        // Starved past a skip's bound: the clock still keeps real time, and the picture comes back to it, by the
        // frames between dropped or the decoders started again ahead.
        using (StoppedDecoder.Of(MediaClips.Large))
            StepFor(1.5);
        var stepped = Time.RealtimeSinceStartup - startedAt;
        Assert.InRange(player.Control.GetCurrentTime() - started, stepped - 0.05, stepped);
        StepUntil(() => player.Control.GetCurrentTime() - player.TextureProducer.FrameSeconds <
            1.5 / player.Info.FrameRate);
        stepped = Time.RealtimeSinceStartup - startedAt;
        Assert.InRange(player.Control.GetCurrentTime() - started, stepped - 0.05, stepped + 0.05);
        Assert.Equal(held, player.HeldSeconds, 3);
        Assert.True(player.Control.IsPlaying());
    }

    [Fact]
    public void A_skip_whose_decoder_starts_slower_each_time_learns_it_and_its_next_pictures_come_on_time()
    {
        // Each start a second slower than the last: a player that only knew the last start's time would come late by
        // that second every time, while a busy machine's own swing in a start stays well inside half of it.
        const double Growth = 1.0;
        const int Restarts = 3;
        var player = Player();
        player.OpenMedia(MediaClips.Large, autoPlay: true);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));
        var (started, startedAt) = (player.Control!.GetCurrentTime(), Time.RealtimeSinceStartup);

        // What the clock lost waiting for each restart's first picture: none when the decoders started far enough
        // ahead of it.
        var late = new List<double>();
        var starts = player.DecoderStarts;
        for (var k = 1; k <= Restarts; k++)
        {
            if (player.DecoderStarts == starts)
            {
                // Starved until the clock has lost what it may: as frames come again, the decoders start again ahead.
                using (StoppedDecoder.Of(MediaClips.Large))
                    StepFor(1.5);
                StepUntil(() => player.DecoderStarts > starts);
            }
            starts = player.DecoderStarts;
            var (held, shown) = (player.HeldSeconds, player.TextureProducer!.FrameCount);
            // Each start takes longer than the one before, as on a machine growing busier by the minute.
            using (StoppedDecoder.Of(MediaClips.Large))
                StepFor(Growth * k);
            StepUntil(() => player.TextureProducer.FrameCount > shown);
            late.Add(player.HeldSeconds - held);
        }

        // The first slower start comes late, as nothing told of it; the player learns from it, and the starts after
        // it, slower still, are there when the clock is, give or take the machine's swing.
        var lost = string.Join(", ", late.Select(l => l.ToString("0.00", CultureInfo.InvariantCulture)));
        Assert.True(late.Skip(1).All(l => l < Growth / 2),
            $"the clock waited for each restart's first picture: {lost}");
        Assert.InRange(player.Skips, Restarts, Restarts + 1);
        // And the clock kept real time throughout, having made up what the late one lost.
        Assert.InRange(player.Control.GetCurrentTime() - started, 0, Time.RealtimeSinceStartup - startedAt + 0.05);
        Assert.True(player.Control.IsPlaying());
    }

    [Fact]
    public void A_skip_after_an_open_without_play_starts_the_decoders_ahead_by_as_long_as_that_start_took()
    {
        // A second: a player that had measured no start would wait that long, well past a busy machine's swing.
        const double Slow = 1.0;
        var player = Player();
        // As a player in step with a room opens: the decoders start before the play, and slowly.
        player.OpenMedia(MediaClips.Large, autoPlay: false);
        StepUntil(() => Has(MediaEventType.ReadyToPlay));
        using (StoppedDecoder.Of(MediaClips.Large))
            StepFor(Slow);
        StepUntil(() => player.DecoderWaitsOnPicture);
        player.Control!.Play();
        StepUntil(() => Has(MediaEventType.FirstFrameReady));

        using (StoppedDecoder.Of(MediaClips.Large))
            StepFor(1.5);
        var starts = player.DecoderStarts;
        StepUntil(() => player.DecoderStarts > starts);
        // The start again is as slow as the first: the decoders started that far ahead are there when the clock is.
        var (held, shown) = (player.HeldSeconds, player.TextureProducer!.FrameCount);
        using (StoppedDecoder.Of(MediaClips.Large))
            StepFor(Slow);
        StepUntil(() => player.TextureProducer.FrameCount > shown);

        Assert.InRange(player.HeldSeconds - held, 0, Slow / 2);
        Assert.Equal(1, player.Skips);
    }

    // Paused while a skip's decoders were still starting, the picture stood still seconds behind the clock, and so
    // off the bar that reads the clock; paused, it is the frame where the clock stands.
    [Fact]
    public void A_pause_while_the_picture_lags_its_clock_shows_the_frame_where_the_clock_stands()
    {
        var player = Player();
        player.OpenMedia(MediaClips.Large, autoPlay: true);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));
        var starts = player.DecoderStarts;
        using (StoppedDecoder.Of(MediaClips.Large))
            StepFor(1.5);
        StepUntil(() => player.DecoderStarts > starts);

        // The skip's decoders start slowly, as on a busy machine: the clock runs on over a standing picture.
        double paused;
        long shown;
        using (StoppedDecoder.Of(MediaClips.Large))
        {
            StepFor(1.5);
            shown = player.TextureProducer!.FrameCount;
            player.Control!.Pause();
            paused = player.Control.GetCurrentTime();
            var upAt = player.TextureProducer.FrameClock;
            Assert.True(paused - upAt > 0.5, $"the picture went up at {upAt:0.00} s, the clock is at {paused:0.00} s");
        }

        StepUntil(() => player.TextureProducer.FrameCount > shown);
        Assert.Equal(paused, player.TextureProducer.FrameClock, 3);
        Assert.Equal(paused, player.Control.GetCurrentTime(), 3);
        Assert.False(player.Control.IsPlaying());
    }

    [Fact]
    public void A_looping_clip_goes_on_from_the_start_without_finishing()
    {
        var player = Player();
        player.Loop = true;
        player.OpenMedia(MediaClips.Clip, autoPlay: true);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));

        // Past the clip's end the time comes round to the start again, however far a busy decoder lags.
        var furthest = 0.0;
        StepUntil(() =>
        {
            var now = player.Control!.GetCurrentTime();
            furthest = Math.Max(furthest, now);
            return furthest > 1.5 && now < 1.0;
        });

        Assert.DoesNotContain(m_Events, e => e.Kind == MediaEventType.FinishedPlaying);
        Assert.True(player.Control!.IsPlaying());
    }

    [Theory]
    [InlineData("relative/clip.mp4", MediaErrorCode.LoadFailed)]
    [InlineData("/nowhere/clip.mp4", MediaErrorCode.LoadFailed)]
    [InlineData("https://media.test/missing.mp4", MediaErrorCode.LoadFailed)]
    [InlineData("NOT_MEDIA", MediaErrorCode.DecodeFailed)]
    public void What_cannot_be_opened_ends_in_one_error_event(string path, MediaErrorCode code)
    {
        var junk = Path.Combine(MediaClips.Folder, "junk.mp4");
        File.WriteAllText(junk, "not a video at all");
        MediaPlayer.Fetcher = new FolderFetcher(MediaClips.Folder);
        var player = Player();

        player.OpenMedia(path == "NOT_MEDIA" ? junk : path);
        StepUntil(() => Has(MediaEventType.Error));
        StepFor(0.2);

        Assert.Equal([(MediaEventType.Error, code)], m_Events);
        Assert.False(player.MediaOpened);
    }

    // Each file is made here from a header and a little of what it claims; after it the same player plays the clip.
    [Theory]
    [InlineData("cut before its index", false)]
    [InlineData("no frames after its header", false)]
    [InlineData("cut half-way", true)]
    [InlineData("far too wide", true)]
    [InlineData("wide", true)]
    [InlineData("a billion frames a second", true)]
    public void A_file_that_is_cut_or_whose_header_lies_plays_what_it_holds_or_fails_once(string file, bool plays)
    {
        var path = Spoilt(file);
        var player = Player();
        var failures = new List<string>();
        void OnLog(LogLevel level, string category, string message, Exception? exception)
        {
            if (level >= LogLevel.Error && (category is "Video" or nameof(MediaPlayer) ||
                    exception?.StackTrace?.Contains("Engine.Video", StringComparison.Ordinal) == true))
                lock (failures)
                    failures.Add($"{category}: {message} {exception}");
        }
        Log.Written += OnLog;
        try
        {
            Plays(player, path, plays);
        }
        finally
        {
            Log.Written -= OnLog;
        }
        Assert.Empty(failures);
        m_Events.Clear();
        player.OpenMedia(MediaClips.Clip);
        StepUntil(() => Has(MediaEventType.FirstFrameReady));
    }

    private void Plays(MediaPlayer player, string path, bool plays)
    {
        player.OpenMedia(path);
        StepUntil(() => Has(MediaEventType.Error) || Has(MediaEventType.FinishedPlaying));

        Assert.Equal(!plays, Has(MediaEventType.Error));
        if (plays)
        {
            Assert.True(Has(MediaEventType.FirstFrameReady), string.Join(",", m_Events));
            // However wide the source, the picture keeps to a size the decoder's frames can afford.
            var texture = player.TextureProducer!.GetTexture()!;
            Assert.InRange(texture.Width, 2, 4 * player.MaxFrameHeight);
            Assert.InRange(texture.Height, 2, player.MaxFrameHeight);
        }
        else
        {
            // One failure, at the opening or at the first decode, and never an end nor a picture after it.
            StepFor(0.3);
            Assert.Equal([(MediaEventType.Error, MediaErrorCode.DecodeFailed)],
                m_Events.Where(e => e.Kind is MediaEventType.Error or MediaEventType.FinishedPlaying
                    or MediaEventType.FirstFrameReady));
        }
    }

    private static string Spoilt(string file)
    {
        var path = Path.Combine(MediaClips.Folder, "spoilt-" + Guid.NewGuid().ToString("N"));
        switch (file)
        {
            case "cut before its index":
                // The clip's index stands at its end.
                var clip = File.ReadAllBytes(MediaClips.Clip);
                File.WriteAllBytes(path + ".mp4", clip[..(clip.Length / 2)]);
                return path + ".mp4";
            case "cut half-way":
                MediaClips.Run(["-i", MediaClips.Clip, "-c", "copy", "-movflags", "+faststart", path + "-whole.mp4"]);
                var whole = File.ReadAllBytes(path + "-whole.mp4");
                File.WriteAllBytes(path + ".mp4", whole[..(whole.Length * 2 / 3)]);
                return path + ".mp4";
            case "far too wide":
                // Wider than any texture, as the decoders allow a picture of two rows.
                return RawVideo(path + ".y4m", "W260000 H2 F10:1", 260000 * 2 * 3 / 2, 3);
            case "no frames after its header":
                // The decoder reads the header, finds no picture and exits as cleanly as at a real end.
                return RawVideo(path + ".y4m", "W64 H32 F10:1", 64 * 32 * 3 / 2, 0);
            case "wide":
                return RawVideo(path + ".y4m", "W6000 H16 F10:1", 6000 * 16 * 3 / 2, 10);
            default:
                return RawVideo(path + ".y4m", "W64 H32 F1000000000:1", 64 * 32 * 3 / 2, 10);
        }
    }

    // Uncompressed frames behind a one-line header, mid-grey.
    private static string RawVideo(string path, string header, int frameBytes, int frames)
    {
        using var file = File.Create(path);
        file.Write(System.Text.Encoding.ASCII.GetBytes($"YUV4MPEG2 {header} Ip A1:1 C420jpeg\n"));
        var frame = Enumerable.Repeat((byte)128, frameBytes).ToArray();
        for (var i = 0; i < frames; i++)
        {
            file.Write("FRAME\n"u8);
            file.Write(frame);
        }
        return path;
    }

    [Fact]
    public void A_network_clip_is_fetched_into_the_cache_once_and_its_sound_reaches_the_video_group()
    {
        var fetcher = new FolderFetcher(MediaClips.Folder);
        MediaPlayer.Fetcher = fetcher;
        var player = Player();
        var output = player.AddComponent<MediaAudioOutput>();
        output.Player = player;
        using var tap = AudioSystem.OpenTap();

        player.OpenMedia("https://media.test/clip.mp4?sig=1");
        StepUntil(() => Has(MediaEventType.FirstFrameReady));
        // The sound's decoder starts beside the pictures' one and may come a little after the first frame.
        StepUntil(() => tap.Level(0.2).Mono > 0.05f, mix: true);

        Assert.Equal("Video", output.Source.OutputGroup);
        player.OpenMedia("https://media.test/clip.mp4?sig=2");
        StepUntil(() => m_Events.Count(e => e.Kind == MediaEventType.FirstFrameReady) == 2);
        Assert.Single(fetcher.Asked);
    }

    [Fact]
    public void An_open_fetches_through_the_fetcher_and_cache_it_was_asked_under_though_others_follow_at_once()
    {
        var asked = new FolderFetcher(MediaClips.Folder);
        var later = new FolderFetcher(MediaClips.Folder);
        var folder = MediaPlayer.CacheFolder;
        MediaPlayer.Fetcher = asked;
        var player = Player();

        player.OpenMedia("https://media.test/clip.mp4");
        // The next user of the player type (another screen, or the next test) sets its own before the open has run.
        MediaPlayer.Fetcher = later;
        MediaPlayer.CacheFolder = Path.Combine(MediaClips.Folder, "cache-" + Guid.NewGuid().ToString("N"));
        StepUntil(() => Has(MediaEventType.FirstFrameReady));

        Assert.Single(asked.Asked);
        Assert.Empty(later.Asked);
        Assert.Single(Directory.GetFiles(folder, "*.media"));
        Assert.False(Directory.Exists(MediaPlayer.CacheFolder));
    }

    [Fact]
    public void A_live_playlist_is_piped_segment_by_segment_and_reports_an_endless_duration()
    {
        var live = Path.Combine(MediaClips.Folder, "live");
        var fetcher = new FolderFetcher(live);
        MediaPlayer.Fetcher = fetcher;
        var player = Player();

        player.OpenMedia("https://media.test/index.m3u8");
        StepUntil(() => Has(MediaEventType.FirstFrameReady));
        StepFor(0.5);

        Assert.True(player.Info!.IsLive);
        Assert.True(double.IsPositiveInfinity(player.Info.DurationSeconds));
        // It started near the live edge: three segments back (index 10 on), not at the playlist's start.
        Assert.InRange(Index(player), 9, 40);
        Assert.Contains(fetcher.Asked, a => a.AbsolutePath.EndsWith(".ts", StringComparison.Ordinal));
        player.Control!.Seek(0);
        Assert.NotEqual(0, player.Control.GetCurrentTime());
    }

    private MediaPlayer Player()
    {
        var player = new Node("Screen").AddComponent<MediaPlayer>();
        player.Events.AddListener((_, kind, code) => m_Events.Add((kind, code)));
        return player;
    }

    private bool Has(MediaEventType kind) => m_Events.Any(e => e.Kind == kind);

    /// <summary>The frame index read from the bottom rows' grey.</summary>
    private static int Index(MediaPlayer player) =>
        (int)Math.Round(player.TextureProducer!.GetTexture()!.GetPixel(2, 2).R * 255 / 10);

    /// <summary>
    /// Steps the clock until the condition holds. Like a program's frames, the clock runs no faster than the wall's:
    /// a decoder that a busy machine slows is never asked for more than real time.
    /// </summary>
    private void StepUntil(Func<bool> done, double seconds = 15, bool mix = false)
    {
        const double Step = 0.01;
        var watch = Stopwatch.StartNew();
        var stepped = 0.0;
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "timed out; events: " + string.Join(",", m_Events));
            stepped += Step;
            StepAt(watch, stepped, Step, mix);
        }
    }

    /// <summary>Steps the clock by the time, no faster than the wall's, giving the decoders real time to keep
    /// up.</summary>
    private void StepFor(double seconds, bool mix = false)
    {
        const double Step = 0.02;
        var watch = Stopwatch.StartNew();
        for (var t = Step; t < seconds + Step / 2; t += Step)
            StepAt(watch, t, Step, mix);
    }

    private void StepAt(Stopwatch watch, double at, double step, bool mix)
    {
        while (watch.Elapsed.TotalSeconds < at)
            Thread.Sleep(1);
        m_Loop.Step((float)step);
        if (mix)
            AudioSystem.Mix(step);
    }

    /// <summary>A picture decoder of this process stopped where it stands, until resumed or disposed.</summary>
    private sealed class StoppedDecoder : IDisposable
    {
        private readonly int m_Pid;
        private bool m_Stopped;

        private StoppedDecoder(int pid)
        {
            m_Pid = pid;
            Signal("-STOP");
            m_Stopped = true;
        }

        /// <summary>Stops the ffmpeg last started by this process that decodes the file's pictures: one killed as
        /// the decoders started again may linger a moment.</summary>
        public static StoppedDecoder Of(string file)
        {
            var pids = Directory.GetDirectories("/proc")
                .Select(folder => int.TryParse(Path.GetFileName(folder), out var pid) ? pid : 0)
                .Where(pid => pid > 0 && Stat(pid).Parent == Environment.ProcessId)
                .Where(pid => Read($"/proc/{pid}/cmdline").Split('\0') is var line &&
                    line.Contains("file:" + file) && line.Contains("rawvideo"))
                .ToList();
            Assert.NotEmpty(pids);
            return new StoppedDecoder(pids.MaxBy(pid => Stat(pid).Started));
        }

        public void Resume()
        {
            if (!m_Stopped)
                return;
            m_Stopped = false;
            // A decoder the player ended meanwhile has nothing to go on with.
            if (Directory.Exists($"/proc/{m_Pid}"))
                Signal("-CONT", mayBeGone: true);
        }

        public void Dispose() => Resume();

        /// <summary>The parent's id and the start time, the fourth and the twenty-second fields of the process's
        /// status line, whose name may hold spaces.</summary>
        private static (int Parent, long Started) Stat(int pid)
        {
            var status = Read($"/proc/{pid}/stat");
            var fields = status[(status.LastIndexOf(')') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return (fields.Length > 1 && int.TryParse(fields[1], out var parent) ? parent : 0,
                fields.Length > 19 && long.TryParse(fields[19], out var started) ? started : 0);
        }

        private static string Read(string path)
        {
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone since the folder was listed, or not ours to read.
                return "";
            }
        }

        private void Signal(string signal, bool mayBeGone = false)
        {
            using var kill = Process.Start("kill", [signal, m_Pid.ToString(CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
            Assert.True(kill.ExitCode == 0 || (mayBeGone && !Directory.Exists($"/proc/{m_Pid}")),
                $"kill {signal} {m_Pid} failed");
        }
    }
}
