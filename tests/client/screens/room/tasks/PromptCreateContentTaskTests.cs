/*
 * Runs the room's prompt for filling a space on an engine loop stepped by hand, and checks which
 * screen receives the tap. The constructor puts a camera into a fresh scene and registers a
 * recording dialog service whose Answer plays the user's choice. Each test then places screens
 * around that camera and either runs the whole task through RunUntilTheHudShows or calls the
 * screen choice directly. Nodes are created and stepped inside a MainThreadScope of the loop, so
 * each test enters one first.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Permission;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Room.Tasks;

/// <summary>The prompt to fill a new space: when it asks, what a consent taps, and which screen is chosen.</summary>
public sealed class PromptCreateContentTaskTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new() { Answer = 0 };
    private readonly Scene m_Space;

    public PromptCreateContentTaskTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The overlay is built from its template, as the room shows it.
        Ui.Install();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
        m_Space = SceneManager.Create("Space");
        // The camera keeps its default pose at the origin, so screens at positive z lie in front
        // of it and those at negative z behind.
        var camera = new Node("Camera");
        camera.MoveToScene(m_Space);
        camera.AddComponent<Camera>();
    }

    /// <summary>
    /// An empty list also proves that no dialog was shown, since each recorded call adds its first
    /// argument here.
    /// </summary>
    private List<string> Titles => [.. m_Dialogs.Shown.Select(shown => (string)shown.Args[0]!)];

    public void Dispose()
    {
        m_Loop.Dispose();
    }

    // A screen of one square metre at the position, facing back along -z (towards a camera at the origin).
    private TestScreen Screen(Vector3 position, bool bound = false, float turn = 180f, string tag = "Screen")
    {
        var node = new Node("Screen " + position) { Tag = tag };
        node.MoveToScene(m_Space);
        node.Position = position;
        // A turn of 180 degrees faces the camera, 0 faces away from it, and 90 leaves only the
        // 0.05 deep edge to see.
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(1, 1, 0.05f));
        var screen = node.AddComponent<TestScreen>();
        screen.Bound = bound;
        return screen;
    }

    private bool RunUntilTheHudShows(PromptCreateContentTask task)
    {
        var completed = false;
        // Subscribed before Run so that no completion is missed. The flag takes the success value,
        // so a task that ends in failure makes this helper return false.
        task.OnComplete += (success, _) => completed = success;
        _ = UIManager.Instance;
        task.Run();
        m_Loop.Step(0.1f);
        // The HUD is created and shown only after the task has started and had a frame, so the
        // task meets it while already running.
        var hud = Templates.Instantiate<RoomHUDWindow>(RoomHUDWindow.WindowPath, GlobalWindowManager.Instance.Node);
        hud.Show(ignoreAnimation: true);
        // Twenty steps of 0.1 bound the wait to two seconds of loop time, so a task that never
        // completes fails the test instead of hanging it.
        for (var i = 0; i < 20 && !completed; i++)
            m_Loop.Step(0.1f);
        return completed;
    }

    [Fact]
    public void A_consent_taps_the_free_screen_and_the_task_completes_after_the_transition()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Screen(new Vector3(0, 0, 4), bound: true);
        // The bound screen is nearer and straight ahead, so the click on this one shows that a
        // bound screen is passed over.
        var free = Screen(new Vector3(1, 0, 6));

        Assert.True(RunUntilTheHudShows(new PromptCreateContentTask()));

        Assert.Equal(["Room/PromptCreateContentDialogTitle"], Titles);
        Assert.Equal(1, free.Clicks);
    }

    /// <summary>
    /// Each row takes away one condition: a free screen, the consent (answer 1 instead of 0), or
    /// the permission. Only the last also suppresses the question.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 1, true)]
    [InlineData(false, 0, false)]
    public void Without_a_free_screen_a_refusal_or_permission_nothing_is_tapped_and_the_tasks_go_on(
        bool onlyBoundScreens, int answer, bool mayUpload)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Only this row registers a permission service, with nothing granted on it; the other rows
        // register none and the prompt still appears.
        if (!mayUpload)
            Context.Application.Container.Register(new Node("Permissions").AddComponent<SpacePermissionService>());
        m_Dialogs.Answer = answer;
        var screen = Screen(new Vector3(0, 0, 4), bound: onlyBoundScreens);

        Assert.True(RunUntilTheHudShows(new PromptCreateContentTask()));

        Assert.Equal(0, screen.Clicks);
        Assert.Equal(mayUpload ? ["Room/PromptCreateContentDialogTitle"] : [], Titles);
    }

    [Fact]
    public void A_space_without_screens_asks_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The screen component is there, but without the "Screen" tag the task does not count it.
        Screen(new Vector3(0, 0, 4), tag: "Untagged");

        Assert.True(RunUntilTheHudShows(new PromptCreateContentTask()));
        Assert.Empty(Titles);
    }

    [Fact]
    public void The_screen_covering_most_of_the_view_wins_and_of_equal_ones_the_first_found()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var far = Screen(new Vector3(0, 0, 8));
        var near = Screen(new Vector3(0.5f, 0, 4));
        // Same size and place as near, so only list order can separate the two. At 4 metres each
        // covers about four times the area of the equal screen at 8 metres.
        var twin = Screen(new Vector3(0.5f, 0, 4));

        Assert.Same(near, PromptCreateContentTask.GetMostObviousScreenInFrontOfCamera([far, near, twin]));
        Assert.Same(twin, PromptCreateContentTask.GetMostObviousScreenInFrontOfCamera([far, twin, near]));
    }

    [Fact]
    public void Screens_behind_out_of_view_facing_away_or_edge_on_are_no_candidates_and_the_first_free_one_is_tapped()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var facingAway = Screen(new Vector3(0, 0, 4), turn: 0);
        var edgeOn = Screen(new Vector3(0, 0, 5), turn: 90);
        var behind = Screen(new Vector3(0, 0, -4));
        // At 40 across and 4 ahead it lies about 84 degrees off the view axis.
        var aside = Screen(new Vector3(40, 0, 4));
        List<ShareableScreen> all = [facingAway, edgeOn, behind, aside];

        Assert.Null(PromptCreateContentTask.GetMostObviousScreenInFrontOfCamera(all));
        // With no candidate in view the tap falls back to the first free screen, here the one
        // created first, even though it faces away.
        Assert.True(new PromptCreateContentTask().TryExecuteClickSharableScreen());
        Assert.Equal([1, 0, 0, 0], all.Cast<TestScreen>().Select(s => s.Clicks));
    }

    private sealed class TestScreen : ShareableScreen
    {
        public bool Bound { get; set; }
        public int Clicks { get; private set; }

        public override bool IsBinded => Bound;

        public override void OnPointerClick(PointerEventData eventData) => Clicks++;
    }
}
