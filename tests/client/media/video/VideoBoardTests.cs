/*
 * Drives video boards, the scene player and its timed playback through an engine loop and a shared
 * pool, checking when a board takes a player, what it plays and when it gives the player back. The
 * constructor registers the pool in the application container, and Board then builds a configured
 * board on its own node and steps one frame. From there a test moves the host, presses play or
 * hands over a sync status, then reads HeldPlayer and the pool's Holders. The container and the
 * sync clocks are static, so what a test puts there has to be taken out again.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Media.Youtube;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Room.Boards;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Context = Tivra.Engine.Binding.Context;

namespace Tivra.Client.Tests.Media.Video;

public sealed class VideoBoardTests : IDisposable
{
    /// <summary>
    /// Time moves by the seconds handed to Step, so fades and play timers can be counted in frames
    /// of 0.02 s.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly VideoManager m_Pool;
    private readonly Texture2D m_Thumbnail = new(2, 2) { Name = "Thumbnail" };

    public VideoBoardTests()
    {
        m_Pool = new Node("RoomActivity").AddComponent<VideoManager>();
        // Registered before any board exists, because the boards are never handed the pool
        // directly and have to find it through the container.
        Context.Application.Container.Register(m_Pool);
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        // The container outlives this instance, so a pool left in it would be found by the next
        // test after its loop was disposed.
        Context.Application.Container.Unregister<VideoManager>();
        m_Loop.Dispose();
    }

    private T Board<T>(string name, Vector3 at, float radius = 0f, float min = 0f, float max = 15f, bool is3D = true,
        bool local = true)
        where T : VideoBoard, new()
    {
        var node = new Node(name) { Position = at };
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Standard);
        var board = node.AddComponent<T>();
        board.m_UseLocal = local;
        board.m_AutoPlayRadius = radius;
        board.m_LocalVideoInfos = [new VideoBoardInfo { localVideoUrl = "https://cdn.tivra.test/" + name + ".mp4" }];
        board.m_VideoSetting = new VideoSetting
        {
            renderer = renderer,
            defaultTexture = m_Thumbnail,
            audioMinDistance = min,
            audioMaxDistance = max,
            audioIs3D = is3D,
        };
        m_Loop.Step(0.02f);
        return board;
    }

    [Fact]
    public void An_auto_play_board_plays_inside_its_radius_and_gives_its_player_back_outside()
    {
        var board = Board<VideoBoard>("auto", Vector3.Zero, radius: 5f);

        // The radius is exclusive: with 5 set, a host 4.9 away starts the board, while one at
        // exactly 5 already counts as outside.
        board.OnHostPlayerMove(new Vector3(4.9f, 0f, 0f));
        Assert.NotNull(board.HeldPlayer);
        Assert.Equal("VideoPlayer_auto", board.HeldPlayer!.Node.Name);
        Assert.Equal("https://cdn.tivra.test/auto.mp4", board.HeldPlayer.CurrentVideoPath());
        Assert.Single(m_Pool.Holders);

        board.OnHostPlayerMove(new Vector3(5f, 0f, 0f));
        Assert.Null(board.HeldPlayer);
        Assert.Empty(m_Pool.Holders);
        // Giving the player back must also put the default texture on the material again, or the
        // board would go on showing the returned player's picture.
        Assert.Same(m_Thumbnail, board.m_VideoSetting.renderer!.SharedMaterial!.MainTexture);
    }

    [Fact]
    public void A_synchronised_status_plays_the_board_for_everyone_and_an_empty_one_does_nothing()
    {
        var board = Board<VideoBoard>("synced", Vector3.Zero);

        // An empty value means nobody has started a screen, so the board must not take a player
        // from the pool for it.
        board.PlayWithSyncStatus(new SyncStatus { Value = "" });
        Assert.Null(board.HeldPlayer);

        board.PlayWithSyncStatus(new SyncStatus
        {
            Value = "synced",
            TimeIntervalAfterLastUpdate = TimeSpan.FromSeconds(4),
        });
        Assert.Equal("https://cdn.tivra.test/synced.mp4", board.HeldPlayer!.CurrentVideoPath());
        // The local video started at once, so no screen name is left waiting to be played later.
        Assert.Equal("", board.m_ScreenName);
    }

    /// <summary>
    /// The status names a screen whose list is still being fetched. The board has to remember it
    /// and play when the lists come, since nobody sends the status a second time.
    /// </summary>
    [Fact]
    public void A_status_read_before_the_space_lists_arrive_plays_its_screen_once_they_do()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Completed by hand further down, which keeps the fetch pending for as long as the test
        // needs.
        var lists = new TaskCompletionSource<SpaceBoardInfo?>();
        var messenger = new Tivra.Engine.Binding.Messenger();
        var manager = new Node("boards").AddComponent<SpaceBoardManager>();
        manager.Messenger = messenger;
        manager.Service = new Waiting(lists.Task);
        Context.Application.Container.Register(manager);
        try
        {
            m_Loop.Step(0.02f);
            // Not local, so the board's own address is passed over and the video has to come from
            // the space's list under "show".
            var board = Board<VideoBoard>("stage", Vector3.Zero, local: false);
            manager.FetchSpaceBoardInfo("s1");

            board.PlayWithSyncStatus(new SyncStatus { Value = "show", IsAcrossRoom = true });
            Assert.Null(board.HeldPlayer);

            var info = new SpaceBoardInfo("s1");
            info.videos["show"] = [new VideoBoardInfo { VideoPath = "https://cdn.tivra.test/show.mp4" }];
            lists.SetResult(info);
            // The result alone is not relied on: the host's arrival is announced as well, and two
            // frames are stepped for the lists to reach the board.
            messenger.Publish(new Tivra.Client.Messages.AddHostPlayerMsg(null, null));
            m_Loop.Step(0.02f);
            m_Loop.Step(0.02f);
            Assert.Equal("https://cdn.tivra.test/show.mp4", board.HeldPlayer?.CurrentVideoPath());
            Assert.Equal("", board.m_ScreenName);
        }
        finally
        {
            Context.Application.Container.Unregister<SpaceBoardManager>();
        }
    }

    /// <summary>
    /// Hands every caller the same task whatever the space id, and ignores the token, so the test
    /// alone decides when the lists arrive.
    /// </summary>
    private sealed class Waiting(Task<SpaceBoardInfo?> lists) : ISpaceBoardService
    {
        public Task<SpaceBoardInfo?> FetchSpaceBoardInfo(string? spaceId, CancellationToken token) => lists;
    }

    [Theory]
    [InlineData(true, 7.5, 7500)]
    [InlineData(false, 2.5, 2500)]
    [InlineData(false, -3, 0)]
    [InlineData(true, -2, 0)]
    public void A_status_counts_its_time_by_its_own_clock_and_never_below_zero(bool acrossRooms, double ago,
        double milliseconds)
    {
        // Both clocks are static delegates, so they are saved here and restored in the finally
        // block for the tests that follow.
        var (room, utc) = (SyncStatusClock.RoomSeconds, SyncStatusClock.UtcNow);
        var now = new DateTime(2026, 12, 31, 8, 0, 0, DateTimeKind.Utc);
        // The two clocks read far apart, so that a status read by the wrong one cannot pass.
        SyncStatusClock.RoomSeconds = () => 102.5;
        SyncStatusClock.UtcNow = () => now;
        try
        {
            var status = new SyncStatus
            {
                IsAcrossRoom = acrossRooms,
                Value = "screen",
                LastUpdatePhotonTime = acrossRooms ? 0 : 102.5 - ago,
                LastUpdateUTCTs = acrossRooms ? now.AddSeconds(-ago) : DateTime.MinValue,
            };
            // Within a room the time is room seconds less the last update: 102.5 - 100 = 2.5 s, or
            // 2500 ms. Across rooms the same is done with UTC times. An update stamped ahead of
            // the clock, as with -3 (105.5 against 102.5), gives 0 instead of a negative time.
            Assert.Equal(milliseconds, VideoBoard.Elapsed(status).TotalMilliseconds, 3);
        }
        finally
        {
            (SyncStatusClock.RoomSeconds, SyncStatusClock.UtcNow) = (room, utc);
        }
    }

    [Fact]
    public void A_fade_runs_the_material_to_clear_over_its_time_and_a_fade_without_time_is_at_once()
    {
        var board = Board<VideoBoard>("fading", Vector3.Zero);
        var material = board.m_VideoSetting.renderer!.SharedMaterial!;

        board.FadeInOrOut(fadeIn: false, duration: 0.5f);
        // Twelve steps make 0.24 s of the 0.5 s fade, so alpha should be near 1 - 0.48 = 0.52. The
        // range leaves room for a frame more or less.
        for (var i = 0; i < 12; i++)
            m_Loop.Step(0.02f);
        Assert.InRange(material.Color.A, 0.4f, 0.6f);
        // Twenty more steps bring the total to 0.64 s, past the end, where alpha must rest at
        // exactly 0 and not run below it.
        for (var i = 0; i < 20; i++)
            m_Loop.Step(0.02f);
        Assert.Equal(0f, material.Color.A);

        // No frame is stepped after this call, so a zero duration has to set the colour inside the
        // call itself, without dividing by the duration.
        board.FadeInOrOut(fadeIn: true, duration: 0f);
        Assert.Equal(1f, material.Color.A);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(6f, 0.4f)]
    [InlineData(11f, 0f)]
    [InlineData(12f, 0f)]
    public void Sound_falls_linearly_between_the_audio_distances(float distance, float volume)
    {
        var board = Board<VideoBoard>("sound", Vector3.Zero, min: 1f, max: 11f);

        board.OnHostPlayerMove(new Vector3(0f, 0f, distance));

        Assert.Equal(volume, board.CurrentVolume, 4);
    }

    /// <summary>
    /// With minimum and maximum both 4 there is no span to fall across, and a ratio over it would
    /// divide by zero. The maximum itself still plays in full: 4 gives 1, and 4.1 gives 0.
    /// </summary>
    [Fact]
    public void Equal_audio_distances_play_full_up_to_the_maximum_and_silent_beyond()
    {
        var board = Board<VideoBoard>("flat", Vector3.Zero, min: 4f, max: 4f);
        board.OnHostPlayerMove(new Vector3(0f, 0f, 4f));
        Assert.Equal(1f, board.CurrentVolume);
        board.OnHostPlayerMove(new Vector3(0f, 0f, 4.1f));
        Assert.Equal(0f, board.CurrentVolume);
    }

    /// <summary>
    /// The pool lends three players. The scene player takes one on its first frame, and near (1
    /// away) and far (30 away) take the others, so late (2 away) can get one only from a holder.
    /// Far loses its player, although the scene player stands 100 away, because the scene player's
    /// priority is the lowest float and not its distance.
    /// </summary>
    [Fact]
    public void A_scene_player_holds_its_player_from_its_first_frame_and_is_never_the_one_to_give_it_up()
    {
        var scene = Board<SceneVideoPlayer>("scene", new Vector3(100f, 0f, 0f));
        Assert.True(scene.IsPlayerInit);
        var near = Board<VideoBoard>("near", new Vector3(1f, 0f, 0f));
        var far = Board<VideoBoard>("far", new Vector3(30f, 0f, 0f));
        foreach (var board in new[] { near, far })
        {
            board.OnHostPlayerMove(Vector3.Zero);
            board.Play("click");
        }
        Assert.Equal(3, m_Pool.Holders.Count);

        var late = Board<VideoBoard>("late", new Vector3(2f, 0f, 0f));
        late.OnHostPlayerMove(Vector3.Zero);
        // The trigger name is matched without regard to case: "CLICK" starts the board just as
        // "click" did for the others.
        late.Play("CLICK");

        Assert.NotNull(late.HeldPlayer);
        Assert.Null(far.HeldPlayer);
        Assert.NotNull(near.HeldPlayer);
        Assert.True(scene.IsPlayerInit);
        Assert.Equal(-float.MaxValue, scene.Priority());
        late.Play("tap");
        Assert.Equal(3, m_Pool.Holders.Count);
    }

    [Fact]
    public void A_scene_playback_plays_for_its_seconds_then_pauses_and_refuses_a_non_positive_duration()
    {
        var scene = Board<SceneVideoPlayer>("timed", Vector3.Zero);
        var playback = scene.Node.AddComponent<InteractiveVideoPlayback>();
        playback.sceneVideoPlayer = scene;
        m_Loop.Step(0.02f);

        // Zero and negative durations must leave the player untouched, which shows in its path
        // still being empty.
        playback.PlayVideoWithDuration(0f);
        playback.PlayVideoWithDuration(-1f);
        Assert.Equal("", scene.HeldPlayer!.CurrentVideoPath());

        playback.PlayVideoWithDuration(0.1f);
        Assert.Equal("https://cdn.tivra.test/timed.mp4", scene.HeldPlayer.CurrentVideoPath());
        // Ten steps make 0.2 s, twice the duration asked, so the timer has run below zero and the
        // pause has been carried out. AutoPlay being off is the sign of that pause.
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.02f);
        Assert.True(playback.VideoPlayTimer < 0);
        Assert.False(scene.HeldPlayer.AutoPlay);
    }

    [Fact]
    public void A_play_asked_during_a_check_opens_the_path_asked_last()
    {
        var stub = new PlatformStub();
        var player = new Node("Player").AddComponent<VideoPlayer>();
        // Replaced before the first Play, so the platform check is answered by the stub and not
        // over the network.
        player.UrlHandler.Client = new PlayerClient(new HttpClient(stub));

        player.Play("https://videos.tivra.test/watch?v=abcdefghijk");
        Assert.True(player.IsValidating);
        // Asked while the first link is still being checked. The later path must win, and the
        // single request shows that the platform was not asked again on its account.
        player.Play("https://cdn.tivra.test/later.mp4");
        m_Loop.WaitUntil(() => player.MediaPlayer.MediaPath is not null, "an open", seconds: 10);

        Assert.Equal("https://cdn.tivra.test/later.mp4", player.MediaPlayer.MediaPath);
        Assert.Single(stub.Asked);
    }
}
