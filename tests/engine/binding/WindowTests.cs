/*
 * Tests the life of a window and the rules by which a window manager stacks, hides, queues and
 * activates windows. SampleWindow counts its callbacks, and the tests compare those counts with
 * the window's state. Some tests load it through ViewLocator, which places it under the global
 * manager; others build it directly under a scene's manager or one of their own. Time moves only
 * when a test steps the loop, so a transition without an animation must finish inside the call
 * that starts it.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Binding;

// The engine's native window shares the name; a window here is always the MVVM one.

public sealed class SampleWindow : Window
{
    public Bundle? CreatedWith { get; private set; }
    public int Creations { get; private set; }
    public int Enables { get; private set; }
    public int Destroys { get; private set; }

    [Template("Tests/Binding/SampleWindow")]
    private static SampleWindow Compose() => new Node(nameof(SampleWindow)).AddComponent<SampleWindow>();

    /// <summary>
    /// A registered template whose node carries no window: the path is found, but the load must
    /// still fail.
    /// </summary>
    [Template("Tests/Binding/NotAWindow")]
    private static Node ComposePlainNode() => new("plain");

    /// <summary>
    /// The count shows that creation happens once, however often the window is shown afterwards.
    /// </summary>
    protected override void OnWindowCreate(Bundle? bundle)
    {
        CreatedWith = bundle;
        Creations++;
    }

    /// <summary>
    /// Runs when the node becomes active, so a window shown, hidden and shown again counts two.
    /// </summary>
    protected override void OnEnable() => Enables++;

    protected override void OnDestroy()
    {
        // Keeps the base window's own teardown; the count rises only if that returns without
        // throwing.
        base.OnDestroy();
        Destroys++;
    }
}

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Seconds per step; a 0.2 s animation therefore takes four frames.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly LogCapture m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Loop.Dispose();
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Builds a window without the locator. Its place under the manager's node is all that ties it
    /// to that manager, and the type is set before Create. The window is created but not shown, so
    /// each test decides when Show happens.
    /// </summary>
    private static T Make<T>(WindowManager manager, WindowType type) where T : Window, new()
    {
        var window = new Node(typeof(T).Name, manager.Node).AddComponent<T>();
        window.WindowType = type;
        window.Create();
        return window;
    }

    [Fact]
    public void The_locator_loads_a_hidden_window_in_a_later_frame_and_its_life_follows_show_hide_and_dismiss()
    {
        var result = new ViewLocator().LoadWindowAsync<SampleWindow>("Tests/Binding/SampleWindow");
        // The call only starts the load; the window is built when the loop next steps.
        Assert.False(result.IsDone);
        Frames(1);
        Assert.True(result.IsDone, result.Exception?.Message);
        var window = result.Result!;
        Assert.Equal(1f, result.Progress);
        Assert.Same(GlobalWindowManager.Instance, window.WindowManager);
        Assert.False(window.Node.ActiveInHierarchy);

        window.DataContext = new ProfileViewModel();
        window.Create(new Bundle { ["isShowToolbar"] = true });
        Assert.True(window.CreatedWith!.Get<bool>("isShowToolbar"));
        Assert.Equal(0, window.Enables); // the data context is in place before any callback of the window

        // Set before Show, which starts it. Two frames reach 0.1 s of 0.2 s, so alpha is between
        // its ends; three more reach 0.25 s and the fade is over.
        window.EnterAnimation = new FadeAnimation(fadeIn: true) { Duration = 0.2f };
        var finished = 0;
        window.Show().OnFinish(() => finished++);
        Assert.Equal(WindowState.EnterAnimationBegin, window.State);
        Assert.Equal(0f, window.CanvasGroup.Alpha);
        Frames(2);
        Assert.InRange(window.CanvasGroup.Alpha, 0.1f, 0.99f);
        Frames(3);
        Assert.Equal(WindowState.Visible, window.State);
        Assert.Equal(1f, window.CanvasGroup.Alpha);
        Assert.Equal(1, finished);
        Assert.True(window.Activated);

        window.Hide();
        Assert.Equal(WindowState.Hidden, window.State); // no exit animation: done at once
        Assert.False(window.Node.ActiveSelf);

        window.Show(ignoreAnimation: true);
        Assert.Equal(WindowState.Visible, window.State);
        // Hide switched the node off, so the second Show enabled it again.
        Assert.Equal(2, window.Enables);
        window.Dismiss();
        // The window is checked as destroyed only after a frame has passed.
        Frames(1);
        Assert.False(window.IsAlive);
        Assert.Empty(GlobalWindowManager.Instance.Windows);
        Assert.Equal(1, window.Creations);
    }

    /// <summary>
    /// One path has no template, the other has a template that gives a plain node. Both errors end
    /// up on the result, which still completes, and nothing is thrown at the caller or left in the
    /// manager.
    /// </summary>
    [Theory]
    [InlineData("Tests/Binding/Missing", "No view template is registered under 'Tests/Binding/Missing'")]
    [InlineData("Tests/Binding/NotAWindow", "has no SampleWindow")]
    public void A_template_that_cannot_give_the_window_fails_the_result(string path, string message)
    {
        var result = new ViewLocator().LoadWindowAsync<SampleWindow>(path);
        Frames(1);
        Assert.True(result.IsDone);
        Assert.Contains(message, result.Exception?.Message);
        Assert.Empty(GlobalWindowManager.Instance.Windows);
    }

    [Fact]
    public void Cancelling_a_load_before_it_builds_leaves_no_window()
    {
        var result = new ViewLocator().LoadWindowAsync<SampleWindow>("Tests/Binding/SampleWindow");
        // Must come before the first frame, since that is when the window would be built.
        Assert.True(result.Cancel());
        Frames(1);
        Assert.True(result.IsCancelled);
        Assert.Empty(GlobalWindowManager.Instance.Windows);
    }

    [Fact]
    public void A_full_window_hides_the_full_windows_it_covers_and_brings_them_back_when_it_leaves()
    {
        var manager = WindowManager.Of(SceneManager.Active);
        // A scene has one manager, returned on each call and separate from the global one.
        Assert.Same(manager, WindowManager.Of(SceneManager.Active));
        Assert.NotSame(GlobalWindowManager.Instance, manager);
        var home = Make<SampleWindow>(manager, WindowType.Full);
        home.Show();
        var profile = Make<SampleWindow>(manager, WindowType.Full);
        profile.EnterAnimation = new FadeAnimation(true) { Duration = 0.1f };
        profile.Show();
        Assert.True(home.Visible); // still drawn while the cover fades in
        // Three frames are 0.15 s, past the 0.1 s fade; only then is the covered window hidden.
        Frames(3);
        Assert.Equal(WindowState.Hidden, home.State);
        Assert.True(profile.Activated);

        var popup = Make<SampleWindow>(manager, WindowType.Popup);
        popup.Show();
        // A popup takes activation but does not cover: the page below stays visible.
        Assert.True(profile.Visible);
        Assert.True(popup.Activated);
        Assert.False(profile.Activated);

        var dialog = Make<SampleWindow>(manager, WindowType.Dialog);
        dialog.Show();
        // The layers from bottom to top are page, popup, loading cover, dialog.
        Assert.True(dialog.Canvas.SortingOrder > WindowLayers.LoadingCover);
        Assert.True(popup.Canvas.SortingOrder < WindowLayers.LoadingCover);
        Assert.True(popup.Canvas.SortingOrder > profile.Canvas.SortingOrder);

        dialog.Dismiss();
        popup.Dismiss();
        // No frame is stepped here: without an exit animation, Dismiss hands activation back
        // before it returns.
        Assert.True(profile.Activated);
        profile.Dismiss();
        // The page had been hidden by its cover, so leaving must both show and activate it again.
        Assert.Equal(WindowState.Visible, home.State);
        Assert.True(home.Activated);
    }

    [Fact]
    public void A_see_through_sheet_leaves_its_page_drawn_and_a_page_opened_from_it_covers_both()
    {
        var manager = WindowManager.Of(SceneManager.Active);
        var results = Make<SampleWindow>(manager, WindowType.Full);
        results.Show();
        var sheet = Make<SampleWindow>(manager, WindowType.Full);
        // Set before Show, which is when the windows below would be hidden. The sheet still takes
        // activation from the page.
        sheet.CoversWindowsBelow = false;
        sheet.Show();
        Assert.Equal(WindowState.Visible, results.State);
        Assert.True(sheet.Activated);
        Assert.False(results.Activated);

        var followers = Make<SampleWindow>(manager, WindowType.Full);
        followers.Show();
        Assert.True(followers.Canvas.SortingOrder > sheet.Canvas.SortingOrder);
        Assert.Equal(WindowState.Hidden, sheet.State);
        // The new page covers everything under it, not just the window directly below.
        Assert.Equal(WindowState.Hidden, results.State);

        followers.Dismiss();
        Assert.Equal(WindowState.Visible, sheet.State);
        // Both return, since the sheet does not cover the page; only the sheet, being on top, is
        // activated.
        Assert.Equal(WindowState.Visible, results.State);
        Assert.True(sheet.Activated);
        Assert.True(sheet.Canvas.SortingOrder > results.Canvas.SortingOrder);
    }

    [Fact]
    public void Queued_popups_wait_for_the_one_before_them()
    {
        var manager = new Node("screen").AddComponent<WindowManager>();
        var first = Make<SampleWindow>(manager, WindowType.QueuedPopup);
        var second = Make<SampleWindow>(manager, WindowType.QueuedPopup);
        first.Show();
        var shown = false;
        second.Show().OnFinish(() => shown = true);
        // Show was accepted but is waiting its turn, so the state has not moved and the finish
        // callback has not run.
        Assert.Equal(WindowState.Created, second.State);
        Assert.False(shown);

        // Starts the waiting Show and completes it within this call, as neither window has an
        // animation.
        first.Dismiss();
        Assert.Equal(WindowState.Visible, second.State);
        Assert.True(shown);
    }

    [Fact]
    public void A_hide_during_the_enter_animation_ends_the_show_first_and_each_transition_finishes_once()
    {
        var manager = new Node("screen").AddComponent<WindowManager>();
        var window = Make<SampleWindow>(manager, WindowType.Popup);
        window.EnterAnimation = new SlideAnimation(new(0, -1), slideIn: true) { Duration = 0.5f };
        window.ExitAnimation = new FadeAnimation(fadeIn: false) { Duration = 0.1f };
        var states = new List<WindowState>();
        // Attached after Create, so the list begins with the first change that Show makes.
        window.StateChanged += (_, s) => states.Add(s);
        var shows = 0;
        var hides = 0;
        window.Show().OnFinish(() => shows++);
        Frames(1);
        // Comes 0.05 s into a 0.5 s slide. The show is completed on the spot, so its callback has
        // run by the next line, while the hide still has its 0.1 s fade ahead.
        window.Hide().OnFinish(() => hides++);
        Assert.Equal(1, shows);
        Assert.Equal(0, hides);
        Frames(4);
        Assert.Equal(1, hides);
        // Visible appears although the slide was cut short: a transition is ended, not skipped.
        Assert.Equal(
            [WindowState.EnterAnimationBegin, WindowState.Visible, WindowState.ExitAnimationBegin, WindowState.Hidden],
            states);
        Assert.Equal(WindowState.Hidden, window.State);
        // The interrupted slide must not leave its offset on the window.
        Assert.Equal(default, window.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_leaving_window_lets_presses_through_and_takes_them_again_when_shown_but_not_if_it_never_did()
    {
        var manager = new Node("screen").AddComponent<WindowManager>();
        var window = Make<SampleWindow>(manager, WindowType.Popup);
        window.ExitAnimation = new FadeAnimation(fadeIn: false) { Duration = 0.2f };
        window.Show();
        Frames(1);
        Assert.True(CanvasGroup.BlocksRaycastsAt(window.Node));

        window.Hide();
        // One frame into a four-frame exit: the window is still drawn but no longer takes presses.
        Frames(1);
        Assert.Equal(WindowState.ExitAnimationBegin, window.State);
        Assert.False(CanvasGroup.BlocksRaycastsAt(window.Node));
        // Shown again part-way through its exit, and after a whole one.
        window.Show();
        Frames(1);
        Assert.True(CanvasGroup.BlocksRaycastsAt(window.Node));
        window.Hide();
        // Six frames are 0.3 s, longer than the 0.2 s exit, so this time the window is fully
        // hidden before it returns.
        Frames(6);
        window.Show();
        Frames(1);
        Assert.True(CanvasGroup.BlocksRaycastsAt(window.Node));

        // A window made to let presses through keeps doing so after it left and came back.
        window.CanvasGroup.BlocksRaycasts = false;
        // Leaving must restore the value the window had before, not simply switch blocking back
        // on.
        window.Hide();
        Frames(6);
        window.Show();
        Frames(1);
        Assert.False(CanvasGroup.BlocksRaycastsAt(window.Node));
    }

    [Fact]
    public void Destroying_a_window_from_outside_takes_it_off_its_manager()
    {
        var manager = new Node("screen").AddComponent<WindowManager>();
        var window = Make<SampleWindow>(manager, WindowType.Full);
        window.Show();
        // Goes around Dismiss, yet the manager must not keep a destroyed window in its list or as
        // its current one.
        EngineObject.DestroyImmediate(window.Node);
        Assert.True(window.Dismissed);
        Assert.Empty(manager.Windows);
        Assert.Null(manager.Current);
    }

    [Fact]
    public void A_window_destroyed_before_its_node_was_ever_shown_leaves_the_next_removal_working()
    {
        var manager = new Node("screen").AddComponent<WindowManager>();
        var shown = Make<SampleWindow>(manager, WindowType.Full);
        shown.Show();
        var quiet = new Node("Quiet", manager.Node);
        // Switched off before the window is added, so the window is created but never woken when
        // its node is destroyed.
        quiet.SetActive(false);
        quiet.AddComponent<SampleWindow>().Create();
        EngineObject.DestroyImmediate(quiet);

        EngineObject.DestroyImmediate(shown.Node);

        // An empty log shows that neither removal reported a problem.
        Assert.Empty(m_Log.Lines);
        Assert.Empty(manager.Windows);
    }

    // What a window's create callback made goes through its destroy callback, once, shown or not; a window never
    // created made nothing and hears nothing.
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    public void A_created_window_hears_its_destroy_once_whether_or_not_it_was_shown(bool created, bool shown,
        int destroys)
    {
        var manager = new Node("screen").AddComponent<WindowManager>();
        // As the locator places it: inactive, so nothing wakes before it is shown.
        var node = new Node(nameof(SampleWindow), manager.Node);
        // Must precede AddComponent; on an active node the window would be enabled at once and the
        // unshown cases would not count zero.
        node.SetActive(false);
        var window = node.AddComponent<SampleWindow>();
        if (created)
            window.Create();
        if (shown)
            window.Show();

        window.Dismiss(ignoreAnimation: true);
        Frames(2);

        Assert.False(window.IsAlive);
        // Enables follow shown and destroys follow created: created but never shown gives (0, 1),
        // neither gives (0, 0).
        Assert.Equal((shown ? 1 : 0, destroys), (window.Enables, window.Destroys));
        Assert.Empty(manager.Windows);
        Assert.Empty(m_Log.Lines);
    }
}
