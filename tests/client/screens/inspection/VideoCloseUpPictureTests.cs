using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Objects.Viewers;
using Tivra.Client.Tests.Room;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Engine.Video;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>
/// A shared video's close-up in a real window over a video object whose thumbnail has come and whose clip a fake
/// decoder serves: its controls in both orientations, the times it writes, the play it starts as it opens, and what
/// a person who may not control the video sees.
/// </summary>
public sealed class VideoCloseUpPictureTests : IDisposable
{
    private const string Clip = "https://cdn.tivra.test/content/close-up.mp4";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ScreenServices m_Services = new();
    private readonly FakeDecoders m_Decoders = new() { Frames = 200 };
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly List<string> m_Errors = [];
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;
    private readonly Texture2D m_Default = new(2, 2) { Name = "Default" };
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;
    private VideoObjects.Textures? m_Textures;

    // The close-up plays the video as it opens, so the video is a clip the decoder can open.
    public VideoCloseUpPictureTests()
    {
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        MediaPlayer.Fetcher = m_Decoders;
        MediaPlayer.CacheFolder = Path.Combine(Path.GetTempPath(),
            "tivra-video-close-up-" + Guid.NewGuid().ToString("N"));
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        UIManager.Instance?.ClearWindowStack();
        CreateUniObjectUtils.Config = m_Config;
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        MediaPlayer.Fetcher = null;
        AudioSystem.Stop();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Error)
            m_Errors.Add($"[{category}] {message} {exception?.Message}");
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / 30f);
    }

    // ana's screen, with a video object of the given owner whose thumbnail has arrived, and its close-up open.
    private VideoFocusViewWindow Open(int width, int height, string owner = "ana", bool unlocked = true,
        bool overRoom = false, string? creator = null, int frames = 20)
    {
        m_Window = NativeWindow.Create("video", width, height);
        m_Window.Attach(m_Loop);
        Input.Attach(m_Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        ScreenServices.InstallWindowing();
        Screen.Set(width, height);
        Log.Written += OnLog;
        m_Textures = new Node("Textures").AddComponent<VideoObjects.Textures>();
        m_Services.Add<TextureManager>(m_Textures);
        m_Services.Add(new Node("Videos").AddComponent<VideoManager>());
        m_Services.Add<IUserService>(new Users { Me = "ana" });
        m_Services.Add<IXRDialogService>(m_Dialogs);
        m_Services.Add<IViewLocator>(new ViewLocator());
        var config = new ObjectViewerConfig();
        CreateUniObjectUtils.Config = () => config;
        var record = VideoObjects.Record(Clip, owner, unlocked, online: false, assetId: null, creator: creator);
        var viewer = VideoObjects.Viewer(record, owner, m_Default, new Texture2D(4, 4), new Texture2D(4, 4));
        Step(2);
        m_Textures.Finish(320, 180, Color.FromHex("#3A7BD5"));
        Step(2);
        var model = viewer.VideoViewModel!;
        var closeUp = new VideoFocusWindowViewModel(new FocusObjectInfo("video-1", model), model,
            FocusViewServices.From(Context.Application));
        if (overRoom)
            UIManager.Instance!.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Room"));
        UIManager.Instance!.ShowWindow<Window>(VideoFocusViewWindow.AddressableKey, closeUp);
        Step(frames);
        return (VideoFocusViewWindow)UIManager.Instance.GetCurrentWindow()!.View!;
    }

    [DisplayTheory]
    [InlineData(360, 640, "portrait")]
    [InlineData(640, 360, "landscape")]
    public void The_close_up_shows_the_picture_with_its_controls_whole_and_readable(int width, int height,
        string name)
    {
        var window = Open(width, height);
        WindowPictures.Save(m_Window!, "inspection", $"video-close-up-{name}.png");

        var portrait = name == "portrait";
        var bar = portrait ? window.PortraitProgressBar : window.LandscapeProgressBar;
        Assert.True(bar.Node.ActiveInHierarchy);
        Assert.False((portrait ? window.LandscapeProgressBar : window.PortraitProgressBar).Node.ActiveInHierarchy);
        Assert.True(window.PlayButton.Node.ActiveInHierarchy);
        Assert.True(window.View.Texture is not null);
        Assert.Equal("0:00", (portrait ? window.PortraitTimeFromStart : window.LandscapeTimeFromStart).Value);
        Assert.False(window.PortraitReloadButton.Node.ActiveSelf);
        AssertOnScreen(window.Node, width, height);
        // While the video loads (the play it started as it opened may have loaded already, the decoder being quick),
        // the loading word stands in the middle, where the play button draws neither its plate nor its glyph (the
        // plate alone read as an empty white square).
        window.VideoStatus = VideoViewerStatus.Loading;
        Assert.True(window.LoadingEffect.ActiveInHierarchy);
        Assert.False(window.PlayButton.TargetGraphic!.Enabled);
        Assert.False(window.PlayIcon.Enabled);
        var (wordMin, wordMax) = Bounds(window.LoadingEffect);
        var (playMin, playMax) = Bounds(window.PlayButton.Node);
        Assert.True(wordMin.Y >= 0 && wordMax.Y <= height && wordMin.Y < playMax.Y && playMin.Y < wordMax.Y,
            $"the loading word lies at {wordMin}..{wordMax}, the play button at {playMin}..{playMax}");
        // Once it plays, the button is whole again: its plate with the pause glyph on it.
        window.VideoStatus = VideoViewerStatus.Play;
        Assert.False(window.LoadingEffect.ActiveInHierarchy);
        Assert.True(window.PlayButton.TargetGraphic!.Enabled && window.PlayIcon.Enabled);
        Assert.True(m_Errors.Count == 0, string.Join("\n", m_Errors));
    }

    [DisplayTheory]
    [InlineData("Tivra Studios", 360, 640)]
    [InlineData("Tivra Studios", 640, 360)]
    [InlineData(null, 640, 360)]
    public void The_creator_reads_on_a_pill_of_its_own_and_no_pill_shows_without_one(string? creator, int width,
        int height)
    {
        var window = Open(width, height, creator: creator);
        var overlay = width < height ? window.PortraitView : window.LandscapeView;
        var pill = overlay.CreatorPill;

        // Without a creator no bare pill stands beside the close button.
        Assert.Equal(creator is not null, pill.ActiveInHierarchy);
        if (creator is null)
            return;
        WindowPictures.Save(m_Window!, "inspection", $"video-close-up-creator-{width}x{height}.png");
        Assert.Equal(creator, overlay.CreatorName.Value);
        // One pill, straight in the top row: a pill inside a pill drew a second dark edge round the name.
        Assert.Same(pill, overlay.CreatorName.Node.Parent);
        Assert.Same(overlay.UpButtonPanel, pill.Parent);
        Assert.True(pill.GetComponent<Image>()!.Color.A > 0.5f);
        // On the screen, and clear of the volume row in the corner above the picture.
        var (pillMin, pillMax) = Bounds(pill);
        Assert.True(pillMin.X >= 0 && pillMin.Y >= 0 && pillMax.X <= width && pillMax.Y <= height,
            $"the creator's pill lies off the screen at {pillMin}..{pillMax}");
        var (volumeMin, volumeMax) = Bounds(window.VolumeSlider.Node.Parent!);
        Assert.False(pillMin.X < volumeMax.X && volumeMin.X < pillMax.X && pillMin.Y < volumeMax.Y &&
                     volumeMin.Y < pillMax.Y, $"the creator's pill {pillMin}..{pillMax} lies under the volume row " +
                                              $"{volumeMin}..{volumeMax}");
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0], corners[2]);
    }

    [DisplayFact]
    public void Play_pause_and_volume_draw_their_glyphs_after_the_lobby_named_its_own_speaker_first()
    {
        // The lobby comes first in a visit, and its carousel registers a speaker under one of the same names.
        Tivra.Client.Screens.Spaces.CarouselIcons.Register();
        var window = Open(640, 360);

        Assert.True(window.PlayIcon.IsKnown, window.PlayIcon.Label);
        window.VideoStatus = VideoViewerStatus.Play;
        Assert.Equal(VideoFocusViewWindow.PauseGlyph, window.PlayIcon.Label);
        Assert.True(window.PlayIcon.IsKnown, window.PlayIcon.Label);
        foreach (var volume in new[] { 0, 30, 80 })
        {
            window.Volume = volume;
            Assert.True(window.VolumeIcon.IsKnown, window.VolumeIcon.Label);
        }
    }

    [DisplayFact]
    public void The_times_read_elapsed_and_remaining_and_a_live_stream_reads_live_with_full_bars()
    {
        var window = Open(360, 640);

        window.UpdateProgressBarDuration(90_000, false);
        window.UpdateProgressBarPosition(65_000, false);
        Assert.Equal(("1:05", "0:25"), (window.PortraitTimeFromStart.Value, window.PortraitTimeToEnd.Value));
        Assert.Equal(("1:05", "0:25"), (window.LandscapeTimeFromStart.Value, window.LandscapeTimeToEnd.Value));
        Assert.Equal(65_000f, window.PortraitProgressBar.Value);

        // Past the end the remaining time keeps its last value; a negative position changes nothing.
        window.UpdateProgressBarPosition(95_000, false);
        Assert.Equal(("1:35", "0:25"), (window.PortraitTimeFromStart.Value, window.PortraitTimeToEnd.Value));
        window.UpdateProgressBarPosition(-1, false);
        Assert.Equal("1:35", window.PortraitTimeFromStart.Value);
        Assert.Equal(90_000f, window.PortraitProgressBar.Value);

        window.UpdateProgressBarPosition(5_000, true);
        Assert.Equal(("LIVE", ""), (window.PortraitTimeFromStart.Value, window.PortraitTimeToEnd.Value));
        Assert.False(window.PortraitTimeToEnd.Node.ActiveSelf);
        Assert.True(window.LandscapeTimeToEnd.Node.ActiveSelf);
        Assert.Equal(window.PortraitProgressBar.MaxValue, window.PortraitProgressBar.Value);
        Assert.Equal(window.LandscapeProgressBar.MaxValue, window.LandscapeProgressBar.Value);
    }

    [DisplayFact]
    public void The_close_up_starts_the_video_half_a_second_after_it_shows()
    {
        var window = Open(360, 640, frames: 6);
        var model = ((VideoFocusWindowViewModel)window.DataContext!).VideoViewModel!;
        Assert.Equal(VideoViewerStatus.Idle, model.CurrentVideoStatus);
        Assert.Empty(m_Decoders.Opened);

        // The count runs from the first show, where the create callback's count never ran at all.
        Step(14);
        Assert.NotEqual(VideoViewerStatus.Idle, model.CurrentVideoStatus);
        for (var frame = 0; frame < 300 && model.CurrentVideoStatus != VideoViewerStatus.Play; frame++)
        {
            Thread.Sleep(10);
            Step();
        }
        Assert.Equal(VideoViewerStatus.Play, model.CurrentVideoStatus);
        Assert.Equal([Clip], m_Decoders.Opened.Distinct());
        Assert.Equal(VideoFocusViewWindow.PauseGlyph, window.PlayIcon.Label);
        Assert.True(m_Errors.Count == 0, string.Join("\n", m_Errors));
    }

    [DisplayFact]
    public void Who_may_not_control_the_video_sees_no_play_button_and_is_told_so()
    {
        var window = Open(360, 640, owner: "ben", unlocked: false);
        WindowPictures.Save(m_Window!, "inspection", "video-close-up-locked.png");

        Assert.False(window.PlayButton.Node.ActiveInHierarchy);
        Assert.False(window.PortraitProgressBar.Interactable);
        Assert.Equal(["Interactive/VideoNotAllowToManipulate"], m_Dialogs.LongToasts);
        Assert.Equal(VideoViewerStatus.Idle, window.VideoStatus);
        Assert.Empty(m_Decoders.Opened);
    }

    [DisplayFact]
    public void Locking_the_video_under_the_close_up_says_it_is_locked_and_takes_the_play_button()
    {
        var window = Open(360, 640, owner: "ben", unlocked: true);
        var model = ((VideoFocusWindowViewModel)window.DataContext!).VideoViewModel!;
        Assert.True(window.PlayButton.Node.ActiveInHierarchy);

        model.WriteLockPermission(false);
        Step(20);

        // Alone in the stack the close-up is its own root, so it stays up here, without its play button.
        Assert.False(model.CanControl);
        Assert.False(window.PlayButton.Node.ActiveInHierarchy);
        Assert.Equal(["Interactive/ObjectLockForEditing"], m_Dialogs.LongToasts);
    }

    // Two people took an unlocked video's separate players for a fault: the controls say which way it plays, in a
    // line that lies whole on the picture in either orientation.
    [DisplayTheory]
    [InlineData(true, 360, 640, "Plays for you alone: lock it to play in step for everyone here.")]
    [InlineData(true, 640, 360, "Plays for you alone: lock it to play in step for everyone here.")]
    [InlineData(false, 360, 640, "Locked: plays in step for everyone here.")]
    [InlineData(false, 640, 360, "Locked: plays in step for everyone here.")]
    public void The_controls_say_whether_the_video_plays_for_you_alone_or_in_step_for_everyone(bool unlocked,
        int width, int height, string line)
    {
        var window = Open(width, height, owner: "ana", unlocked: unlocked);
        WindowPictures.Save(m_Window!, "inspection", $"video-close-up-mode-{(unlocked ? "alone" : "in-step")}-" +
            $"{width}x{height}.png");

        var shown = width < height ? window.PortraitModeLine : window.LandscapeModeLine;
        Assert.True(shown.Node.ActiveInHierarchy);
        Assert.Equal(line, shown.Value);
        Assert.False(shown.IsTruncated, shown.Value);
        var (lineMin, lineMax) = Bounds(shown.Node);
        Assert.True(lineMin.X >= 0 && lineMin.Y >= 0 && lineMax.X <= width && lineMax.Y <= height,
            $"the line lies off the screen at {lineMin}..{lineMax}");
        // It lies under none of the controls: the buttons of the orientation's column came over it at first.
        foreach (var control in window.Node.GetComponentsInChildren<Selectable>()
                     .Where(c => c.Node.ActiveInHierarchy && c is not Slider))
        {
            var (min, max) = Bounds(control.Node);
            Assert.False(lineMin.X < max.X && min.X < lineMax.X && lineMin.Y < max.Y && min.Y < lineMax.Y,
                $"the line {lineMin}..{lineMax} lies under {control.Node.Name} {min}..{max}");
        }
        AssertOnScreen(window.Node, width, height);
    }

    [DisplayFact]
    public void Escape_closes_the_close_up_and_leaves_the_room_under_it()
    {
        var window = Open(360, 640, overRoom: true);
        Assert.Same(window, UIManager.Instance!.GetCurrentWindow()!.View);

        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: Key.Escape));
        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: Key.Back, IsAlias: true));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Escape));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Back, IsAlias: true));
        Step(20);

        Assert.IsType<PageWindow>(UIManager.Instance.GetCurrentWindow()!.View);
        Assert.Equal(1, UIManager.Instance.Count);
        Assert.False(window.Visible);
        Assert.True(m_Errors.Count == 0, string.Join("\n", m_Errors));
    }

    [Theory]
    [InlineData(0L, "0:00")]
    [InlineData(59_999L, "0:59")]
    [InlineData(65_000L, "1:05")]
    [InlineData(3_599_000L, "59:59")]
    [InlineData(3_725_000L, "1:02:05")]
    public void A_duration_reads_minutes_and_seconds_and_hours_from_an_hour_on(long milliseconds, string text) =>
        Assert.Equal(text, VideoFocusViewWindow.GetDurationString(milliseconds));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(50, 1)]
    [InlineData(51, 2)]
    [InlineData(100, 2)]
    public void The_volume_glyph_is_silent_low_or_high(int volume, int glyph) =>
        Assert.Equal(glyph, VideoFocusViewWindow.VolumeGlyphIndex(volume));

    // Every shown button and label lies whole on the screen, and no label shows a term's key.
    private static void AssertOnScreen(Node root, int width, int height)
    {
        foreach (var label in root.GetComponentsInChildren<Label>().Where(l => l.Node.ActiveInHierarchy))
            Assert.False(label.Value.Contains('/'), $"'{label.Value}' is a term's key, not its text");
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var rect in root.GetComponentsInChildren<Selectable>().Where(b => b.Node.ActiveInHierarchy)
                     .Select(b => b.Node.GetComponent<RectTransform>()!))
        {
            rect.GetWorldCorners(corners);
            Assert.True(corners[0].X >= -0.5f && corners[0].Y >= -0.5f && corners[2].X <= width + 0.5f &&
                corners[2].Y <= height + 0.5f, $"{rect.Node.Name} lies off the screen at {corners[0]}..{corners[2]}");
        }
    }
}
