using Tivra.Client.Media;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.Video;

namespace Tivra.Client.Tests.Media.Video;

public sealed class VideoPlayerAdapterTests : IDisposable
{
    private const string Clip = "https://cdn.tivra.test/adapter.mp4";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public VideoPlayerAdapterTests()
    {
        MediaPlayer.Fetcher = new FakeDecoders { Frames = 40 };
        MediaPlayer.CacheFolder = Path.Combine(Path.GetTempPath(), "tivra-adapter-" + Guid.NewGuid().ToString("N"));
    }

    public void Dispose()
    {
        MediaPlayer.Fetcher = null;
        m_Loop.Dispose();
    }

    [Fact]
    public void What_is_asked_before_the_player_is_kept_and_applied_once_the_media_is_ready()
    {
        var adapter = new Node("Front").AddComponent<VideoPlayerAdapter>();
        var ready = 0;
        adapter.OnReadyToPlay += () => ready++;

        adapter.SetMediaSource(Clip);
        adapter.Seek(1200);
        adapter.Play();
        Assert.Equal((0L, -1L, false), (adapter.Position, adapter.Duration, adapter.IsPlaying));

        var player = new Node("VideoPlayer").AddComponent<VideoPlayer>();
        adapter.Init(player);
        Assert.Equal(Clip, player.CurrentVideoPath());
        Assert.False(player.AutoPlay);
        m_Loop.WaitUntil(() => adapter.IsPlaying, "the cached play", seconds: 20);

        Assert.True(ready >= 1);
        Assert.Equal(2000, adapter.Duration);
        Assert.InRange(adapter.Position, 1200, 2000);
        Assert.False(adapter.IsFinished);
        Assert.Equal(VideoPlayerAdapter.DefaultVolume / 100f, player.Volume, 3);
    }

    // As the room's follower does: it seeks ahead of the room and waits paused, then plays once the room comes near.
    // The adapter asks its kept seek once more at the next ready notice: the paused still's, or, on a machine too
    // busy for the still to come in the wait, the start's. Either way the decoders started for the seek go on: a
    // start over threw away the seconds a busy machine spends starting them, the picture came that much later and
    // the follower, behind again, sought again.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_seek_waited_on_then_played_goes_on_with_the_decoders_it_started(bool stillFirst)
    {
        var player = new Node("VideoPlayer").AddComponent<VideoPlayer>();
        var adapter = new Node("Front").AddComponent<VideoPlayerAdapter>();
        adapter.Init(player);
        adapter.SetMediaSource(Clip);
        m_Loop.WaitUntil(() => adapter.IsReadyToPlay, "the media open", seconds: 20);
        var media = player.MediaPlayer;
        var opened = media.DecoderStarts;

        adapter.Seek(1000);
        adapter.Pause();
        if (stillFirst)
            m_Loop.WaitUntil(() => media.TextureProducer?.FrameCount > 0 && !media.IsWaitingForMedia, "the still",
                seconds: 20);
        adapter.Play();
        m_Loop.WaitUntil(() => media.TextureProducer?.FrameCount > 3, "frames from the seek", seconds: 20);

        Assert.Equal(opened + 1, media.DecoderStarts);
        Assert.InRange(adapter.Position, 1000, 2000);
        Assert.True(adapter.IsPlaying);
    }

    [Fact]
    public void A_volume_reaches_the_player_as_a_fraction_and_is_announced_once()
    {
        var player = new Node("VideoPlayer").AddComponent<VideoPlayer>();
        var adapter = new Node("Front").AddComponent<VideoPlayerAdapter>();
        adapter.Init(player);
        var changes = new List<string?>();
        adapter.PropertyChanged += (_, e) => changes.Add(e.PropertyName);

        adapter.Volume = 55;
        adapter.Volume = 55;

        Assert.Equal(0.55f, player.Volume, 3);
        Assert.Equal(["Volume"], changes);
    }

    // A board's close-up sets the player's volume itself; a pause and play (or a stall's end) keeps it.
    [Fact]
    public void A_volume_set_on_the_player_holds_through_a_pause_and_play()
    {
        var player = new Node("VideoPlayer").AddComponent<VideoPlayer>();
        var adapter = new Node("Front").AddComponent<VideoPlayerAdapter>();
        adapter.Init(player);
        adapter.SetMediaSource(Clip);
        m_Loop.WaitUntil(() => adapter.IsReadyToPlay, "the media open", seconds: 20);
        adapter.Play();
        m_Loop.WaitUntil(() => adapter.IsPlaying, "the play", seconds: 20);

        player.Volume = 0.37f;
        adapter.Pause();
        m_Loop.WaitUntil(() => !adapter.IsPlaying, "the pause", seconds: 20);
        adapter.Play();
        m_Loop.WaitUntil(() => adapter.IsPlaying, "the play again", seconds: 20);
        m_Loop.Step(0.1f);

        Assert.Equal(0.37f, player.Volume, 3);
    }

    [Fact]
    public void A_load_failure_reaches_the_listener_as_not_found()
    {
        var fetcher = new FakeDecoders { Failing = Clip };
        MediaPlayer.Fetcher = fetcher;
        var player = new Node("VideoPlayer").AddComponent<VideoPlayer>();
        var adapter = new Node("Front").AddComponent<VideoPlayerAdapter>();
        var errors = new List<(Tivra.Client.Media.Playback.PlayerError, string)>();
        adapter.OnError = (error, text) => errors.Add((error, text));
        adapter.Init(player);

        adapter.SetMediaSource(Clip);
        m_Loop.WaitUntil(() => errors.Count > 0, "the error", seconds: 10);

        Assert.Equal([(Tivra.Client.Media.Playback.PlayerError.NotFound, "LoadFailed")], errors);
        Assert.False(adapter.IsReadyToPlay);
    }
}
