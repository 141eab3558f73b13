/*
 * Checks what a room bundle puts into a service container on Start and takes out on Stop. Each
 * test builds a node tree with the components a room would have, starts a bundle on its root,
 * resolves services, then stops it and resolves again. What the bundle finds in the tree, what it
 * creates and what the application had registered before are treated differently at the end, and
 * the first test tells these cases apart.
 */
using Tivra.Client.Activities;
using Tivra.Client.AI;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Room.Tasks;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Room.Visit;

/// <summary>
/// The room's services are in the container exactly while the bundle runs, beside the application's own.
/// </summary>
public sealed class RoomBindingServiceBundleTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Stopping_removes_every_room_registration_and_the_added_channel_but_keeps_the_applications_own()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var container = new ServiceContainer();
        // Registered before the bundle starts, while a second manager of the same type waits under
        // the root. The earlier registration must win and must still be there after Stop.
        var kept = new Node("Application").AddComponent<RoomDataChannelManager>();
        container.Register(kept);
        var root = new Node("RoomActivity");
        var triggers = new Node("Triggers", root).AddComponent<TriggerSystem>();
        var tasks = new Node("Tasks", root).AddComponent<RoomTaskManager>();
        new Node("Channel", root).AddComponent<RoomDataChannelManager>();
        var menu = new InteractiveObjectService();
        var home = new HomeReturn();
        var rig = new Node("FocusRig", root).AddComponent<FocusView3DSystem>();
        var videos = new Node("Videos", root).AddComponent<VideoManager>();
        var show = new Node("LiveShow", root).AddComponent<LiveFaceTrackingManager>();
        (FocusView3DSystem, VideoManager)? focusMadeWith = null;
        // The delegates are supplied before Start, which calls on them while it registers. They
        // let the test hand in its own menu and home objects and see which components the focus
        // service is made with.
        var bundle = new RoomBindingServiceBundleBase(root, container)
        {
            ReturnHome = () => home,
            SceneObjects = RoomServiceSteps.SceneObjects(() => menu, (r, v) =>
            {
                // Records the arguments, so the test can check that the rig and the video manager
                // come from the room's own tree.
                focusMadeWith = (r, v);
                return new FocusViewService(r, v, Context.Application, null, () => null);
            }),
            LiveShow = RoomServiceSteps.LiveShow,
            Characters = RoomServiceSteps.Characters,
        };

        bundle.Start();
        // Both are resolved while the bundle runs and kept, because after Stop the container no
        // longer gives them out and their end state is still to be checked.
        var roomService = container.Resolve<RoomService>();
        var channel = container.Resolve<SpaceChannelManager>();
        Assert.Same(triggers, container.Resolve<TriggerSystem>());
        Assert.Same(tasks, container.Resolve<RoomTaskManager>());
        Assert.Same(kept, container.Resolve<RoomDataChannelManager>());
        // The test put no SpaceChannelManager into the tree, so the bundle has added this one to
        // the root node itself.
        Assert.Same(root, channel?.Node);
        // One object serves both roles: speech to text without a name, and text to speech under
        // the Azure name.
        Assert.Same(container.Resolve<ISpeechToTextService>(),
            container.Resolve<ITextToSpeechService>(RoomBindingServiceBundleBase.AzureSpeechServiceName));
        Assert.NotNull(container.Resolve<PlayerService>());
        // The player service is registered under two types, and both must lead to the same
        // instance; the room service and the focus service are checked in the same way.
        Assert.Same(container.Resolve<PlayerService>(), container.Resolve<IRoomPlayers>());
        Assert.Same(roomService, container.Resolve<IBookedRoom>());
        Assert.Same(menu, container.Resolve<IInteractableObjectService>());
        Assert.Same(home, container.Resolve<IReturnHome>());
        Assert.Equal((rig, videos), focusMadeWith);
        var focus = container.Resolve<IFocusViewService>();
        Assert.Same(rig, focus?.ViewSystem);
        Assert.Same(focus, container.Resolve<IFocusViewPosition>());
        Assert.NotNull(container.Resolve<IObjectFavoriteService>());
        Assert.NotNull(container.Resolve<Preferences>());
        Assert.Same(show, container.Resolve<LiveFaceTrackingManager>());
        Assert.Same(show, container.Resolve<ILiveFaceTrackingShow>());

        bundle.Stop();
        // A frame passes so that a destruction put off to the end of the frame has happened before
        // the channel is checked.
        m_Loop.Step(0.02f);

        Assert.Null(container.Resolve<PlayerService>());
        Assert.Null(container.Resolve<IRoomPlayers>());
        Assert.Null(container.Resolve<IInteractableObjectService>());
        Assert.Null(container.Resolve<IReturnHome>());
        Assert.True(menu.IsDisposed);
        Assert.Null(container.Resolve<IFocusViewService>());
        Assert.Null(container.Resolve<IFocusViewPosition>());
        Assert.Null(container.Resolve<LiveFaceTrackingManager>());
        Assert.Null(container.Resolve<ILiveFaceTrackingShow>());
        Assert.Null(container.Resolve<RoomService>());
        Assert.Null(container.Resolve<IBookedRoom>());
        Assert.Null(container.Resolve<TriggerSystem>());
        Assert.Null(container.Resolve<SpaceChannelManager>());
        Assert.Null(container.Resolve<UserVoiceStateManager>());
        Assert.Null(container.Resolve<Preferences>());
        Assert.Null(container.Resolve<ITextToSpeechService>(RoomBindingServiceBundleBase.ElevenLabsServiceName));
        Assert.Same(kept, container.Resolve<RoomDataChannelManager>());
        // Three endings: the created service is disposed, the component added to the root is
        // destroyed, and the component found in the tree is only unregistered and lives on.
        Assert.True(roomService!.Disposed);
        Assert.False(channel.IsAlive());
        Assert.True(triggers.IsAlive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_headset_room_registers_its_speaker_indicators_and_hints_and_only_while_it_runs(bool headset)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var container = new ServiceContainer();
        var root = new Node("RoomActivity");
        // Both components are in the tree in either case, so when they are absent from the
        // container it is due to the kind of bundle and not to a missing node.
        var indicators = new Node("Indicators", root).AddComponent<SpeakerIndicatorManager>();
        var hints = new Node("Hints", root).AddComponent<ControllerTutorial>();
        RoomBindingServiceBundleBase bundle = headset
            ? new RoomBindingServiceBundleVR(root, container)
            : new RoomBindingServiceBundleBase(root, container);

        bundle.Start();
        // For the plain bundle the expected value is null, although the component is there to be
        // found.
        Assert.Equal(headset ? indicators : null, container.Resolve<SpeakerIndicatorManager>());
        Assert.Equal(headset ? hints : null, container.Resolve<ControllerTutorial>());
        bundle.Stop();
        m_Loop.Step(0.02f);

        Assert.Null(container.Resolve<SpeakerIndicatorManager>());
        Assert.Null(container.Resolve<ControllerTutorial>());
    }
}
