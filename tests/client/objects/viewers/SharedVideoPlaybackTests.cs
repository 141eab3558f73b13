using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Playback;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Room;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.Video;

namespace Tivra.Client.Tests.Objects.Viewers;

/// <summary>
/// A locked shared video in a room over the real room server, played by its owner from a real decoder: its status
/// and its play button follow the room's playback, not each wait of the player following it.
/// </summary>
public sealed class SharedVideoPlaybackTests : IDisposable
{
    private const string Url = "https://cdn.tivra.test/content/shared-clip.mp4";

    private readonly RoomWorld m_Rooms = new();
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;
    private readonly List<IDisposable> m_Owned = [];
    private readonly Node m_Room = new("room");
    private readonly List<string> m_Lines = [];

    public SharedVideoPlaybackTests()
    {
        Log.Written += Record;
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        MediaPlayer.Fetcher = new FakeDecoders { Frames = 400 };
        MediaPlayer.CacheFolder = Path.Combine(Path.GetTempPath(),
            "tivra-shared-video-" + Guid.NewGuid().ToString("N"));
        m_Rooms.Enter();
        var ana = m_Rooms.Joined("Ana", "v3~hall");
        var channel = new PhotonDataChannelManager(ana, RoomWorld.PropertyLayer(ana));
        m_Owned.Add(channel);
        channel.Init();
        var objects = new Node("objects", m_Room).AddComponent<ObjectLibraryService>();
        var container = Context.Application.Container;
        container.Unregister<ObjectLibraryService>();
        container.Register(objects);
        container.Unregister<TextureManager>();
        container.Register<TextureManager>(new Node("Textures", m_Room).AddComponent<VideoObjects.Textures>());
        container.Unregister<VideoManager>();
        container.Register(new Node("RoomActivity", m_Room).AddComponent<VideoManager>());
        container.Unregister<IUserService>();
        container.Register<IUserService>(new Users { Me = ana.UserId });
        // The video stands in her own space, where the space's owner controls its locked objects.
        var space = new SpaceInfo { Owner = ana.UserId };
        space.SetRoles(new SpaceRoles());
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters { targetSpaceInfo = space }));
        var config = new ObjectViewerConfig();
        CreateUniObjectUtils.Config = () => config;
        // The library makes a channel of its own as it starts; the room's stands in for it.
        m_Rooms.Step();
        objects.DataChannelManager?.Dispose();
        objects.DataChannelManager = channel;
    }

    public void Dispose()
    {
        Log.Written -= Record;
        try
        {
            EngineObject.DestroyImmediate(m_Room);
            foreach (var owned in Enumerable.Reverse(m_Owned))
                owned.Dispose();
            var container = Context.Application.Container;
            container.Unregister<ObjectLibraryService>();
            container.Unregister<TextureManager>();
            container.Unregister<VideoManager>();
            container.Unregister<IUserService>();
            CreateUniObjectUtils.Config = m_Config;
            Context.RemoveContext(RoomContext.Name);
            MediaPlayer.Fetcher = null;
            AudioSystem.Stop();
        }
        finally
        {
            m_Rooms.Dispose();
        }
    }

    // The clock's own retries say nothing of the video.
    private void Record(LogLevel level, string category, string message, Exception? error)
    {
        if (category.Contains("Time", StringComparison.Ordinal))
            return;
        lock (m_Lines)
            m_Lines.Add(category + ": " + message);
    }

    // Commands reach a view model inside a frame, as they do in the program: what they await resumes on the loop.
    private void InFrame(Action action)
    {
        var caller = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(m_Rooms.Loop.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(caller);
        }
    }

    [Fact]
    public void A_pause_pressed_while_the_player_waits_for_the_room_pauses_the_room()
    {
        var owner = Context.Application.GetService<IUserService>()!.GetXRSocialId()!;
        var record = VideoObjects.Record(Url, owner, unlocked: false, online: false, assetId: null);
        var viewer = VideoObjects.Viewer(record, owner, new Texture2D(2, 2), new Texture2D(4, 4), new Texture2D(4, 4),
            playerObject: false);
        var model = viewer.VideoViewModel!;
        Assert.IsType<SynchronizedMVPlayer>(model.CurrentPlayer);
        var panel = new ControlVideoViewModel_VR(model);
        m_Owned.Add(panel);

        m_Rooms.Diagnostics = () => model.CurrentVideoStatus + ", the player's and the room's lines:\n" +
            string.Join("\n", m_Lines.TakeLast(40));
        InFrame(() => panel.PlayCmd.Execute(null));
        m_Rooms.Until(() => model.CurrentVideoStatus == VideoViewerStatus.Play, "the room's video playing");
        // The room's stored state comes back before she goes on.
        m_Rooms.Settle(0.5);

        // The follower holds the player on a picture ahead while the room's progress catches up with it.
        model.RecyclablePlayer!.Pause();
        Assert.Equal(VideoViewerStatus.Play, model.CurrentVideoStatus);

        // The person presses pause at that moment: the room pauses, and the status follows it.
        InFrame(() => panel.PlayCmd.Execute(null));
        m_Rooms.Until(() => model.CurrentVideoStatus == VideoViewerStatus.Pause, "the video paused");
        m_Rooms.Settle(0.6);
        Assert.True(model.CurrentVideoStatus == VideoViewerStatus.Pause, m_Rooms.Diagnostics());
        Assert.False(model.RecyclablePlayer.IsPlaying);
    }
    // The room's progress waits for no decoder: a locked video's player whose clock waited on a late one parted from
    // the room. The pooled player it borrowed keeps its own time again once given back.
    [Fact]
    public void A_locked_video_s_borrowed_player_keeps_real_time_until_it_is_given_back()
    {
        var owner = Context.Application.GetService<IUserService>()!.GetXRSocialId()!;
        var record = VideoObjects.Record(Url, owner, unlocked: false, online: false, assetId: null);
        var viewer = VideoObjects.Viewer(record, owner, new Texture2D(2, 2), new Texture2D(4, 4), new Texture2D(4, 4),
            playerObject: false);
        var model = viewer.VideoViewModel!;
        var panel = new ControlVideoViewModel_VR(model);
        m_Owned.Add(panel);
        m_Rooms.Diagnostics = () => model.CurrentVideoStatus + ", the player's and the room's lines:\n" +
            string.Join("\n", m_Lines.TakeLast(40));
        InFrame(() => panel.PlayCmd.Execute(null));
        m_Rooms.Until(() => model.CurrentVideoStatus == VideoViewerStatus.Play, "the room's video playing");
        m_Rooms.Settle(0.5);

        var engine = model.RecyclablePlayer!.VideoPlayerAdapter!.Player!.MediaPlayer;
        Assert.True(engine.KeepsRealTime);
        InFrame(() => panel.PlayCmd.Execute(null));
        m_Rooms.Until(() => model.CurrentVideoStatus == VideoViewerStatus.Pause, "the video paused");
        InFrame(() => model.RecyclablePlayer.Stop());
        Assert.False(engine.KeepsRealTime);
    }
}
