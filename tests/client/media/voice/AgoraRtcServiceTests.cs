/*
 * Exercises AgoraRtcService against a recording engine: start-up, audio groups, muting and
 * permission, speaking state, camera, external video and channel lifetime. The service takes its
 * collaborators from the application container, so the constructor swaps the doubles in before a
 * test calls Service(), which initialises the service and subscribes to its events. Tests then
 * feed engine reports in through m_Engine and check m_Events, m_Errors and m_Engine.Calls.
 * Initialising already fills Calls, so tests that compare the whole list afterwards clear it
 * first. m_Loop runs on a manual clock, and deferred work moves on only when a test steps it.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Voice;

namespace Tivra.Client.Tests.Media.Voice;

public sealed class AgoraRtcServiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingVoiceEngine m_Engine = new();
    private readonly Permissions m_Permissions = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly List<string> m_Events = [];
    private readonly List<string> m_Errors = [];

    public AgoraRtcServiceTests()
    {
        var services = Context.Application.Container;
        // The container is shared by the application, so the existing registration is removed
        // before the double takes its place. This must happen before InitService runs.
        services.Unregister<IVoiceEngineFactory>();
        services.Register<IVoiceEngineFactory>(m_Engine);
        services.Unregister<IDevicePermissionService>();
        services.Register<IDevicePermissionService>(m_Permissions);
        services.Unregister<IXRDialogService>();
        services.Register<IXRDialogService>(m_Dialogs);
        Log.Written += Record;
    }

    public void Dispose()
    {
        Log.Written -= Record;
        Context.Application.Container.Unregister<IVoiceEngineFactory>();
        m_Loop.Dispose();
    }

    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Error)
            m_Errors.Add(message);
    }

    private sealed class Permissions : IDevicePermissionService
    {
        public bool Held { get; set; } = true;
        public bool GrantOnRequest { get; set; }

        public bool HasPermission(DevicePermissionType type) => Held;

        /// <summary>
        /// The answer is remembered in Held, so later HasPermission calls agree with it. The task
        /// is already complete when it is returned.
        /// </summary>
        public Task<bool> RequestPermission(DevicePermissionType type)
        {
            Held = GrantOnRequest;
            return Task.FromResult(Held);
        }
    }

    /// <summary>
    /// Subscribes after InitService, so events raised during initialisation do not appear in
    /// m_Events. Each call adds another set of handlers; a test should call it once or its events
    /// may be doubled.
    /// </summary>
    private AgoraRtcService Service()
    {
        var service = AgoraRtcService.Instance!;
        service.InitService();
        service.OnAudioInputDeviceMuted += muted => m_Events.Add($"muted {muted}");
        service.OnHostSpeakingStateChanged += speaking => m_Events.Add($"speaking {speaking}");
        service.OnLocalStreamSuccess += () => m_Events.Add("stream ok");
        service.OnLocalStreamError += term => m_Events.Add("stream " + term);
        return service;
    }

    [Fact]
    public void Initialising_configures_the_engine_in_order_and_makes_the_default_group_of_the_defaults()
    {
        var service = Service();
        Assert.True(service.IsInitialized);
        Assert.False(string.IsNullOrEmpty(m_Engine.AppId));
        // The whole list is compared, so a reordered, added or dropped engine call during
        // initialisation fails here.
        Assert.Equal(
        [
            "SetLogFilter(15)", "SetChannelProfile(0)", "SetAudioProfile(5,3)",
            "EnableAudioVolumeIndication(500,3,True)", "EnableSoundPositionIndication(True)",
            "SetVideoEncoderConfiguration(0x0,mirror 2)", "SetMultiChannelWant(True)", "EnableVideo()",
            "EnableLocalVideo(False)", "EnableVideoFrameObserver(True)",
        ], m_Engine.Calls);
        Assert.Equal(30, m_Engine.Encoders[0].FrameRate);
        Assert.Equal(new AudioGroup { id = "DefaultAudioGroup" }.volume, service.DefaultAudioGroup!.volume);
        Assert.Equal((50, true, 15f), (service.DefaultAudioGroup.volume, service.DefaultAudioGroup.isSpatial,
            service.DefaultAudioGroup.range));

        var zone = service.CreateAudioGroup("zone", false, 4)!;
        Assert.Equal(50, zone.volume);
        // A taken id gives null and logs an error, and the first group stays as it was: still
        // flat, although the second request asked for a spatial one.
        Assert.Null(service.CreateAudioGroup("zone", true, 9));
        Assert.Same(zone, service.GetAudioGroup("zone"));
        Assert.False(service.GetAudioGroup("zone")!.isSpatial);
        service.DeleteAudioGroup("zone");
        service.DeleteAudioGroup("never");
        Assert.Null(service.GetAudioGroup("zone"));
        // Deleting the unknown "never" adds nothing here. The second error comes from looking up
        // "zone" after it was deleted.
        Assert.Equal(["Group zone already exists.", "Group zone does not exist"], m_Errors);
    }

    [Fact]
    public void Without_an_engine_the_service_stays_unready_and_the_engine_operations_fail_as_documented()
    {
        // Has to come before Service(), since the service would otherwise find the factory
        // registered by the constructor.
        Context.Application.Container.Unregister<IVoiceEngineFactory>();
        m_Engine.Calls.Clear();
        var service = Service();
        Assert.False(service.IsInitialized);
        Assert.Null(service.CreateChannel(new ChannelId("room-1")));
        var mute = Assert.Throws<InvalidOperationException>(() => service.MuteAudioInput(true));
        Assert.Equal(AgoraRtcService.Unavailable, mute.Message);
        Assert.Throws<InvalidOperationException>(service.SwitchCamera);
        Assert.Throws<InvalidOperationException>(() => service.EnableVideoCapturing(true));
        // The failure reaches listeners as one event, in addition to the exceptions thrown to the
        // callers.
        Assert.Equal(["stream LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_FAILURE"], m_Events);
        // These three calls do nothing without an engine, and unlike the operations above they do
        // not throw.
        service.SetExternalVideoSource(true);
        service.PushExternalVideoFrame([1, 2]);
        service.MuteAllAudio(true);
        Assert.Empty(m_Engine.Calls);
    }

    [Fact]
    public void Muting_while_speaking_tells_the_mute_first_and_a_second_mute_only_switches_capture_again()
    {
        var service = Service();
        m_Engine.Report(new VoiceSpeaker(0, 80, 1));
        Assert.True(service.IsHostSpeaking);
        m_Engine.Calls.Clear();

        // The second mute reaches the engine again but raises no event, so there are two
        // EnableLocalAudio calls against one "muted True".
        Assert.True(service.MuteAudioInput(true));
        Assert.True(service.MuteAudioInput(true));
        Assert.Equal(["speaking True", "muted True", "speaking False"], m_Events);
        Assert.Equal(["EnableLocalAudio(False)", "EnableLocalAudio(False)"], m_Engine.Calls);
        // A muted microphone never speaks, whatever the report says.
        m_Engine.Report(new VoiceSpeaker(0, 80, 1));
        Assert.False(service.IsHostSpeaking);

        var unmuted = 0;
        // The permission is held, so the callback runs before MuteAudioInput returns and the loop
        // need not be stepped.
        Assert.True(service.MuteAudioInput(false, () => unmuted++));
        Assert.Equal(1, unmuted);
        Assert.False(service.GetAudioInputMuted());

        // The engine refusing the switch changes nothing.
        m_Engine.Answers["EnableLocalAudio"] = -1;
        Assert.False(service.MuteAudioInput(true));
        Assert.False(service.GetAudioInputMuted());
    }

    [Fact]
    public async Task Unmuting_without_the_permission_asks_and_a_refusal_keeps_the_microphone_muted()
    {
        var service = Service();
        service.MuteAudioInput(true);
        // Taken away only after the mute, so it is the unmute that meets the missing permission.
        m_Permissions.Held = false;
        m_Dialogs.Answer = 1;
        var failed = 0;
        var unmuted = 0;
        // True means only that the attempt was started; whether the microphone opens is told later
        // through one of the two callbacks.
        Assert.True(service.MuteAudioInput(false, () => unmuted++, () => failed++));
        // At most 20 steps of 0.02, or 0.4 seconds on the manual clock. The yield lets awaiting
        // code continue between steps, and the bound turns a callback that never comes into a
        // failed assertion instead of a hang.
        for (var i = 0; i < 20 && failed == 0; i++)
        {
            m_Loop.Step(0.02f);
            await Task.Yield();
        }
        Assert.Equal((0, 1), (unmuted, failed));
        Assert.True(service.GetAudioInputMuted());
        // Capture was switched on and stays so: without the permission it hears silence.
        Assert.Equal("EnableLocalAudio(True)", m_Engine.Calls[^1]);

        m_Permissions.GrantOnRequest = true;
        service.MuteAudioInput(false, () => unmuted++, () => failed++);
        for (var i = 0; i < 20 && unmuted == 0; i++)
        {
            m_Loop.Step(0.02f);
            await Task.Yield();
        }
        // The failure count stays at 1 from the first attempt, so the granted attempt called the
        // success callback alone.
        Assert.Equal((1, 1), (unmuted, failed));
        Assert.False(service.GetAudioInputMuted());
    }

    /// <summary>
    /// Uid 0 is the local user. The second row has the same volume of 90 as the first but a last
    /// value of 0, so loudness alone does not count as speaking. The third adds another speaker to
    /// a speaking local user, which also gives false.
    /// </summary>
    public static TheoryData<VoiceSpeaker[], bool> Reports => new()
    {
        { [new VoiceSpeaker(0, 90, 1)], true },
        { [new VoiceSpeaker(0, 90, 0)], false },
        { [new VoiceSpeaker(0, 90, 1), new VoiceSpeaker(8, 90, 1)], false },
        { [new VoiceSpeaker(8, 90, 1)], false },
        { [], false },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Only_a_report_of_the_local_user_alone_says_whether_the_user_speaks(VoiceSpeaker[] speakers,
        bool speaking)
    {
        var service = Service();
        m_Engine.Report(speakers);
        Assert.Equal(speaking, service.GetIsHostSpeaking());
    }

    [Fact]
    public void Switching_camera_turns_rotation_mirror_and_encoder_and_camera_errors_come_as_terms()
    {
        var service = Service();
        m_Engine.Calls.Clear();
        // Two switches make a round trip, and the expected calls show both halves: rotation 2 with
        // mirroring on, then rotation 0 with mirroring off. The encoder is configured again each
        // time, so its mirror mode follows the camera.
        service.SwitchCamera();
        Assert.True(service.IsRearCamera);
        service.SwitchCamera();
        Assert.False(service.IsRearCamera);
        Assert.Equal(
        [
            "SwitchCamera()", "SetCameraCaptureRotation(2)", "SetVideoEncoderConfiguration(0x0,mirror 1)",
            "SetLocalVideoMirror(True)",
            "SwitchCamera()", "SetCameraCaptureRotation(0)", "SetVideoEncoderConfiguration(0x0,mirror 2)",
            "SetLocalVideoMirror(False)",
        ], m_Engine.Calls);

        // An engine that refuses answers non-zero and the operation says false; errors come as their terms, one
        // no mapping names as the fallback.
        m_Engine.Answers["EnableLocalVideo"] = -4;
        Assert.False(service.EnableVideoCapturing(true));
        m_Engine.ReportLocalVideo(3, 0);
        m_Engine.ReportLocalVideo(3, 2);
        m_Engine.ReportLocalVideo(3, 99);
        // The refused EnableVideoCapturing raised no event of its own; the list starts with the
        // report of code 0, and the unmapped 99 ends up as TryAgain.
        Assert.Equal(["stream ok", "stream LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION",
            "stream LiveStreaming/TryAgain"], m_Events);
    }

    [Fact]
    public void External_video_frames_are_raw_argb_square_upside_down_and_timed_in_ticks()
    {
        var service = Service();
        m_Engine.Calls.Clear();
        service.SetExternalVideoSource(true);
        // Turning the external source off configures the encoder again just as turning it on does.
        service.SetExternalVideoSource(false);
        // Taken before the push so that the frame's timestamp can be bracketed between two
        // readings of UTC ticks; a timestamp in milliseconds would fall outside the range.
        var before = DateTime.UtcNow.Ticks;
        service.PushExternalVideoFrame([9, 9, 9, 9]);
        var frame = Assert.Single(m_Engine.Frames);
        Assert.Equal(["SetExternalVideoSource(True,False)", "SetVideoEncoderConfiguration(0x0,mirror 2)",
            "SetExternalVideoSource(False,False)", "SetVideoEncoderConfiguration(0x0,mirror 2)", "PushVideoFrame()"],
            m_Engine.Calls);
        Assert.Equal((1, 7, 180, 0, 0), (frame.BufferType, frame.Format, frame.Rotation, frame.CropLeft,
            frame.CropBottom));
        Assert.InRange(frame.Timestamp, before, DateTime.UtcNow.Ticks);
    }

    [Fact]
    public void Channels_are_made_once_per_id_and_destroying_the_service_releases_them_and_the_engine()
    {
        var service = Service();
        var first = service.CreateChannel(new ChannelId("space-1", "room-1"))!;
        // The space differs but the room is the same, and the existing channel comes back, because
        // channel ids are equal by room name.
        Assert.Same(first, service.CreateChannel(new ChannelId("space-2", "room-1")));
        var other = service.CreateChannel(new ChannelId("room-2"))!;
        service.ReleaseChannel(new ChannelId("room-2"));
        Assert.True(m_Engine.Channels["room-2"].Disposed);
        Assert.False(m_Engine.Channels["room-1"].Disposed);
        // Releasing also drops the channel from the service, so the same id now gets a new object
        // and not the disposed one.
        Assert.NotSame(other, service.CreateChannel(new ChannelId("room-2")));

        service.MuteAllAudio(true);
        service.MuteAllAudio(false);
        // Filtered because Calls still holds what initialisation sent. Unmuting sets both volumes
        // to 100.
        Assert.Equal(["AdjustPlaybackSignalVolume(0)", "AdjustAudioMixingVolume(0)", "AdjustPlaybackSignalVolume(100)",
            "AdjustAudioMixingVolume(100)"],
            m_Engine.Calls.Where(c => c.StartsWith("Adjust", StringComparison.Ordinal)));

        EngineObject.Destroy(service.Node);
        m_Loop.Step(0.02f);
        Assert.True(m_Engine.Channels["room-1"].Disposed);
        Assert.True(m_Engine.Disposed);
        Assert.False(service.IsInitialized);
        Assert.Null(service.DefaultAudioGroup);
        // The handlers from Service() are still attached, so a destroyed service that kept
        // listening to the engine would be caught here.
        m_Engine.Report(new VoiceSpeaker(0, 90, 1));
        Assert.DoesNotContain("speaking True", m_Events);
    }
}
