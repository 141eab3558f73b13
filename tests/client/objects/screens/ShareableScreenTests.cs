/*
 * Takes ShareableScreen through its states: free, blocked while a menu or share runs, loading,
 * bound to content and freed again. Screen() wires each one to a common InteractionGroup, to
 * recording dialogs and to a SharePipeline that only notes which screens and files were matched,
 * so asserts read m_Shares and m_Dialogs. Tests step the loop once after building, which makes the
 * screens ready, and again wherever an animation has to finish. LoadingBarPool supplies the
 * loading bars, and small nested classes take the place of the menu, the library's allowance and a
 * busy group member.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Tests.Space;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Objects.Screens;

/// <summary>
/// The built-in screens: picked files go to the free screens by name with the tapped one first, a screen hides for
/// what is attached and comes back only when that goes, and a failed share leaves it free.
/// </summary>
public sealed class ShareableScreenTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    /// <summary>
    /// Initializers run in the order written, so this node is made with the loop already in place.
    /// One group serves all the screens of a test, which is how one of them can hold back the
    /// others.
    /// </summary>
    private readonly InteractionGroup m_Group = new Node("Group").AddComponent<InteractionGroup>();
    private readonly List<(List<string?> Screens, List<string> Files)> m_Shares = [];

    public void Dispose() => m_Loop.Dispose();

    private void Step(int frames = 1)
    {
        // A frame is 0.016 s, so Step(40) is 0.64 s and Step(60) is 0.96 s.
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.016f);
    }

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
        // The last two arguments are ignored and nothing is spawned, so a recorded share neither
        // completes nor fails by itself.
        screen.SharePipeline = (inputs, screens, _, _) => m_Shares.Add((
            [.. screens.Select(s => s.ScreenName)], [.. inputs.Select(i => i.FileInfo.GetAssetFileName())]));
        return screen;
    }

    /// <summary>
    /// The asserts compare only the file name, and nothing is created at this path.
    /// </summary>
    private static FileInfo File(string name) => new("/tmp/" + name);

    [Fact]
    public void Picked_files_go_to_the_tapped_screen_first_then_the_others_by_name_up_to_the_allowance()
    {
        // Built out of name order, so the expected B, A, C cannot come from the order of creation.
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
        // A is now taken, so three files meet two free screens: the tapped C, then B.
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
        screen.Bind(second, hideAnimation: false);

        // The second Bind replaced the first target, so a release that names the first must change
        // nothing.
        screen.UnBind(first);
        Assert.False(screen.IsShown);
        Assert.True(screen.IsBinded);

        screen.UnBind(second);
        // Gives the screen 0.64 s to grow back before its scale is compared with the initial one.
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
        // Steps once so that the destruction has been carried out before the screen looks at its
        // target.
        Step();

        Assert.False(screen.IsBinded);
        // The target is gone, so no caller can name it any more; a release with null has to be
        // enough to show the screen again.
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
        a.AddContentMenu = new Unopened();
        // Open throws here. The click has to contain the exception and undo its own block, or the
        // screen and its group would stay busy.
        a.OnPointerClick(default(QeltInputDetail));

        Assert.Empty(m_Dialogs.ShortToasts);
        Assert.True(a.IsReady);
        Assert.False(a.IsBlocked);
        Assert.True(m_Group.IsReady);

        // A busy member of the group, such as a screen whose share runs, holds back taps on every screen.
        var clicks = 0;
        b.OnClick += () => clicks++;
        var busy = new Busy();
        // Busy is never ready, which makes the whole group unready although b itself is free.
        m_Group.Register(busy);
        b.OnPointerClick(default(QeltInputDetail));
        Assert.Equal(0, clicks);
        m_Group.Unregister(busy);
        b.AddContentMenu = new Unopened();
        b.OnPointerClick(default(QeltInputDetail));
        // OnClick is raised once the group is ready again, even though this menu fails to open as
        // well.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_opens_the_add_content_menu_for_the_tapped_screen_which_stays_held_until_the_pick_comes_back()
    {
        var a = Screen("A");
        var b = Screen("B");
        Step();
        a.HavePermissionToUploadContent = true;
        var menu = new RecordingMenu();
        a.AddContentMenu = menu;
        a.OnPointerClick(default(QeltInputDetail));

        var (tapped, complete) = Assert.Single(menu.Opened);
        Assert.Same(a, tapped);
        // The menu has kept the callback without calling it, so the pick is still open and the
        // tapped screen is held.
        Assert.False(a.IsReady);
        Assert.True(a.IsBlocked);

        // The first file goes to the tapped A and the second to the free B.
        complete([File("one.jpg"), File("two.jpg")], false);
        Assert.Equal(["A", "B"], Assert.Single(m_Shares).Screens);
    }

    [Fact]
    public void A_pick_of_nothing_frees_the_screen_where_it_stands_and_an_unmatched_pick_grows_it_in_again()
    {
        var screen = Screen("A");
        Step();
        // Puts the screen in the state a tap leaves it in, without going through a menu.
        screen.BlockScreen();
        screen.OnPickFilesComplete([], false);
        Assert.False(screen.IsBlocked);
        Assert.True(screen.IsReady);
        // No frame has run since the pick, so a reset's grow-in would show here as a smaller
        // scale.
        Assert.Equal(screen.InitialScale, screen.Node.LocalScale);
        Assert.Empty(m_Shares);

        // No allowance left: nothing to match, so the screen is reset, which grows it in from a tenth.
        screen.ObjectLibrary = new Node("Objects").AddComponent<NoAllowance>();
        screen.BlockScreen();
        screen.OnPickFilesComplete([File("one.jpg")], false);
        Assert.Empty(m_Shares);
        // Also checked before any step, while the grow-in is still at its small start.
        Assert.True(screen.Node.LocalScale.X < screen.InitialScale.X);
        Assert.False(screen.IsBlocked);
        Assert.True(screen.IsReady);
    }

    [Fact]
    public void Without_upload_permission_a_tap_only_says_so()
    {
        // No permission is granted after the step, unlike in the tests that open a menu.
        var screen = Screen("A");
        Step();
        screen.OnPointerClick(default(QeltInputDetail));

        Assert.Equal(["Dialog/DonotHavePermission"], m_Dialogs.ShortToasts);
        Assert.True(screen.IsReady);
    }

    // The room's pointer road calls the handlers on the node a tap's ray meets: a place's screen must carry them on
    // the node its collider is on, or no tap or hold would ever reach it.
    [Fact]
    public void A_tap_and_a_hold_on_a_places_screen_through_the_rooms_pointer_reach_the_screen()
    {
        // Written with its full name because Screen alone means this class's own method.
        Tivra.Engine.Screen.Set(360, 640);
        Input.Attach(m_Loop);
        EventSystem.Ensure();
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Facing the camera at the origin, which looks along +z.
        var screen = PlaceScreens.Screen("A", new Vector3(0f, 0f, 3f), 180f, new Vector2(1.6f, 0.9f));
        screen.Dialogs = m_Dialogs;
        QeltPointerEventManager.Instance!.IsEnabled = true;
        using var selection = new SelectSceneNodeEventHandler();
        selection.Active();
        Step(3);
        // Off the middle, where the surface's two triangles meet.
        var centre = new Vector2(150f, 300f);
        try
        {
            // The display is 360 x 640 with its middle at (180, 320), so the point used lies 30
            // and 20 pixels away from it. A move comes first to bring the pointer onto the screen.
            Feed(new InputEvent(InputEventKind.PointerMove, centre));
            Feed(new InputEvent(InputEventKind.PointerDown, centre));
            Feed(new InputEvent(InputEventKind.PointerUp, centre));
            Assert.Equal(["Dialog/DonotHavePermission"], m_Dialogs.ShortToasts);

            Feed(new InputEvent(InputEventKind.PointerDown, centre));
            // Keeps the pointer down for 70 frames, 1.12 s, so the press counts as a hold and not
            // as a second tap.
            Step(70);
            Feed(new InputEvent(InputEventKind.PointerUp, centre));
            // The dialogs keep what they recorded, so the tap's message is still first and the
            // hold adds only its own.
            Assert.Equal(["Dialog/DonotHavePermission", "Interactive/ObjectPermissionOnlySpaceOwnerCanEdit"],
                m_Dialogs.ShortToasts);
        }
        finally
        {
            // Input is static, so it is reset even when an assert fails; otherwise its state would
            // reach later tests.
            Input.Reset();
        }
    }

    /// <summary>
    /// Each event gets a frame of its own, so a press and its release are not handled in the same
    /// one.
    /// </summary>
    private void Feed(InputEvent e)
    {
        Input.Feed(e);
        Step();
    }

    /// <summary>
    /// Runs ten frames after creating the pool, so it has had time to set itself up before a screen
    /// asks for a bar.
    /// </summary>
    private ObjectLibraryService Pool()
    {
        var objects = LoadingBarPool.Create();
        Step(10);
        return objects;
    }

    [Fact]
    public void A_screen_being_shared_onto_shows_its_bar_over_a_black_surface_and_a_failed_spawn_frees_it()
    {
        var objects = Pool();
        var screen = Screen("A");
        screen.screenMaterial = new Material(Shader.Unlit);
        screen.Node.Position = new Vector3(4f, 1.5f, -2f);
        Step();
        screen.LoadingHandler!.ObjectLibraryService = objects;
        // Remembered before loading turns the surface black, so the end of the test can check that
        // this same material instance came back.
        var free = screen.m_screen!.SharedMaterial;
        Assert.True(screen.Bubble!.Enabled);

        screen.SetLoadingToken("t1");
        screen.BeginSpawning();
        Step(20);
        // Held in a local because the handler's Bar is null after the failure, while the bar
        // itself must still be checked as hidden.
        var bar = screen.LoadingHandler.Bar!;
        Assert.True(bar.Node.ActiveInHierarchy);
        Assert.True(Vector3.Distance(screen.Node.Position, bar.Node.Position) < 0.1f);
        // The library finds the same instance under the token, so other code holding only "t1" can
        // reach this bar.
        Assert.Same(bar, objects.GetLoadingByToken<LoadingProgressBar>("t1", SharedObjectTemplates.LoadingProgressBar));
        Assert.Equal(Color.Black, screen.m_screen.SharedMaterial!.Color);
        Assert.False(screen.IsShown);
        Assert.True(screen.IsBlocked);
        Assert.False(screen.Bubble.Enabled);
        Assert.False(screen.SurfaceCollider!.Enabled);

        // The upload fills the first half; the picture's own load would fill the rest.
        screen.UpdateProgress(100f, 100f);
        Assert.Equal(0.5f, bar.CurrentProgress, 3);

        screen.SpawningFailed();
        Step(60);
        Assert.False(bar.Node.ActiveInHierarchy);
        Assert.Null(screen.LoadingHandler.Bar);
        Assert.Same(free, screen.m_screen.SharedMaterial);
        Assert.True(screen.IsShown);
        Assert.False(screen.IsBlocked);
        Assert.True(screen.Bubble.Enabled);
        Assert.True(screen.SurfaceCollider.Enabled);
    }

    [Fact]
    public void A_bound_screen_leaves_the_cameras_view_tests_so_coming_out_of_view_never_draws_it()
    {
        var screen = Screen("A");
        Step();
        // Block and UnBlock hide and show whatever BlockComponents lists, so the surface's
        // renderer must be listed only while the screen is free.
        var vision = screen.VisionBlockHandler!;
        Assert.Same(screen.SurfaceCollider, vision.DetectCollider);
        Assert.Contains(screen.m_screen!, vision.BlockComponents);

        // Standing in the way, it hides; once content takes it, leaving the way must not bring it back.
        vision.Block();
        Assert.False(screen.IsShown);
        var picture = new Node("Picture");
        screen.Bind(picture, hideAnimation: false);
        Assert.Empty(vision.BlockComponents);
        vision.Block();
        // With the list empty this has nothing to turn back on; a renderer still listed would be
        // drawn over the bound content.
        vision.UnBlock();
        Assert.False(screen.IsShown);

        screen.UnBind(picture);
        Assert.True(screen.IsShown);
        // Releasing the content puts the collider and renderer back, so blocking and unblocking
        // work on the screen again.
        Assert.Same(screen.SurfaceCollider, vision.DetectCollider);
        vision.Block();
        Assert.False(screen.IsShown);
        vision.UnBlock();
        Assert.True(screen.IsShown);
    }

    [Fact]
    public void A_marker_fills_its_bar_at_the_marker_then_hides_it_while_its_screen_shrinks_away()
    {
        var objects = Pool();
        var screen = Screen("B");
        Step();
        var marker = new Node("Marker") { Position = new Vector3(2f, 1f, 0f) };
        var loading = marker.AddComponent<ObjectProgressLoadingHandler>();
        loading.ObjectLibraryService = objects;
        // Added after the loading handler on the same node, so the handler and its library are
        // there when OnCreate starts the bar.
        var record = marker.AddComponent<ShareableScreenSceneObject>();
        record.OnCreate("{\"Display\":false,\"ScreenName\":\"B\"}");
        var bar = loading.Bar!;
        Assert.Equal(marker.Position, bar.Node.Position);
        Step(10);
        Assert.True(bar.Node.ActiveInHierarchy);
        Assert.True(screen.IsBinded);

        // With the ten frames above this makes 70, or 1.12 s: enough for the bar to run and be put
        // away, and for the screen to shrink.
        Step(60);
        // Read after the bar was put away, so it shows 0 and not the full value it reached.
        Assert.Equal(0f, bar.CurrentProgress, 3);
        Assert.False(bar.Node.ActiveInHierarchy);
        Assert.False(screen.IsShown);
        Assert.Equal(Vector3.Zero, screen.Node.LocalScale);
    }

    private sealed class NoAllowance : ObjectLibraryService
    {
        /// <summary>
        /// Zero leaves no file to match with a screen, whatever was picked.
        /// </summary>
        public override int AllowShareObjectCount() => 0;
    }

    /// <summary>
    /// Keeps the completion callback instead of calling it, so the test chooses when the pick comes
    /// back and with what.
    /// </summary>
    private sealed class RecordingMenu : IAddContentMenu
    {
        public List<(ShareableScreen Tapped, Action<IReadOnlyList<FileInfo>?, bool> Complete)> Opened { get; } = [];

        public void Open(ShareableScreen tapped, Action<IReadOnlyList<FileInfo>?, bool> complete) =>
            Opened.Add((tapped, complete));
    }

    // As the program's menu does with no window manager.
    private sealed class Unopened : IAddContentMenu
    {
        public void Open(ShareableScreen tapped, Action<IReadOnlyList<FileInfo>?, bool> complete) =>
            throw new InvalidOperationException("No window manager.");
    }

    /// <summary>
    /// Stands in the group like a screen in the middle of a share, and never becomes ready.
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
        // The screens are looked up without naming a scene, so the loaded one is made active
        // first.
        SceneManager.SetActive(scene);
        Step();

        var screens = ShareableScreen.FindValidScreensAndOrder();
        // Compares order as well as names. It also rules out an empty list, on which the two
        // Assert.All checks below would pass without testing anything.
        Assert.Equal(names, screens.Select(s => s.ScreenName));
        Assert.All(screens, s => Assert.Equal(othersShare, s.ShareableScreenSettings.AllowOthersToShare));
        Assert.All(screens, s => Assert.NotNull(s.SurfaceCollider));
    }
}
