/*
 * Tests a video viewer together with its view model: which status, picture and icon a record leads
 * to, who may control the video, and when a player is borrowed from the pool. The constructor puts
 * a test texture cache, a fresh video pool and a user named ana into the application container
 * before any viewer is made. Each test then builds a viewer from a JSON record, acts on it inside
 * InFrame and moves the manual clock with Step. Results are read from the renderer's materials,
 * the pool's holders and the log lines gathered in m_Lines.
 */
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Room;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Viewers;

/// <summary>
/// The container, CreateUniObjectUtils.Config and Log.Written outlive a single test, so what the
/// constructor puts there Dispose has to take out again. An addition to one needs its counterpart
/// in the other.
/// </summary>
public sealed class VideoViewerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly VideoObjects.Textures m_Textures;
    private readonly VideoManager m_Pool;
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the configuration source
    /// from before the constructor replaces it, and Dispose can put it back.
    /// </summary>
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;
    private readonly Texture2D m_Default = new(2, 2) { Name = "Default" };
    private readonly Texture2D m_PlayIcon = new(4, 4) { Name = "Play" };
    private readonly Texture2D m_PrivateIcon = new(4, 4) { Name = "Private" };
    private readonly List<(LogLevel Level, string Category, string Message)> m_Lines = [];

    public VideoViewerTests()
    {
        m_Textures = new Node("Textures").AddComponent<VideoObjects.Textures>();
        m_Pool = new Node("RoomActivity").AddComponent<VideoManager>();
        var container = Context.Application.Container;
        // The earlier registration is removed before the test's own is added, here and for the two
        // services below.
        container.Unregister<TextureManager>();
        container.Register<TextureManager>(m_Textures);
        container.Unregister<VideoManager>();
        container.Register(m_Pool);
        container.Unregister<IUserService>();
        container.Register<IUserService>(new Users { Me = "ana" });
        // One instance is made outside the lambda, so repeated calls to Config return the same
        // object.
        var config = new ObjectViewerConfig();
        CreateUniObjectUtils.Config = () => config;
        Log.Written += Record;
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        // Listening stops first, so log lines written during the rest of the teardown are not
        // collected. The loop goes last, after the shared state has been put back.
        Log.Written -= Record;
        var container = Context.Application.Container;
        container.Unregister<TextureManager>();
        container.Unregister<VideoManager>();
        container.Unregister<IUserService>();
        CreateUniObjectUtils.Config = m_Config;
        m_Loop.Dispose();
    }

    /// <summary>
    /// Shares its name with the JSON helper below; the delegate type of Log.Written selects this
    /// overload.
    /// </summary>
    private void Record(LogLevel level, string category, string message, Exception? error)
    {
        // Log lines may be written from more than one thread, and List does not support adding
        // from several at once.
        lock (m_Lines)
            m_Lines.Add((level, category, message));
    }

    private static string Record(string url = "https://videos.tivra.test/watch?v=clip9000000", string owner = "ana",
        bool unlocked = true, bool online = true, string? assetId = "clip9000000") =>
        VideoObjects.Record(url, owner, unlocked, online, assetId);

    /// <summary>
    /// Steps the loop after creation, so work the viewer leaves for the following frames is done
    /// before a test looks at it. The signed-in user is ana, so the default placer is the user in
    /// person.
    /// </summary>
    private VideoViewer Viewer(string json, string placer = "ana")
    {
        var viewer = VideoObjects.Viewer(json, placer, m_Default, m_PlayIcon, m_PrivateIcon);
        Step();
        return viewer;
    }

    /// <summary>
    /// Time advances in whole frames of 0.02 s, rounded up: the default 0.05 runs frames at t = 0,
    /// 0.02 and 0.04, which makes 0.06 s.
    /// </summary>
    private void Step(float seconds = 0.05f)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
            m_Loop.Step(0.02f);
    }

    // Pointers and commands reach a viewer inside a frame, as they do in the program: what they await resumes on
    // the loop. Called on the test runner's context instead, a continuation that comes after the last frame would
    // keep the runner waiting for it for good.
    private void InFrame(Action action)
    {
        var caller = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(m_Loop.Context);
        try
        {
            action();
        }
        finally
        {
            // Put back even when the action throws, so the rest of the test goes on in the
            // runner's own context.
            SynchronizationContext.SetSynchronizationContext(caller);
        }
    }

    /// <summary>
    /// The picture is the first material and the icon the second. With any other number of
    /// materials the pattern fails and the result is null, which the tests read as no icon.
    /// </summary>
    private static Texture? IconShown(VideoViewer viewer) =>
        viewer.renderTarget!.SharedMaterials is [_, var icon] ? icon.MainTexture : null;

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("clips/a.mp4")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://videos.tivra.test/a.mp4")]
    public void An_address_that_is_not_absolute_web_shows_the_default_picture_and_opens_nothing(string url)
    {
        // Without an asset ID and not marked online, the video has only its address to go by.
        var viewer = Viewer(Record(url, owner: "ben", online: false, assetId: null), placer: "ben");

        InFrame(() => viewer.OnPointerClick(new()));
        Step();

        Assert.Equal(VideoViewerStatus.Error, viewer.CurrentVideoStatus);
        Assert.Same(m_Default, viewer.renderTarget!.SharedMaterial!.MainTexture);
        Assert.True(viewer.renderTarget.Enabled);
        Assert.Null(IconShown(viewer));
        Assert.Null(viewer.Node.GetComponent<RecyclableVideoPlayer>());
        Assert.Empty(m_Pool.Holders);
        Assert.Equal(0, m_Textures.Requests);
        // Exactly one warning is expected although the video was also tapped, so the tap must not
        // report the bad address again.
        var warning = Assert.Single(m_Lines, l => l.Level == LogLevel.Warning && l.Category == "VideoViewModel");
        Assert.Contains(url, warning.Message);
    }

    [Fact]
    public void A_record_without_its_video_fails_with_its_commands_off()
    {
        // The JSON has an owner and a player ID but no VideoInfo, so the model has nothing to
        // play.
        var viewer = Viewer("{\"OwnerID\":\"ana\",\"UniPlayerID\":\"ana_1\"}");
        var model = viewer.VideoViewModel!;

        Assert.Equal(VideoViewerStatus.Error, model.CurrentVideoStatus);
        Assert.False(model.PlayCmd.Enabled);
        Assert.False(model.SeekCmd.Enabled);
        Assert.Same(m_Default, viewer.renderTarget!.SharedMaterial!.MainTexture);
        Assert.Single(m_Lines, l => l.Level == LogLevel.Warning && l.Category == "VideoViewModel");
    }

    [Theory]
    [InlineData(true, "clip9000000")]
    [InlineData(false, null)]
    [InlineData(false, "")]
    public void An_online_video_or_an_old_upload_needs_no_transcoding_and_shows_its_thumbnail(bool online,
        string? assetId)
    {
        var viewer = Viewer(Record(url: "https://cdn.tivra.test/a.mp4", online: online, assetId: assetId));
        var model = viewer.VideoViewModel!;

        // The model is already Idle and playable while the thumbnail is still pending: playing
        // does not wait for the picture.
        Assert.Equal(VideoViewerStatus.Idle, model.CurrentVideoStatus);
        Assert.True(model.PlayCmd.Enabled);
        Assert.Same(m_PlayIcon, IconShown(viewer));
        Assert.Equal(VideoObjects.Thumbnail, m_Textures.LastUrl);

        // Only now does the requested thumbnail arrive; the step lets the viewer take it up.
        var picture = m_Textures.Finish(320, 180);
        Step();
        Assert.Equal(MediaLoaderStatus.LoadSuccess, model.Status);
        Assert.Same(picture, viewer.renderTarget!.SharedMaterial!.MainTexture);
        Assert.Equal(new VideoTextureRenderSettings(false, false, 0f), model.TextureRenderSettings);
    }

    [Fact]
    public void A_tap_on_an_idle_video_borrows_a_player_and_keeps_it_ahead_of_nearer_screens()
    {
        var viewer = Viewer(Record());
        var model = viewer.VideoViewModel!;

        InFrame(() => viewer.OnPointerClick(new()));
        Step();

        Assert.Equal(VideoViewerStatus.Loading, model.CurrentVideoStatus);
        Assert.Null(IconShown(viewer));
        var front = Assert.Single(m_Pool.Holders);
        Assert.Same(model.RecyclablePlayer, front);
        // A lower number means a higher claim on a player. A bias of -100000 outweighs ordinary
        // differences between screens, which is how a tapped video stays ahead of nearer ones.
        Assert.True(front.Priority() <= -100000f);
        Assert.Equal("ana_12/31/2026 03:00:00_playback", front.Name());
    }

    [Fact]
    public void Selection_raises_and_drops_the_players_priority()
    {
        var viewer = Viewer(Record());
        // The model has its RecyclablePlayer before any tap; having one does not yet make it a
        // holder in the pool.
        var front = viewer.VideoViewModel!.RecyclablePlayer!;
        var idle = front.Priority();

        InFrame(() => viewer.OnSelect(new()));
        // Priority is read straight after the event with no Step between, so the bias has to take
        // effect at once. Deselecting must give back exactly the idle value, or repeated
        // selections would add up.
        Assert.Equal(idle - 100000f, front.Priority());
        InFrame(() => viewer.OnDeselect());
        Assert.Equal(idle, front.Priority());
    }

    [Fact]
    public void A_run_of_seeks_resumes_once_after_the_last()
    {
        var viewer = Viewer(Record());
        var model = viewer.VideoViewModel!;
        var front = model.RecyclablePlayer!;

        InFrame(() => model.SeekCmd.Execute(10_000L));
        Step(1.0f);
        InFrame(() => model.SeekCmd.Execute(65_000L));
        Assert.Equal(VideoViewerStatus.Loading, model.CurrentVideoStatus);
        // 1.25 s after the first seek: the first resume was cancelled, so the bias of a resume is not there yet.
        Step(1.0f);
        // About 2 s have passed since the first seek but only 1 s since the second. The bias is
        // still missing here and present 0.4 s later, so the delay counts from the last seek.
        Assert.True(front.Priority() > -100000f);
        Step(0.4f);
        Assert.True(front.Priority() <= -100000f);
        // A single log line shows that the cancelled resume did not run later as well.
        Assert.Single(m_Lines, l => l.Message == "AutoPlayAfterSeek");
    }

    [Fact]
    public void Who_may_not_control_a_locked_video_sees_the_private_icon_and_taps_change_nothing()
    {
        // Ben owns and placed the video while ana is signed in, and it is locked, so ana may not
        // control it.
        var viewer = Viewer(Record(owner: "ben", unlocked: false), placer: "ben");
        var model = viewer.VideoViewModel!;
        var unlocked = new List<bool>();
        // Collects the values raised, so the comparison with [true] below also shows that the
        // event came exactly once.
        model.OnHasPermissionChanged += unlocked.Add;

        Assert.False(model.CanControl);
        Assert.Same(m_PrivateIcon, IconShown(viewer));
        InFrame(() => viewer.OnPointerClick(new()));
        InFrame(() => model.SeekCmd.Execute(5_000L));
        Step();
        // Neither the tap nor the seek may move the status or borrow a player.
        Assert.Equal(VideoViewerStatus.Idle, model.CurrentVideoStatus);
        Assert.Empty(m_Pool.Holders);
        Assert.Contains(m_Lines, l => l.Message.StartsWith("OnClickPlay Cancel : Not allow to control."));

        // Unlocked, the icon turns to play without any change of status, and the player is rebuilt for it.
        model.WriteLockPermission(true);
        Assert.True(model.CanControl);
        Assert.Same(m_PlayIcon, IconShown(viewer));
        Assert.Equal(VideoViewerStatus.Idle, model.CurrentVideoStatus);
        Assert.Equal([true], unlocked);
        Assert.Same(model.RecyclablePlayer, model.CurrentPlayer);
    }

    /// <summary>
    /// A positive angle is negated and a negative one kept: 90 gives -90, while -270 stays. In the
    /// last case 180.7 gives -180, so the fraction is dropped; rounding would give -181.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 0f)]
    [InlineData(90f, true, -90f, 1f)]
    [InlineData(-270f, false, -270f, 0f)]
    [InlineData(180.7f, false, -180f, 0f)]
    public void Render_settings_turn_and_flip_the_picture_never_by_a_positive_angle(float orientation, bool flip,
        float rotation, float flipped)
    {
        var viewer = Viewer(Record());

        viewer.TextureRenderSettings = new VideoTextureRenderSettings(false, flip, orientation);

        var material = viewer.renderTarget!.SharedMaterial!;
        Assert.Equal(rotation, material.GetFloat("_Rotation"));
        Assert.Equal(flipped, material.GetFloat("_ToggleFlipY"));
    }

    /// <summary>
    /// The texts fail in different ways: JSON cut short, a number where VideoInfo should be an
    /// object, and an array in place of the whole record.
    /// </summary>
    [Theory]
    [InlineData("{\"OwnerID\": ")]
    [InlineData("{\"VideoInfo\": 7}")]
    [InlineData("[1, 2]")]
    public void A_record_that_does_not_read_keeps_its_description_and_video(string text)
    {
        // EnableMessageBoard starts as false here, and LeavesItAsItWas sets it to true before
        // reading. A description rebuilt from text would therefore be noticed.
        var record = new VideoViewerInfo(
            ("{'OwnerID':'ana','VideoInfo':{'AssetID':'clip1','Width':1280,'Height':720}," +
            "'Description':{'Name':'Clip','EnableFavorite':false,'EnableMessageBoard':false}}").Replace('\'', '"'));
        UnreadableRecord.LeavesItAsItWas(record, r => r.Deserialize(text), r => (r.VideoInfo!.AssetID, r.Width),
            ("clip1", 1280));
    }

    [Fact]
    public void The_saved_record_keeps_the_lock_under_its_own_name_and_reads_back()
    {
        var viewer = Viewer(Record(unlocked: false));

        var saved = viewer.OnSave();

        // IsUnlocked is written to JSON as HasPermission, so renaming that key would break the
        // reading of saved records.
        Assert.Contains("\"HasPermission\":false", saved);
        var again = new VideoViewerInfo(saved);
        Assert.Equal("clip9000000", again.VideoInfo!.AssetID);
        Assert.Equal(1280, again.Width);
    }

    /// <summary>
    /// The icon is fitted into its share of the surface, and the tiling is the inverse of the part
    /// it covers. A 1x1 icon on a 2x1 surface at 0.5 covers half the height and a quarter of the
    /// width, giving (4, 2). A ratio of 0 leaves the tiling at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f, 1f, 0.5f, 4f, 2f)]
    [InlineData(2f, 1f, 1f, 1f, 0.5f, 2f, 4f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 1f, 1f)]
    public void The_icon_keeps_its_shape_and_covers_its_share_of_the_picture(float iconW, float iconH, float surfaceW,
        float surfaceH, float ratio, float x, float y) =>
        Assert.Equal(new Vector3(x, y, 0f),
            new Vector3(IconDisplay.IconTiling(new(iconW, iconH), new(surfaceW, surfaceH), ratio), 0f));
}
