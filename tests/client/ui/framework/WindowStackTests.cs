/*
 * Checks the window stack: which entries stay live, what is shown on the way back, and who lets go
 * of windows and view models. Some tests push real pages and step the loop so that they load, then
 * look at the views, the alive pages and the drawn pictures. Others push recording entries that
 * load nothing and write each request into a shared list, which makes the exact order of calls
 * visible without stepping. The stack is a shared singleton reached through UIManager.Instance,
 * and the tests work on it from its empty state.
 */
using SkiaSharp;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.UI.Framework;

public sealed class WindowStackTests : FrameworkFixture
{
    /// <summary>Records what the stack asks of an entry, without loading anything.</summary>
    private sealed class RecordingWindow(string name, List<string> calls) : IQeltWindow
    {
        public string Name => name;
        public Type GetWindowType() => typeof(PageWindow);
        /// <summary>
        /// Matches PageWindow alone, so a typed search for another window type passes over these
        /// entries.
        /// </summary>
        public bool IsWindowType(Type type) => type == typeof(PageWindow);
        public bool Visibility => false;
        /// <summary>
        /// There is never a view behind this entry, so what the stack does with it shows up in the
        /// call list alone.
        /// </summary>
        public object? View => null;
        public void Show(Action? finished = null) => calls.Add($"show {name}");
        public void Hide(Action? finished = null) => calls.Add($"hide {name}");
        public void SetViewModel(ViewModelBase? viewModel) { }
        public AsyncResult? Create()
        {
            calls.Add($"create {name}");
            // Null tells the stack that there is no load to wait for, so its next requests follow
            // within the same call.
            return null;
        }
        public void Dismiss(Action? finished = null) => calls.Add($"dismiss {name}");
    }

    /// <summary>
    /// Gives null while an entry's window is not built yet, which the tests use to tell a pending
    /// window from a ready one.
    /// </summary>
    private static PageWindow? ViewOf(IQeltWindow entry) => entry.View as PageWindow;

    [Fact]
    public void Four_windows_pushed_and_three_times_back_show_the_first_again_with_its_view_model()
    {
        var stack = UIManager.Instance!;
        var models = new[] { "Home", "Spaces", "Profile", "Settings" }.Select(n => new PageViewModel(n)).ToArray();
        var entries = new List<IQeltWindow>();
        foreach (var model in models)
        {
            entries.Add(stack.ShowWindow<PageWindow>(PageWindow.Key, model));
            // Each page finishes loading before the next push, so the first has a real view to
            // lose when it sinks.
            Steps();
        }
        var top = Draw("stack-4-settings.png");
        Assert.Equal("Settings", ViewOf(entries[3])!.Shown);
        // Only three views stay live: the first one sank to depth 3 and was dismissed.
        Assert.False(ViewOf(entries[0])!.IsAlive());
        Assert.All(entries.Skip(1), e => Assert.True(ViewOf(e)!.IsAlive()));

        var pictures = new List<SKBitmap> { top };
        for (var back = 0; back < 3; back++)
        {
            Assert.NotNull(stack.ShowPreviousWindow());
            Steps();
            pictures.Add(Draw($"stack-back-{back + 1}.png"));
        }

        // Fetched again from the entry, because the view it had before was dismissed and the way
        // back made another one.
        var first = ViewOf(entries[0])!;
        Assert.True(first.IsAlive() && first.Visible);
        // The entry kept the model while it had no live window, so the rebuilt page is bound to
        // the same instance.
        Assert.Same(models[0], first.DataContext);
        Assert.Equal("Home", first.Shown);
        Assert.Same(entries[0], stack.GetCurrentWindow());
        Assert.Equal(1, stack.Count);
        Assert.All(entries.Skip(1), e => Assert.False(e.Visibility));
        // Each step back draws another page: no two neighbouring pictures are the same.
        for (var i = 1; i < pictures.Count; i++)
            Assert.NotEqual(pictures[i - 1].Bytes, pictures[i].Bytes);
    }

    // A window's build takes a frame; one built ahead is shown within the call, and one given up goes.
    [Fact]
    public void A_window_built_ahead_shows_within_the_call_and_one_given_up_is_dismissed_once_built()
    {
        var stack = UIManager.Instance!;
        // Counts pages that are alive, shown or not, so a window built ahead counts before anyone
        // shows it.
        int Pages() => GlobalWindowManager.Instance.Windows.OfType<PageWindow>().Count(w => w.IsAlive());
        var unready = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Built as shown"));
        Assert.Null(ViewOf(unready));
        Steps();
        // Emptying the stack and stepping brings the count back to 0, so the counts below belong
        // to the windows built ahead.
        stack.ClearWindowStack();
        Steps();
        Assert.Equal(0, Pages());

        using (stack.LoadWindowAhead<PageWindow>(PageWindow.Key))
        {
            Steps();
            Assert.Equal(1, Pages());
            var ready = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Built ahead"));
            // Checked with no step after ShowWindow: the prepared window is taken, bound to its
            // model and visible before the call returns.
            Assert.True(ViewOf(ready) is { Visible: true, Shown: "Built ahead" });
            Steps();
        }
        // Taken, so the handle's end leaves it shown; the next show builds its own.
        Assert.Equal(1, Pages());
        Assert.True(stack.GetCurrentWindow()!.Visibility);
        var next = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Next"));
        // The prepared window was used up by the show before, so this one is pending again until
        // the loop steps.
        Assert.Null(ViewOf(next));
        Steps();
        stack.ClearWindowStack();
        Steps();

        // Given up before its build and after it: no window is left either way.
        stack.LoadWindowAhead<PageWindow>(PageWindow.Key).Dispose();
        Steps();
        Assert.Equal(0, Pages());
        var built = stack.LoadWindowAhead<PageWindow>(PageWindow.Key);
        Steps();
        Assert.Equal(1, Pages());
        // Nobody took this window, so the handle still owns it and disposing the handle dismisses
        // it.
        built.Dispose();
        Steps();
        Assert.Equal(0, Pages());
    }

    [Fact]
    public void Going_back_from_the_only_window_logs_and_leaves_the_stack_and_the_window_as_they_were()
    {
        var stack = UIManager.Instance!;
        var only = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Only"));
        Steps();

        Assert.Null(stack.ShowPreviousWindow());
        // Both ways back refuse: one returns null and the other false, and neither may remove the
        // last entry.
        Assert.False(stack.TryShowPreviousWindow());
        Steps();

        Assert.True(Logged(LogLevel.Error, "There is no previous window can be show"));
        Assert.Same(only, stack.GetCurrentWindow());
        Assert.True(only.Visibility);
        // Still in reach: the root operations act on it.
        stack.HideAllWindows();
        Steps();
        Assert.False(only.Visibility);
    }

    [Fact]
    public void Deep_windows_are_released_on_push_and_created_again_before_the_top_leaves()
    {
        var calls = new List<string>();
        var stack = UIManager.Instance!;
        foreach (var name in new[] { "a", "b", "c", "d" })
            stack.ShowWindow(new RecordingWindow(name, calls));
        // The fourth push moves a to depth 3, so it is released before d is shown; b and c sit at
        // depths 1 and 2 and are left alone.
        Assert.Equal(["show a", "show b", "show c", "dismiss a", "show d"], calls);

        calls.Clear();
        stack.ShowPreviousWindow();
        // Going back raises a from depth 3 to 2, so its window is asked for first; then d leaves
        // and c is shown. The entry b needs no create because it was never released.
        Assert.Equal(["create a", "dismiss d", "show c"], calls);
    }

    [Fact]
    public void The_stack_keeps_thirty_entries_and_the_root_is_then_the_second_window_pushed()
    {
        var calls = new List<string>();
        var stack = UIManager.Instance!;
        // One push more than the stack holds: w1 falls out at the 31st, leaving w2 to w31.
        for (var i = 1; i <= 31; i++)
            stack.ShowWindow(new RecordingWindow($"w{i}", calls));

        Assert.Equal(30, stack.Count);
        // Windows runs from the top down, so its last element is the root.
        Assert.Equal("w2", ((RecordingWindow)stack.Windows.Last()).Name);

        calls.Clear();
        stack.ShowRootWindow();
        // The calls before it dismiss other entries, so the check looks at the final one: the root
        // is shown last.
        Assert.Equal("show w2", calls[^1]);
        Assert.Equal(1, stack.Count);
    }

    // The oldest entry sank long ago and keeps its model for a window it may make again; once a full stack drops
    // that entry, nothing ever will, so the model goes with it.
    [Fact]
    public void The_entry_a_full_stack_drops_lets_its_model_go()
    {
        var stack = UIManager.Instance!;
        var model = new PageViewModel("Oldest");
        stack.ShowWindow<PageWindow>(PageWindow.Key, model);
        Steps();
        var calls = new List<string>();
        // Starts at 1 because the real page already fills one place; the loop brings the stack to
        // exactly Capacity without dropping anything.
        for (var i = 1; i < UIManager.Capacity; i++)
            stack.ShowWindow(new RecordingWindow($"w{i}", calls));
        Assert.False(model.IsDisposed);

        // This push goes one past the capacity and drops the page at the bottom. Its model must be
        // disposed within the call, as no step follows before the check.
        stack.ShowWindow(new RecordingWindow("last", calls));

        Assert.True(model.IsDisposed);
        Assert.Equal(UIManager.Capacity, stack.Count);
    }

    [Fact]
    public void On_the_headset_the_root_is_dismissed_not_shown_and_stays_to_come_back_when_going_back_to_it()
    {
        var calls = new List<string>();
        var stack = UIManager.Instance!;
        // The variant is global to the process, so the finally block has to set it back even when
        // an assertion fails, or later tests would run as a headset.
        Tivra.Foundation.QeltApplication.FixVariant(headset: true);
        try
        {
            stack.ShowWindow(new RecordingWindow("root", calls));
            stack.ShowWindow(new RecordingWindow("menu", calls));
            calls.Clear();
            stack.ShowRootWindow();
            // The root's window is dismissed along with the rest, yet its entry remains, which is
            // why the count is still 1.
            Assert.Equal(["dismiss menu", "dismiss root"], calls);
            Assert.Equal(1, stack.Count);
            // Alone on the stack it is never brought back by the back key.
            Assert.False(stack.TryShowPreviousWindow());

            stack.ShowWindow(new RecordingWindow("list", calls));
            calls.Clear();
            // With list on top there is something to go back from, so the dismissed root is shown
            // again.
            Assert.Equal("root", ((RecordingWindow)stack.ShowPreviousWindow()!).Name);
            Assert.Equal(["dismiss list", "show root"], calls);
        }
        finally
        {
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
        }
    }

    [Fact]
    public void Typed_back_navigation_that_finds_no_match_dismisses_everything_and_empties_the_stack()
    {
        var calls = new List<string>();
        var stack = UIManager.Instance!;
        stack.ShowWindow(new RecordingWindow("a", calls));
        stack.ShowWindow(new RecordingWindow("b", calls));
        calls.Clear();

        // Both entries report PageWindow as their type, so the search for a WelcomeWindow runs
        // through the whole stack.
        Assert.Null(stack.ShowPreviousWindow(typeof(WelcomeWindow)));

        // Entries are dismissed from the top down, in the order the search passes them.
        Assert.Equal(["dismiss b", "dismiss a"], calls);
        Assert.Equal(0, stack.Count);
        Assert.True(Logged(LogLevel.Warning, "Can not find previous window type is WelcomeWindow"));
    }
}
