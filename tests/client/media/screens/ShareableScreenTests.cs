/*
 * Drives shareable screens directly through taps, picked files, binds and releases, and checks
 * which screens are free, shown or ready afterwards. The screens are built by hand around one
 * interaction group and one recording dialog double, and their share pipeline only notes what it
 * was given. Tests step the loop after building screens, and again where an animation or a
 * destruction needs frames. The last test loads real places instead and checks the screens they
 * carry.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Media.Screens;
using Tivra.Client.Tests.Space;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Media.Screens;

/// <summary>
/// The built-in screens: picked files go to the free screens by name with the tapped one first, a screen hides for
/// what is attached and comes back only when that goes, and a failed share leaves it free.
/// </summary>
public sealed class ShareableScreenTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the loop already exists when this node is
    /// made; keep it below the loop.
    /// </summary>
    private readonly InteractionGroup m_Group = new Node("Group").AddComponent<InteractionGroup>();
    /// <summary>
    /// One entry for each call of the share pipeline, with screens and files in the order they were
    /// passed.
    /// </summary>
    private readonly List<(List<string?> Screens, List<string> Files)> m_Shares = [];

    public void Dispose() => m_Loop.Dispose();

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.016f);
    }

    /// <summary>
    /// The fields are filled in after AddComponent, so a test has to step the loop only once its
    /// screens are built.
    /// </summary>
    private ShareableScreen Screen(string name)
    {
        var node = new Node("Screen " + name) { Tag = ShareableScreen.ScreenTag };
        var surface = new Node("Surface", node);
        surface.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var screen = node.AddComponent<ShareableScreen>();
        screen.m_screenName = name;
        screen.m_screen = surface.AddComponent<MeshRenderer>();
        screen.Group = m_Group;
        screen.Dialogs = m_Dialogs;
        // Recording starts no share and binds nothing, so the same screens are still free for a
        // second pick in the same test.
        screen.SharePipeline = (inputs, screens, _, _) => m_Shares.Add((
            [.. screens.Select(s => s.ScreenName)], [.. inputs.Select(i => i.FileInfo.GetAssetFileName())]));
        return screen;
    }

    private static FileInfo File(string name) => new("/tmp/" + name);

    [Fact]
    public void Picked_files_go_to_the_tapped_screen_first_then_the_others_by_name_up_to_the_allowance()
    {
        // Made in the order C, A, B, so the expected B, A, C can come neither from the order of
        // making nor from sorting by name alone.
        var c = Screen("C");
        var a = Screen("A");
        var b = Screen("B");
        Step();
        b.OnPickFilesComplete([File("one.jpg"), File("two.jpg"), File("three.jpg")], false);

        // Without a library the allowance is the file count; screens are the limit here.
        var (screens, files) = Assert.Single(m_Shares);
        Assert.Equal(["B", "A", "C"], screens);
        Assert.Equal(["one.jpg", "two.jpg", "three.jpg"], files);

        m_Shares.Clear();
        // Bound screens drop out of the choice: with A taken, three files find only the tapped C
        // and then B.
        a.Bind(new Node("Taken"), hideAnimation: false);
        c.OnPickFilesComplete([File("one.jpg"), File("two.jpg"), File("three.jpg")], false);
        Assert.Equal(["C", "B"], Assert.Single(m_Shares).Screens);
    }

    [Fact]
    public void A_screen_freed_by_an_object_it_no_longer_holds_stays_hidden_for_the_one_it_holds()
    {
        var screen = Screen("A");
        Step();
        var first = new Node("First");
        var second = new Node("Second");
        screen.Bind(first, hideAnimation: false);
        // The second bind replaces the first without a release between them, so the screen now
        // belongs to the second object alone.
        screen.Bind(second, hideAnimation: false);

        // A late release by the first object must change nothing, or the screen would reappear
        // behind the second.
        screen.UnBind(first);
        Assert.False(screen.IsShown);
        Assert.True(screen.IsBinded);

        screen.UnBind(second);
        // Forty frames of 16 ms are 0.64 s, time for the screen to grow back to its full scale.
        Step(40);
        Assert.True(screen.IsShown);
        Assert.False(screen.IsBinded);
        Assert.Equal(screen.InitialScale, screen.Node.LocalScale);
    }

    [Fact]
    public void A_bound_target_that_is_destroyed_counts_as_unbound_and_frees_on_any_release()
    {
        var screen = Screen("A");
        Step();
        var gone = new Node("Gone");
        screen.Bind(gone, hideAnimation: true);
        Step(40);
        Assert.False(screen.IsShown);
        EngineObject.Destroy(gone);
        // The step lets the destruction take effect before the binding is read.
        Step();

        Assert.False(screen.IsBinded);
        // Null names no holder, yet it frees the screen because the target it held is gone; the
        // screen shows without another step.
        screen.UnBind(null);
        Assert.True(screen.IsShown);
    }

    [Fact]
    public void A_menu_that_cannot_open_leaves_the_screen_free_to_tap_again_and_a_sharing_screen_holds_the_others()
    {
        var a = Screen("A");
        var b = Screen("B");
        Step();
        // The permission is the space's, read when the screen is made ready.
        a.HavePermissionToUploadContent = b.HavePermissionToUploadContent = true;
        // With permission but no window to open the menu in, the tap gets past the permission
        // check and then fails. The screen and its group must be ready again, or one failed tap
        // would block later ones.
        a.Windows = () => null;
        a.OnPointerClick(default(QeltInputDetail));

        Assert.Empty(m_Dialogs.ShortToasts);
        Assert.True(a.IsReady);
        Assert.False(a.IsBlocked);
        Assert.True(m_Group.IsReady);

        // A busy member of the group, such as a screen whose share runs, holds back taps on every screen.
        var clicks = 0;
        b.OnClick += () => clicks++;
        var busy = new Busy();
        // One member that is not ready makes the whole group not ready, so the tap on B is dropped
        // before OnClick is raised.
        m_Group.Register(busy);
        b.OnPointerClick(default(QeltInputDetail));
        Assert.Equal(0, clicks);
        m_Group.Unregister(busy);
        // Once the busy member has left, the same tap counts; the null window again keeps a menu
        // from opening.
        b.Windows = () => null;
        b.OnPointerClick(default(QeltInputDetail));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_upload_permission_a_tap_only_says_so()
    {
        var screen = Screen("A");
        Step();
        // Permission was not granted here, so the tap ends in the toast and the screen stays ready
        // for the next one.
        screen.OnPointerClick(default(QeltInputDetail));

        Assert.Equal(["Dialog/DonotHavePermission"], m_Dialogs.ShortToasts);
        Assert.True(screen.IsReady);
    }

    /// <summary>
    /// A group member that is never ready, which holds the group until it is unregistered.
    /// </summary>
    private sealed class Busy : InteractionHandler
    {
        public bool IsReady => false;
    }

    [Theory]
    [InlineData("spaces/room", new[] { "A", "B" }, true)]
    [InlineData("spaces/gallery", new[] { "Gallery" }, false)]
    public void The_seeded_places_carry_their_named_screens(string place, string[] names, bool othersShare)
    {
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.KeyOf(place));
        SceneManager.SetActive(scene);
        // The scene is active and stepped once before the search, so its screens have had a frame
        // to get ready.
        Step();

        var screens = ShareableScreen.FindValidScreensAndOrder();
        // The comparison includes order, so the room must give A before B.
        Assert.Equal(names, screens.Select(s => s.ScreenName));
        Assert.All(screens, s => Assert.Equal(othersShare, s.ShareableScreenSettings.AllowOthersToShare));
        Assert.All(screens, s => Assert.NotNull(s.SurfaceCollider));
    }
}
