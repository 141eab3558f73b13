/*
 * Runs the in-space overlay through one long scenario in a 1280 by 720 native window, saving
 * pictures along the way and checking state and layout after each stage. EnterPlazaAsOwner
 * registers the services, the room context and the plaza scene before the overlay window is shown.
 * From then on the test publishes messages on the shared messenger or taps controls, and steps the
 * fixture's loop so the overlay can react before anything is asserted. The stages build on each
 * other: the host tools opened early are still expected open after the connection drops. Layout
 * checks compare the rectangles that Bounds reads from the nodes.
 */
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Room.Laser;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>
/// The in-space overlay drawn in a real window over the plaza, as its owner sees it with a guest in the room and
/// the room server out of reach: room information, the offline bar and the host tools, opened by touch.
/// </summary>
public sealed class RoomHUDPictureTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();
    /// <summary>
    /// EnterPlazaAsOwner registers this same instance as IMessenger, which is how messages
    /// published by the test reach the overlay.
    /// </summary>
    private readonly Messenger m_Messenger = new();
    /// <summary>
    /// Nodes the test creates itself, filled by Add and by the camera set-up; Dispose destroys
    /// them, so a new node made here has to be added too.
    /// </summary>
    private readonly List<Node> m_Nodes = [];
    /// <summary>
    /// The owner "ana" must match the id that the Owner double returns, or the host tools would be
    /// tested for a guest. MaxPlayers is the 20 in the expected "2/20" and "-/20" labels.
    /// </summary>
    private readonly SpaceInfo m_Space = new()
    {
        Id = "plaza",
        Name = "Plaza",
        Owner = "ana",
        Tags = SpaceTags.Myspace,
        MaxPlayers = 20,
    };
    /// <summary>
    /// Null until the test body creates it, as are the next two fields, so Dispose has to cope with
    /// a run that stopped before or during set-up.
    /// </summary>
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public RoomHUDPictureTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    /// <summary>
    /// Teardown runs from the user of a thing to the thing used. The window stack is cleared first
    /// and given two steps while the room context and service nodes still exist. The presenter's
    /// attachment goes before the presenter, and the native window outlives the fixture whose loop
    /// it is attached to. RenderSettings is static, so it is reset to keep this scene's settings
    /// out of other tests.
    /// </summary>
    public void Dispose()
    {
        UIManager.Instance?.ClearWindowStack();
        m_Fixture.Step(2);
        Context.RemoveContext(RoomContext.Name);
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    [DisplayFact]
    public void The_owner_sees_the_room_information_the_offline_bar_and_the_host_tools_over_the_space()
    {
        m_Window = NativeWindow.Create("room-hud", 1280, 720);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        // Matches the size of the native window, so layout, touch positions and pictures share one
        // coordinate range.
        Screen.Set(1280, 720);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        var room = EnterPlazaAsOwner();

        var shown = UIManager.Instance!.ShowWindow<RoomHUDWindow>(RoomHUDWindow.WindowPath);
        m_Fixture.Step(6);
        var hud = Assert.IsType<RoomHUDWindow>(shown.View);
        m_Messenger.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = m_Space });
        // Ben is the second player beside the owner, which turns the player count into the "2/20"
        // checked below.
        m_Messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "ben", Nickname = "Ben" });
        m_Fixture.Step(20);
        Tap(hud.HostTools.ShowHostToolButton);
        m_Fixture.Step(20);
        Picture("room-hud.png");
        Assert.Equal("Plaza", hud.RoomInfo.SpaceName.Value);
        Assert.Equal("2/20", hud.RoomInfo.PlayerListButton.Node.GetComponentInChildren<Label>()!.Value);
        Assert.False(hud.OfflineIndicator.Visible);
        // The chat's hint of the latest line opens beside the chat's square, past the voice button pinned next to it.
        AssertApart(hud.SpaceTextChat.m_TextChatHintView.Node, hud.VoiceControlMenu.Node);

        // The room server drops: the space goes on offline, alone, and the bar says so.
        m_Messenger.Publish(new JoinRoomOfflineAndReadyMsg());
        m_Fixture.Step(20);
        Picture("room-hud-offline.png");
        Assert.True(hud.OfflineIndicator.Visible);
        Assert.Equal("Connection lost. Reconnecting…", hud.OfflineIndicator.MessageText.Value);
        // Offline the number of players is replaced by a dash, while the limit still comes from
        // the space.
        Assert.Equal("-/20", hud.RoomInfo.PlayerListButton.Node.GetComponentInChildren<Label>()!.Value);
        // The menu was opened by the tap before the drop and nothing taps it again, so this also
        // proves that going offline does not close it.
        Assert.True(hud.HostTools.IsHostToolMenuShow);
        Assert.True(hud.HostTools.LaserLightToggle.Interactable);
        Assert.True(hud.HostTools.GuestsButton.Interactable);
        // Controls whose feature is not there yet stay out of sight.
        Assert.Equal(RoomHUDFeatures.Exit, hud.Exit.Node.ActiveInHierarchy);
        // Compared with the feature flag and not with a fixed value, so the check holds whichever
        // way the flag is set.
        Assert.Equal(RoomHUDFeatures.Motion, hud.Motion.Node.ActiveInHierarchy);
        Assert.Equal(RoomHUDFeatures.HostQnA, hud.HostTools.QnAButton.Node.ActiveInHierarchy);
        AssertInside(hud, hud.RoomInfo.Node, hud.OfflineIndicator.Node, hud.HostTools.HostToolMenu);
        AssertApart(hud.RoomInfo.Node, hud.OfflineIndicator.Node, hud.HostTools.HostToolMenu);
        // On a phone held upright the bar still keeps clear of the room information.
        Screen.Set(360, 640);
        // The new size reaches the node rectangles through the loop; measuring without these steps
        // could read the old landscape layout.
        m_Fixture.Step(4);
        AssertInside(hud, hud.RoomInfo.Node, hud.OfflineIndicator.Node);
        AssertApart(hud.RoomInfo.Node, hud.OfflineIndicator.Node);
        // Back to the window's own size, because the later taps and pictures rely on it.
        Screen.Set(1280, 720);
        m_Fixture.Step(4);

        // Tutorial mode takes the lockable part away, the attached panels with it; the host tools stay.
        m_Messenger.Publish(new TutorialModeChangeMsg(true));
        m_Fixture.Step(4);
        Assert.False(hud.RoomInfo.Node.ActiveInHierarchy);
        Assert.False(hud.OfflineIndicator.Node.ActiveInHierarchy);
        Assert.True(hud.HostTools.Node.ActiveInHierarchy);
        m_Messenger.Publish(new TutorialModeChangeMsg(false));
        m_Fixture.Step(4);
        Assert.True(hud.RoomInfo.Node.ActiveInHierarchy);

        // The guest list goes above the hidden overlay; its back brings the overlay again.
        Tap(hud.HostTools.GuestsButton);
        m_Fixture.Step(10);
        Picture("room-hud-guests.png");
        Assert.True(UIManager.Instance.GetCurrentWindow()!.IsWindowType(typeof(InRoomPlayerListWindow)));
        Assert.False(hud.Visible);
        // The overlay was hidden and not closed, so the same hud object is expected to become
        // visible again.
        UIManager.Instance.ShowPreviousWindow();
        m_Fixture.Step(10);
        Assert.True(hud.Visible);

        // Every control at once, as the overlay looks once all its features are there: nothing on top of another.
        Node[] controls = [hud.Exit.Node, hud.Motion.Node, hud.TakePhoto.Node, hud.ObjectMenu.Node,
            hud.PersonalCamBlock, hud.FaceTracking.Node, hud.RedPoint.Node, hud.SpaceTextChat.Node,
            hud.VoiceControlMenu.Node];
        // Activating the nodes directly bypasses the feature flags, so controls that are still
        // switched off have their places checked too.
        foreach (var control in controls)
            control.SetActive(true);
        m_Fixture.Step(4);
        Picture("room-hud-every-control.png");
        AssertInside(hud, controls);
        // Twelve panels give 12 * 11 / 2 = 66 pairs. Here the whole host tools node is compared,
        // not just its opened menu.
        AssertApart([hud.RoomInfo.Node, hud.OfflineIndicator.Node, hud.HostTools.Node, .. controls]);
        // Checked last so that it covers errors logged in any stage above.
        Assert.Empty(m_Fixture.Errors);
        Assert.NotNull(room);
    }

    /// <summary>
    /// Builds the visit in dependency order: messenger, network and links first, then the room
    /// context, then the user, and after that the permissions worked out for that user in that
    /// room. The scene and camera follow. The caller must show the overlay only after this returns.
    /// </summary>
    private RoomContext EnterPlazaAsOwner()
    {
        var container = Context.Application.Container;
        container.Register<IMessenger>(m_Messenger);
        container.Register<INetworkStatusService>(new Network());
        container.Register<IDeepLinkService>(new LinksDouble { IsSupported = true });
        var room = new RoomContext(new RoomActivityParameters { targetSpaceInfo = m_Space });
        Context.AddContext(RoomContext.Name, room);
        // The user registration already in the container is taken out before the owner is put in,
        // and both happen before SetupRoles so that the roles are set up for "ana".
        container.Unregister<IUserService>();
        container.Register<IUserService>(new Owner());
        var permissions = Add(new Node("Permissions").AddComponent<PermissionService>());
        // The role configuration has to be in place before SetupRoles is called.
        permissions.RoleConfig = (RoleConfig)Templates.Build(PermissionService.DefaultConfigKey);
        permissions.SetupRoles(room);
        container.Register(permissions);
        container.Register(Add(new Node("Laser").AddComponent<LaserLightService>()));

        var scene = PlaceSceneTests.Load(m_Fixture.Loop, PlaceScenes.Plaza);
        SceneManager.SetActive(scene);
        // Single makes the test fail here if the plaza has no respawn root or more than one.
        var respawn = scene.Roots.Single(n => n.Tag == PlaceKit.RespawnTag);
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        // Both points are given in the respawn node's own space and turned into world positions.
        // The eye sits 2.2 up at z -4.5 and looks at a point 1.1 up at z 4, so it drops 1.1 over
        // 8.5 units and looks slightly down.
        eye.LocalPosition = respawn.TransformPoint(new Vector3(0f, 2.2f, -4.5f));
        eye.LookAt(respawn.TransformPoint(new Vector3(0f, 1.1f, 4f)));
        eye.AddComponent<Camera>().FieldOfView = 55f;
        m_Nodes.Add(eye);
        return room;
    }

    /// <summary>
    /// Returns the component so that creating, recording and registering it fit in one expression.
    /// </summary>
    private T Add<T>(T component) where T : Component
    {
        m_Nodes.Add(component.Node);
        return component;
    }

    /// <summary>
    /// Touches the middle of the control's rectangle and hands over the fixture's Step, so that
    /// frames run as part of the gesture.
    /// </summary>
    private void Tap(Component control) => ScreenTouch.Tap(Centre(control.Node), n => m_Fixture.Step(n));

    private static Vector2 Centre(Node node)
    {
        var (min, max) = Bounds(node);
        return (min + max) / 2;
    }

    /// <summary>
    /// Takes world corners 0 and 2 as the lowest and highest point. This holds for rectangles that
    /// are not rotated or mirrored, which the comparisons below rely on.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    // Each panel lies wholly on the screen, none clipped by its edges.
    private static void AssertInside(RoomHUDWindow hud, params Node[] panels)
    {
        var (screenMin, screenMax) = Bounds(hud.Node);
        foreach (var panel in panels)
        {
            var (min, max) = Bounds(panel);
            // The comparisons are inclusive, so a panel flush with the screen edge still counts as
            // inside.
            Assert.True(min.X >= screenMin.X && min.Y >= screenMin.Y && max.X <= screenMax.X && max.Y <= screenMax.Y,
                $"{panel.Name} at {min}..{max} leaves the screen {screenMin}..{screenMax}");
            // A collapsed panel would pass the check above as a mere point, so its size is tested
            // separately.
            Assert.True(max.X - min.X > 0 && max.Y - min.Y > 0, $"{panel.Name} has no size");
        }
    }

    /// <summary>
    /// Compares each pair once, as j starts after i. The comparisons are strict, so touching panels
    /// are apart: with one spanning x 0 to 100 and the next 100 to 150, 100 &lt; 100 is false and
    /// there is no overlap.
    /// </summary>
    private static void AssertApart(params Node[] panels)
    {
        for (var i = 0; i < panels.Length; i++)
        {
            for (var j = i + 1; j < panels.Length; j++)
            {
                var (a0, a1) = Bounds(panels[i]);
                var (b0, b1) = Bounds(panels[j]);
                var overlap = a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
                Assert.False(overlap, $"{panels[i].Name} overlaps {panels[j].Name}");
            }
        }
    }

    /// <summary>
    /// Needs m_Window, so it can be called only after the test has created the window.
    /// </summary>
    private void Picture(string name)
    {
        WindowPictures.Save(m_Window!, "screens/room", name);
    }

    private sealed class Owner : UserServiceDouble
    {
        public override string? GetXRSocialId() => "ana";

        public override string? GetNickName() => "Ana";
    }

    /// <summary>
    /// Reports a working connection throughout, so the offline stage of the test is brought about
    /// by the room message and not by the network status.
    /// </summary>
    private sealed class Network : INetworkStatusService
    {
        /// <summary>
        /// The status is constant and there is nothing to announce, so handlers are accepted and
        /// dropped.
        /// </summary>
        public event System.ComponentModel.PropertyChangedEventHandler? PropertyChanged
        {
            add { }
            remove { }
        }

        public NetworkStatus Status => NetworkStatus.Wifi;

        public bool CheckInternetReachability() => true;
    }
}
