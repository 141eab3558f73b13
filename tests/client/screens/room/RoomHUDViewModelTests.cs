/*
 * Tests RoomHUDViewModel on its own, without a window. Hud builds one from a room context, a user
 * double and a permission service set up for that user; the tests then execute its commands or
 * publish messages. What the view model asks of its window is caught by Listen and noted as text
 * in m_Raised, while dialogs go to m_Dialogs. Library and the release list let a test choose which
 * condition holds back the add-object button.
 */
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Permission;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>What the in-space overlay's view model shows and asks its window for.</summary>
public sealed class RoomHUDViewModelTests : IDisposable
{
    /// <summary>
    /// Dispose destroys the recorded nodes while this loop still exists, and only then the loop.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Messenger m_Messenger = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly List<Node> m_Nodes = [];
    /// <summary>
    /// Requests in the order they were raised. Tests clear it between steps so that each assertion
    /// sees just the latest step.
    /// </summary>
    private readonly List<string> m_Raised = [];
    /// <summary>
    /// What came with the latest add-object request, kept as a plain object so that the test itself
    /// checks its type.
    /// </summary>
    private object? m_LastContext;

    /// <summary>
    /// The scan has to come before Hud, which builds the role configuration from a template.
    /// </summary>
    public RoomHUDViewModelTests() => Templates.ScanLoadedAssemblies();

    public void Dispose()
    {
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
        m_Loop.Dispose();
    }

    /// <summary>
    /// The first case meets both conditions. In the second "ben" does not own the space, so the
    /// permission fails; in the third the owner has it but the space's policy is another one.
    /// </summary>
    [Theory]
    [InlineData("ana", LiveBroadcastingPublishPolicy.AllowSpecificUser, true)]
    [InlineData("ben", LiveBroadcastingPublishPolicy.AllowSpecificUser, false)]
    [InlineData("ana", LiveBroadcastingPublishPolicy.AllowEveryone, false)]
    public void The_personal_camera_needs_both_the_space_and_the_permission_also_after_the_online_join(string me,
        LiveBroadcastingPublishPolicy policy, bool shown)
    {
        var space = Space();
        // Replaces the default broadcasting info from Space, and does so before the view model is
        // built, as the first assertion reads the result straight away.
        space.SetLiveBroadcasting(new SpaceLiveBroadcastingInfo { PublishPolicy = policy });
        using var hud = Hud(me, space);
        Assert.Equal(shown, hud.CanUsePersonalCam);

        // The join message carries the same space, so the answer must come out the same when it is
        // handled.
        m_Messenger.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = space });

        Assert.Equal(shown, hud.CanUsePersonalCam);
    }

    [Fact]
    public void Switching_the_camera_announces_its_state()
    {
        using var hud = Hud("ana", Space());
        List<string> states = [];
        // The subscription lasts until the end of the test, so both switches below are recorded.
        using var _ = m_Messenger.Subscribe<ChangePersonalCamStateMsg>(m => states.Add(m.Action));

        hud.PersonalCamCmd.Execute(true);
        hud.PersonalCamCmd.Execute(false);

        Assert.Equal(["On", "Off"], states);
    }

    [Fact]
    public void Adding_an_object_waits_for_the_release_and_the_scene_and_then_opens_the_upload_menu()
    {
        var objects = Objects();
        using var hud = Hud("ana", Space(), objects, new Releases());
        Listen(hud);

        hud.ObjectCmd.Execute();
        Assert.Equal(["coming soon"], m_Raised);

        // A second view model whose releases contain the feature. It shares the dialogs and
        // m_Raised with the first one, which is why the list is cleared before the next press.
        using var released = Hud("ana", Space(), objects, new Releases((RoomHUDViewModel.AddObjectFeature, 1)));
        Listen(released);
        m_Raised.Clear();
        released.ObjectCmd.Execute();
        Assert.Empty(m_Raised);
        // Exactly one toast also shows that the earlier "coming soon" press went through the
        // request and opened no dialog.
        Assert.Equal(["ShowLongToast"], m_Dialogs.Names);
        // The refused press leaves the button on, so the user can try again once the scene has
        // loaded.
        Assert.True(released.ObjectCmd.Enabled);

        objects.Loaded = true;
        released.ObjectCmd.Execute();
        Assert.Equal(["add object"], m_Raised);
        // The request hands the window a callback for the picked files. The button stays off until
        // that callback has run.
        var pick = Assert.IsType<Action<IReadOnlyList<FileInfo>?, bool>>(m_LastContext);
        Assert.False(released.ObjectCmd.Enabled);

        // The menu closed without a pick: the button works again.
        m_Raised.Clear();
        pick(null, false);
        Assert.Equal(["deactive False"], m_Raised);
        Assert.True(released.ObjectCmd.Enabled);
    }

    [Fact]
    public void At_the_share_limit_the_button_is_held_and_a_press_on_it_frees_it_once_below_the_limit_again()
    {
        // Feature released and scene loaded, so the share limit is the one condition left to hold
        // the button.
        var objects = Objects();
        objects.Loaded = true;
        objects.Reached = true;
        using var hud = Hud("ana", Space(), objects, new Releases((RoomHUDViewModel.AddObjectFeature, 1)));
        Listen(hud);

        hud.ObjectCmd.Execute();
        Assert.Equal(["deactive True"], m_Raised);
        Assert.False(hud.ObjectCmd.Enabled);
        // One entry means that the press asked for the limit with the announcement switched on,
        // and did so once.
        Assert.Equal([true], objects.Announced);

        // Still at the limit: the press announces it again and nothing else changes.
        m_Raised.Clear();
        hud.ObjectDeactivateClickCmd.Execute();
        Assert.Empty(m_Raised);
        Assert.False(hud.ObjectCmd.Enabled);

        // One of the user's objects went meanwhile: the press gives the button back at once.
        objects.Reached = false;
        hud.ObjectDeactivateClickCmd.Execute();
        Assert.Equal(["deactive False"], m_Raised);
        Assert.True(hud.ObjectCmd.Enabled);
    }

    [Fact]
    public void Tutorial_mode_follows_its_message_until_the_view_model_is_disposed()
    {
        // Not in a using declaration, because disposing the view model is the step under test.
        var hud = Hud("ana", Space());
        m_Messenger.Publish(new TutorialModeChangeMsg(true));
        Assert.True(hud.IsTutorialMode);

        hud.Dispose();
        m_Messenger.Publish(new TutorialModeChangeMsg(false));

        // The later message said false, so a value that is still true proves that it no longer
        // arrived.
        Assert.True(hud.IsTutorialMode);
        // The messenger belongs to this test instance alone, so zero means that the view model
        // removed its own subscriptions.
        Assert.Equal(0, m_Messenger.CountSubscribers<TutorialModeChangeMsg>());
        Assert.Equal(0, m_Messenger.CountSubscribers<JoinRoomOnlineAndReadyMsg>());
    }

    /// <summary>
    /// Has to be called for each view model before its commands run, since earlier requests are not
    /// noted. The context of the last request is a boolean, which is why the texts read "deactive
    /// True" and "deactive False".
    /// </summary>
    private void Listen(RoomHUDViewModel hud)
    {
        hud.ShowComingSoonRequest.Raised += (_, _) => m_Raised.Add("coming soon");
        hud.AddObjectRequest.Raised += (_, e) =>
        {
            m_LastContext = e.Context;
            m_Raised.Add("add object");
        };
        hud.DeactiveObjectMenuRequest.Raised += (_, e) => m_Raised.Add("deactive " + e.Context);
    }

    private static SpaceInfo Space()
    {
        var space = new SpaceInfo { Id = "plaza", Name = "Plaza", Owner = "ana", Tags = SpaceTags.Myspace };
        space.SetLiveBroadcasting(new SpaceLiveBroadcastingInfo());
        return space;
    }

    private Library Objects()
    {
        var objects = new Node("Objects").AddComponent<Library>();
        m_Nodes.Add(objects.Node);
        return objects;
    }

    /// <summary>
    /// Puts the user into a service scope just while the roles are set up; the view model itself
    /// gets the user and the roles as arguments. The role is therefore fixed here: "ana" owns the
    /// space from Space and any other id is a guest. Services the tests do not touch are passed as
    /// null.
    /// </summary>
    private RoomHUDViewModel Hud(string me, SpaceInfo space, ObjectLibraryService? objects = null,
        IReleaseManager? releases = null)
    {
        var room = new RoomContext(new RoomActivityParameters { targetSpaceInfo = space });
        var user = new User(me);
        var roles = new Node("Roles").AddComponent<PermissionService>();
        m_Nodes.Add(roles.Node);
        roles.RoleConfig = (RoleConfig)Templates.Build(PermissionService.DefaultConfigKey);
        using (new ServiceScope().Add<Tivra.Client.Services.User.IUserService>(user))
            roles.SetupRoles(room);
        return new RoomHUDViewModel(m_Messenger, m_Dialogs, user, objects, releases, null, roles, null, null,
            null, room, null, null, null, null);
    }

    private sealed class User(string id) : UserServiceDouble
    {
        public override string? GetXRSocialId() => id;
    }

    private sealed class Library : ObjectLibraryService
    {
        public bool Loaded { get; set; }

        public bool Reached { get; set; }

        public List<bool> Announced { get; } = [];

        public override bool IsSceneObjectsLoadCompleted() => Loaded;

        /// <summary>
        /// Notes an announcement only if the limit is reached and the caller asked for one, so a
        /// silent query or one below the limit leaves the list unchanged.
        /// </summary>
        public override bool IsReachShareObjectLimit(bool announce)
        {
            if (Reached && announce)
                Announced.Add(true);
            return Reached;
        }
    }
}
