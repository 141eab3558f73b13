/*
 * Tests the close-up window of a video board, from opening through playback and volume to its time
 * texts and layout. The constructor prepares audio, windowing, a video manager and a board fed by
 * fake decoders; Open then shows the window and waits until the board's clip is visibly playing.
 * Step advances a fixed number of frames, while StepUntil also leaves real time for work that does
 * not follow the manual clock. Audio, the media fetcher and the service container are shared by
 * the process, so Dispose puts them back.
 */
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Room.Boards;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Engine.Video;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>
/// A board's close-up window over the room's real pool, its board playing a 10 s clip: the play glyph, the times,
/// the volume slider and its icon, drawn as the phone shows them.
/// </summary>
public sealed class FocusViewVideoWindowTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ScreenServices m_Services = new();
    private readonly VideoBoard m_Board;

    public FocusViewVideoWindowTests()
    {
        // Audio is static, so whatever an earlier test left running is stopped before the manual
        // output starts.
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        ScreenServices.InstallWindowing();
        _ = UIManager.Instance;
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add(new Node("Videos").AddComponent<VideoManager>());
        // The 200 fake frames fill a clip of 10 s, so each stands for 50 ms.
        MediaPlayer.Fetcher = new FakeDecoders { Frames = 200 };
        // A fresh folder name for each test keeps a clip cached by another one from being found
        // here.
        MediaPlayer.CacheFolder = Path.Combine(Path.GetTempPath(),
            "tivra-board-close-up-" + Guid.NewGuid().ToString("N"));
        var node = new Node("Board");
        // The node stays inactive while the board is set up, so the board first wakes with its
        // local video list in place.
        node.SetActive(false);
        m_Board = node.AddComponent<VideoBoard>();
        m_Board.m_UseLocal = true;
        m_Board.m_LocalVideoInfos = [new VideoBoardInfo { localVideoUrl = "https://cdn.tivra.test/content/board.mp4" }];
        node.SetActive(true);
        Step(2);
    }

    public void Dispose()
    {
        // Windows close first and get two frames to do so while the video manager, the fetcher and
        // audio are still there for them.
        UIManager.Instance?.ClearWindowStack();
        Step(2);
        Context.Application.Container.Unregister<VideoManager>();
        MediaPlayer.Fetcher = null;
        AudioSystem.Stop();
        m_Loop.Dispose();
    }

    [Fact]
    public void The_window_shows_the_boards_picture_playing_and_a_tap_on_play_pauses_it()
    {
        var window = Open();
        // The clock runs from the moment the play began, which may be the frame that showed the first picture.
        Step(3);

        Assert.Equal(FocusViewVideoWindow.PauseGlyph, window.PlayGlyphShown);
        Assert.Equal("pause", window.PlayIconTxt.Label);
        Assert.True(window.Player.Node.ActiveInHierarchy);
        // The picture is the clip's own blue, not the blank texture the player holds before its first frame.
        using (var shown = SkiaSharp.SKBitmap.FromImage(window.Player.Texture!))
        {
            // The middle of the picture is sampled. The limits accept any clearly blue, opaque
            // pixel, so a small shift of colour in decoding does no harm.
            var pixel = shown.GetPixel(shown.Width / 2, shown.Height / 2);
            Assert.True(pixel.Alpha == 255 && pixel.Blue > 150 && pixel.Red < 90, $"the picture shows {pixel}");
        }
        // Durations are in milliseconds, and the progress bar's range uses the same unit, so
        // positions go onto it unscaled.
        Assert.Equal(10_000, window.Duration, 0);
        Assert.Equal(10_000f, window.PortraitProgressBar.MaxValue, 0);
        // Only a few frames have been played, less than a second, so the elapsed time still reads
        // zero and the remaining time the full ten seconds.
        Assert.Equal("0:00", window.PortraitTimeFromStart.Value);
        Assert.Equal("0:10", window.PortraitTimeToEnd.Value);
        Assert.Equal(window.PortraitTimeToEnd.Value, window.LandscapeTimeToEnd.Value);
        ScreenPictures.Draw("screens/inspection", "video-board-close-up.png");

        window.PlayButton.Clicked.Invoke();
        // The window needs frames to follow the player, so the glyph is read after these two.
        Step(2);
        Assert.False(m_Board.GetCurrentVideoPlayer()!.IsPlaying());
        Assert.Equal(FocusViewVideoWindow.PlayGlyph, window.PlayGlyphShown);
        Assert.Equal("play", window.PlayIconTxt.Label);
    }

    // The microphone's toast comes as the room gets ready, often with a close-up already open: it stands clear of
    // the seek bar, the times and the buttons in a window of any size.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1440)]
    public void The_microphone_toast_covers_none_of_the_close_ups_controls(int width, int height)
    {
        // The size is set before the window opens, so that its first layout is already the one
        // under test.
        Screen.Set(width, height);
        var window = Open();
        // The terms are loaded before the toast is made, so it is measured with its real English
        // text and not with a key of another length.
        Tivra.Content.Terms.EnglishTerms.Load();
        var opening = Toast.ShowShortToast(SpaceChannelManager.MicrophoneOnTerm);
        StepUntil(() => opening.IsDone);
        Step(3);

        ScreenPictures.Draw("screens/inspection", $"video-close-up-mic-toast-{width}x{height}.png");
        Assert.Empty(ToastCover.Covered(opening.Result!.Window, window.Node));
    }

    [Fact]
    public void The_phone_opens_it_with_the_rooms_services_and_a_hidden_window_lets_go_of_its_bars()
    {
        var rig = new Node("FocusRig").AddComponent<FocusView3DSystem>();
        var focus = new FocusViewService(rig, Context.Application.GetService<VideoManager>()!, Context.Application,
            UIManager.Instance, () => null);
        // Here the close-up service opens the window itself instead of the Open helper, since the
        // point is which services the view model receives.
        focus.Focus(new VideoBoardObjectInfo(new FocusObjectInfo(), m_Board));
        FocusViewVideoWindow? window = null;
        // The condition assigns window on each try, so once the wait ends the variable holds the
        // visible window. It is null for as long as another view, or none, is current.
        StepUntil(() => (window = UIManager.Instance!.GetCurrentWindow()?.View as FocusViewVideoWindow) is not null &&
            window.Visible);
        var viewModel = Assert.IsType<FocusViewVideoViewModel>(window!.DataContext);
        // Like the headset's, the phone's close-up reaches the close-up service, so its back and close lead home.
        Assert.Same(focus, viewModel.FocusViewService);
        Assert.NotNull(window.PortraitProgressBar.OnPointerDownEvent);

        var entry = UIManager.Instance!.GetCurrentWindow()!;
        entry.Hide();
        StepUntil(() => !window.Visible);
        // The bars' pointer handlers live only while the window is visible: hiding sets them to
        // null and showing the same entry again attaches them anew.
        Assert.Null(window.PortraitProgressBar.OnPointerDownEvent);
        Assert.Null(window.LandscapeProgressBar.OnPointerUpEvent);
        entry.Show();
        StepUntil(() => window.Visible);
        Assert.NotNull(window.LandscapeProgressBar.OnPointerDownEvent);
    }

    [Fact]
    public void Volume_released_at_37_then_0_then_100_sets_the_player_and_the_glyph_each_time()
    {
        // A quieter player than the slider's top: the last release at 100 must still reach it.
        m_Board.Play("click");
        // The volume is set after Play, when there is a current player to take it. The slider runs
        // from 0 to 100 and the player from 0 to 1, so 0.5 must open as 50.
        m_Board.GetCurrentVideoPlayer()!.Volume = 0.5f;
        var window = Open();
        var player = m_Board.GetCurrentVideoPlayer()!;
        Assert.Equal(50f, window.VolumeSlider.Value, 0);

        // Each release is divided by 100, so 37 gives 0.37. The zero in the middle checks that
        // silence reaches both player and icon, and that the release at 100 brings them back.
        foreach (var (released, volume, glyph) in new[]
                 {
                     (37f, 0.37f, VideoFocusIcons.Low), (0f, 0f, VideoFocusIcons.Silent),
                     (100f, 1f, VideoFocusIcons.High),
                 })
        {
            Release(window.VolumeSlider, released);
            Assert.Equal(volume, player.Volume, 3);
            Assert.Equal(glyph, window.VolumeIconTxt.Label);
        }
    }

    [Fact]
    public void The_volume_stays_a_short_slider_at_the_right_and_play_stands_midway_to_the_seek_bar()
    {
        var window = Open();
        Step(2);

        var (volumeBottom, _, volumeLeft, volumeRight) = Edges(window.VolumeSlider.Node);
        var (_, barTop, _, _) = Edges(window.PortraitProgressBar.Node);
        var (playBottom, playTop, _, _) = Edges(window.PlayButton.Node);
        var (_, _, _, frameRight) = Edges(window.Player.Node.Parent!);
        // A width of 100 to 200 pixels keeps the slider short yet draggable.
        Assert.InRange(volumeRight - volumeLeft, 100f, 200f);
        // The slider may end at most one medium spacing before the frame's right edge, and never
        // beyond it.
        Assert.InRange(frameRight - volumeRight, 0f, Spacing.Medium + 0.5f);
        // Play's centre must lie halfway between the slider's lower edge and the bar's upper edge,
        // within a pixel: with these at 200 and 100 it belongs at 150.
        Assert.Equal((volumeBottom + barTop) / 2f, (playBottom + playTop) / 2f, 1f);
    }

    /// <summary>
    /// Y grows upwards here, so corner 0 supplies bottom and left, and corner 2 top and right.
    /// </summary>
    private static (float Bottom, float Top, float Left, float Right) Edges(Node node)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0].Y, corners[2].Y, corners[0].X, corners[2].X);
    }

    [Fact]
    public void An_endless_stream_reads_live_with_full_bars_that_cannot_be_dragged()
    {
        var window = Open();
        // An infinite duration marks a live stream. The position that follows must change nothing:
        // the bars stay at their maximum and the remaining time stays blank.
        window.UpdateProgressBarDuration(double.PositiveInfinity);
        window.UpdateProgressBarPosition(1234);

        Assert.Equal(("LIVE", ""), (window.PortraitTimeFromStart.Value, window.PortraitTimeToEnd.Value));
        Assert.Equal(("LIVE", ""), (window.LandscapeTimeFromStart.Value, window.LandscapeTimeToEnd.Value));
        foreach (var bar in new[] { window.PortraitProgressBar, window.LandscapeProgressBar })
        {
            Assert.False(bar.Interactable);
            Assert.Equal(bar.MaxValue, bar.Value);
        }
    }

    /// <summary>
    /// The clip's length is rounded to whole seconds, the elapsed time is cut down, and the rest is
    /// their difference. For 3,980 ms at 2,700 ms that is 4 - 2 = 2, so the two add up to 4.
    /// Cutting the remaining 1,280 ms by itself would show 0:01 and lose a second.
    /// </summary>
    [Theory]
    [InlineData(4_000, 0, "0:00", "0:04")]
    [InlineData(4_000, 2_700, "0:02", "0:02")]
    [InlineData(4_000, 3_999, "0:03", "0:01")]
    [InlineData(4_000, 4_000, "0:04", "0:00")]
    [InlineData(3_980, 2_700, "0:02", "0:02")]
    [InlineData(65_400, 30_500, "0:30", "0:35")]
    public void Elapsed_and_remaining_times_add_up_to_the_clip_in_whole_seconds(double duration, double position,
        string elapsed, string remaining)
    {
        var window = Open();
        window.UpdateProgressBarDuration(duration);
        window.UpdateProgressBarPosition(position);

        Assert.Equal((elapsed, remaining), (window.PortraitTimeFromStart.Value, window.PortraitTimeToEnd.Value));
        Assert.Equal((elapsed, remaining), (window.LandscapeTimeFromStart.Value, window.LandscapeTimeToEnd.Value));
    }

    /// <summary>
    /// Fractions of a second are dropped, so 3,599,999 ms still reads 59:59. Minutes get a leading
    /// zero only behind an hour: 3,725,000 ms is 1 h, 2 min and 5 s, or 1:02:05.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(65_000, "1:05")]
    [InlineData(3_599_999, "59:59")]
    [InlineData(3_600_000, "1:00:00")]
    [InlineData(3_725_000, "1:02:05")]
    public void Times_read_minutes_and_seconds_and_hours_from_one_hour_on(double milliseconds, string text) =>
        Assert.Equal(text, FocusViewVideoWindow.GetDurationString(milliseconds));

    /// <summary>
    /// Shows the close-up directly through UIManager and returns it once its picture and the pause
    /// glyph are there. Tests can therefore count on a current player and a playing clip.
    /// </summary>
    private FocusViewVideoWindow Open()
    {
        var viewModel = new FocusViewVideoViewModel(new FocusObjectInfo(), m_Board);
        UIManager.Instance!.ShowWindow<Window>(FocusViewVideoWindow.AddressableKey, viewModel);
        FocusViewVideoWindow? window = null;
        StepUntil(() => (window = UIManager.Instance.GetCurrentWindow()?.View as FocusViewVideoWindow) is not null &&
            window.Player.Texture is not null && window.PlayGlyphShown == FocusViewVideoWindow.PauseGlyph);
        return window!;
    }

    private static void Release(VideoSilder slider, float value)
    {
        // Pressed, dragged to the value, let go: a press alone jumps to where the finger is.
        var press = new PointerEventData { Button = PointerButton.Primary };
        slider.OnPointerDown(press);
        slider.Value = value;
        slider.OnPointerUp(press);
    }

    [Fact]
    public void A_boards_close_up_waits_for_the_boards_videos_and_says_when_they_arrive()
    {
        var node = new Node("Later board");
        node.SetActive(false);
        var board = node.AddComponent<VideoBoard>();
        board.m_UseLocal = true;
        board.m_LocalVideoInfos = [new VideoBoardInfo { localVideoUrl = "https://cdn.tivra.test/content/board.mp4" }];
        // The close-up's data is made, and its event subscribed to, while the board is still
        // asleep. Waking the board first could let the announcement pass unheard.
        IFocusViewModelData focus = new VideoBoardObjectInfo(7, "Board", null, null, board);
        var heard = new List<bool>();
        focus.OnMediaDownloadFinish += heard.Add;
        Assert.False(focus.CanShowFocusView);

        node.SetActive(true);
        Step(2);

        Assert.True(focus.CanShowFocusView);
        // One entry means the arrival was announced once, and its value true that the videos can
        // be shown.
        Assert.Equal([true], heard);
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.02f);
    }

    /// <summary>
    /// Steps the loop until the condition holds. It is tested before the first frame, so one that
    /// already holds costs no frame. The condition runs many times and must bear that.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // The limit is 20 s of real time, not of the loop's clock, so a stuck wait fails with
            // the current window and player state in its message instead of hanging.
            Assert.True(watch.Elapsed.TotalSeconds < 20, "the close-up never showed the board playing: window " +
                (UIManager.Instance?.GetCurrentWindow()?.View?.GetType().Name ?? "none") + ", player " +
                (m_Board.GetCurrentVideoPlayer() is { } p ? $"{p.CurrentValidVideoUrl()} playing {p.IsPlaying()} " +
                    $"texture {p.GetTexture(0) is not null}" : "none"));
            // The short sleep gives background threads time to work; without it the loop's clock
            // would race far ahead of them at 0.01 s a frame.
            Thread.Sleep(5);
            m_Loop.Step(0.01f);
        }
    }
}
