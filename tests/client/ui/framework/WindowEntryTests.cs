/*
 * Exercises a single window entry, the object that loads a window from a template key, shows it,
 * and hands it a view model. Loading takes steps of the loop, so a call made before Steps meets an
 * entry whose window is still on its way, and one made after it meets a finished window. The tests
 * use that gap to check dismissal, failure, hiding and model replacement at both moments. The last
 * one goes through the window stack to settle whether the window or the entry disposes the model.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.UI.Framework;

public sealed class WindowEntryTests : FrameworkFixture
{
    [Fact]
    public void Show_after_dismiss_loads_a_new_window_instead_of_the_dismissed_one()
    {
        _ = UIManager.Instance;
        var entry = new QeltWindow<PageWindow>(PageWindow.Key, viewModel: new PageViewModel("Again"));
        entry.Show();
        Steps();
        // Kept so that the later view can be compared by reference; the entry's View moves on to
        // the new window after the second Show.
        var first = (PageWindow)entry.View!;

        entry.Dismiss();
        Steps();
        entry.Show();
        Steps();

        var second = (PageWindow)entry.View!;
        Assert.NotSame(first, second);
        Assert.True(second.Visible);
        // The model given at construction outlives the dismissal, since this window type does not
        // dispose it, and the entry binds it to the second window.
        Assert.Equal("Again", second.Shown);
    }

    [Fact]
    public void A_missing_template_fails_the_creation_with_the_error_and_shows_nothing()
    {
        _ = UIManager.Instance;
        var entry = new QeltWindow<PageWindow>("Tests/Framework/NoSuchWindow");
        var finished = false;
        // The creation is asked for before Show, so its result can be inspected on its own; the
        // failure is carried by that result and is not thrown at the caller.
        var creation = entry.Create()!;
        entry.Show(() => finished = true);
        Steps();

        Assert.True(creation.IsDone);
        Assert.IsType<KeyNotFoundException>(creation.Exception);
        Assert.True(Logged(LogLevel.Error, "Not found the window named \"Tests/Framework/NoSuchWindow\"."));
        Assert.True(Logged(LogLevel.Error, "viewCreateTask Tests/Framework/NoSuchWindow fault"));
        // The callback passed to Show reports a window shown, so a failed load must leave it
        // uncalled.
        Assert.False(finished);
        Assert.Null(entry.View);
    }

    [Fact]
    public void Hide_during_the_first_load_dismisses_the_window_when_it_arrives()
    {
        _ = UIManager.Instance;
        var entry = new QeltWindow<PageWindow>(PageWindow.Key);
        entry.Show();
        // No step runs between Show and Hide, so the load is still pending when the entry is told
        // to hide.
        entry.Hide();
        Steps();

        Assert.True(Logged(LogLevel.Warning, "create is canceled"));
        Assert.Null(entry.View);
        Assert.DoesNotContain(GlobalWindowManager.Instance.Windows, w => w is PageWindow { Visible: true });
    }

    [Fact]
    public void A_new_view_model_disposes_the_old_one_and_becomes_the_data_context()
    {
        _ = UIManager.Instance;
        var old = new PageViewModel("Old");
        var entry = new QeltWindow<PageWindow>(PageWindow.Key, viewModel: old);
        entry.Show();
        Steps();

        var replacement = new PageViewModel("New");
        entry.SetViewModel(replacement);
        Steps();

        // The entry disposes the model it lets go of, so a caller must not use the old one after
        // SetViewModel.
        Assert.True(old.IsDisposed);
        Assert.Equal("New", ((PageWindow)entry.View!).Shown);
    }

    // A window lets the model its entry handed it go as it is destroyed, shown or not; a model no window took yet
    // is the entry's to let go when it leaves the stack, and stays while the entry may still make its window.
    [Theory]
    [InlineData("back while it loads", true)]
    [InlineData("stack cleared while it loads", true)]
    [InlineData("model replaced while it loads", true)]
    [InlineData("back once shown", true)]
    [InlineData("made again below the top, then cleared", true)]
    [InlineData("hidden while it loads", false)]
    [InlineData("sunk below the live windows while it loads", false)]
    public void An_entrys_model_goes_with_its_window_or_with_the_entry_that_no_window_took_it_from(string road,
        bool disposed)
    {
        var stack = UIManager.Instance!;
        stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Root"));
        Steps();
        var model = new PageViewModel("Owned");
        var entry = stack.ShowWindow<OwningPageWindow>(OwningPageWindow.Key, model);
        // Pushes pages without stepping, so the calling case decides whether the owned window has
        // loaded before it sinks.
        void Push(int count)
        {
            for (var i = 0; i < count; i++)
                stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel($"Page {i}"));
        }
        switch (road)
        {
            case "back while it loads":
                // No step has run since the push, so the entry leaves the stack before any window
                // took its model.
                stack.ShowPreviousWindow();
                break;
            case "stack cleared while it loads":
                stack.ClearWindowStack();
                break;
            case "model replaced while it loads":
                entry.SetViewModel(new PageViewModel("Replacement"));
                break;
            case "back once shown":
                Steps();
                stack.ShowPreviousWindow();
                break;
            case "made again below the top, then cleared":
                Steps();
                // Three pushes put the owned entry at depth 3, where its window is released. The
                // one step back raises it to depth 2, where it is made again but not shown, as the
                // assertion below confirms.
                Push(3);
                Steps();
                stack.ShowPreviousWindow();
                Steps();
                Assert.False(((Window)entry.View!).Visible);
                stack.ClearWindowStack();
                break;
            case "hidden while it loads":
                entry.Hide();
                // Stepping here lets the cancelled load run out before the entry is shown again,
                // which must find the model undisposed.
                Steps();
                entry.Show();
                break;
            case "sunk below the live windows while it loads":
                // The entry sinks to depth 3 before its window arrives. Three steps back then
                // bring it to the top again, and the window made on the way has to receive the
                // same model.
                Push(3);
                Steps();
                for (var i = 0; i < 3; i++)
                {
                    stack.ShowPreviousWindow();
                    Steps();
                }
                break;
        }
        Steps();

        Assert.Equal(disposed, model.IsDisposed);
        // An undisposed model is not enough: the window that finally came must be using that very
        // instance.
        if (!disposed)
            Assert.Same(model, ((Window)entry.View!).DataContext);
    }
}
