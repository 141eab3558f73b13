/*
 * Feeds Escape through the engine's input events and checks which window, if any, goes back. The
 * tests put page windows on the UIManager stack, step the loop until they settle, press Escape and
 * read the current window, the count and the visibility. Four of them first put something in front
 * of the stack (a dialog, the waiting board, a window opened outside it) and check that the stack
 * holds still until that has gone.
 */
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;

namespace Tivra.Client.Tests.UI.Framework;

public sealed class BackKeyTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    /// <summary>
    /// The fixture's field is set before this body runs, so its loop exists here; Input has to be
    /// attached to that loop before a test feeds it any event.
    /// </summary>
    public BackKeyTests() => Input.Attach(m_Fixture.Loop);

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>Escape as the window layer feeds it: the key, then the back key as its second name.</summary>
    private void PressEscape()
    {
        // Both names go down before either comes up, with no step between, so one press is four
        // events. The tests count one window back for each call; an alias taken as a press of its
        // own would pop two.
        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: Key.Escape));
        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: Key.Back, IsAlias: true));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Escape));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Back, IsAlias: true));
        m_Fixture.Step(10);
    }

    [Fact]
    public void Escape_goes_back_one_window_at_a_time_and_leaves_the_root_open()
    {
        var stack = UIManager.Instance!;
        var home = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Home"));
        var profile = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Profile"));
        var settings = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Settings"));
        m_Fixture.Step(10);

        // The stack is Home, Profile, Settings, so the first press takes Settings off and shows
        // Profile again.
        PressEscape();
        Assert.Same(profile, stack.GetCurrentWindow());
        Assert.True(profile.Visibility);
        Assert.False(settings.Visibility);

        // The second press takes Profile off; the third finds Home alone, and the count stays at 1
        // instead of falling to 0.
        PressEscape();
        PressEscape();
        Assert.Same(home, stack.GetCurrentWindow());
        Assert.Equal(1, stack.Count);
        Assert.True(home.Visibility);
        // The root is not popped, so going back from it is no error.
        Assert.Empty(m_Fixture.Errors);
    }

    /// <summary>
    /// The dialog shields the stack only while it is open: the same key that did nothing before the
    /// answer pops Settings after it.
    /// </summary>
    [Fact]
    public void Escape_leaves_the_window_under_an_open_dialog_until_the_dialog_is_answered()
    {
        var stack = UIManager.Instance!;
        stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Home"));
        var settings = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Settings"));
        m_Fixture.Step(10);
        // Two choices: the back key picks neither, so the dialog waits for a press.
        var dialog = m_Fixture.Open(GeneralDialog.ShowMultiButtonDialog("Sign out?", "", ["Common/OK",
            "Common/Cancel"], _ => { }));
        m_Fixture.Step(10);

        PressEscape();
        Assert.Same(settings, stack.GetCurrentWindow());
        Assert.True(settings.Visibility);
        Assert.True(dialog.Window.Visible);

        // Answering through the button closes the dialog, so the next Escape reaches the stack and
        // its count goes from 2 to 1.
        dialog.Window.DownButton!.Press();
        m_Fixture.Step(10);
        PressEscape();
        Assert.Equal(1, stack.Count);
        Assert.False(settings.Visibility);
    }

    [Fact]
    public void Escape_leaves_the_stack_alone_while_the_waiting_board_is_up()
    {
        var stack = UIManager.Instance!;
        stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Profile"));
        var editor = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Edit profile"));
        m_Fixture.Step(10);
        var board = m_Fixture.Open(WaitingBoard.GetWaitingBoard("Uploading"))!;
        board.Show();
        m_Fixture.Step(10);

        // The board is not a window of the stack, yet while it shows the press must not pop the
        // editor, or the user would leave a page in the middle of its work.
        PressEscape();
        Assert.Same(editor, stack.GetCurrentWindow());

        // The steps after Hide let the board leave before the next press; that press then takes
        // the editor off and leaves Profile.
        board.Hide();
        m_Fixture.Step(10);
        PressEscape();
        Assert.Equal(1, stack.Count);
    }

    [Fact]
    public void Escape_leaves_the_stack_alone_while_a_full_window_opened_outside_it_is_in_front()
    {
        var stack = UIManager.Instance!;
        stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Profile"));
        var editor = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Edit profile"));
        m_Fixture.Step(10);
        // LoadWindowAsync hands over a window without putting it on the stack or showing it, so
        // the test gives it its data, creates it and shows it itself, in that order.
        var picker = m_Fixture.Open(stack.LoadWindowAsync<PageWindow>(PageWindow.Key));
        picker.DataContext = new PageViewModel("Languages");
        picker.Create();
        picker.Show();
        m_Fixture.Step(10);

        PressEscape();
        // The press neither pops the editor behind the picker nor closes the picker, which goes
        // only when it is dismissed below.
        Assert.Same(editor, stack.GetCurrentWindow());
        Assert.True(picker.Visible);

        picker.Dismiss();
        m_Fixture.Step(10);
        PressEscape();
        // One pop brings the count to 1, so the picker was never counted: the stack held just
        // Profile and the editor.
        Assert.Equal(1, stack.Count);
    }

    [Fact]
    public void Escape_presses_the_lone_button_of_the_top_one_button_dialog_and_leaves_the_window_under_it()
    {
        var stack = UIManager.Instance!;
        stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Home"));
        var court = stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Court"));
        m_Fixture.Step(10);
        var answered = new List<string>();
        // The callbacks write their names to one list, so it shows both which dialog was answered
        // and in what order.
        var rules = m_Fixture.Open(GeneralDialog.ShowOneButtonDialog("Rules", "Throw the ball", "Start",
            () => answered.Add("rules")));
        // Opened second, so this dialog is on top of the rules and must take the first press.
        var notice = m_Fixture.Open(GeneralDialog.ShowOneButtonDialog("Notice", "", "Common/OK",
            () => answered.Add("notice")));
        m_Fixture.Step(10);

        // One press closes the top dialog only, as a tap on its button would.
        PressEscape();
        Assert.Equal(["notice"], answered);
        Assert.True((notice.Window.Dismissed, rules.Window.Visible) == (true, true));
        PressEscape();
        // The second press reaches the rules dialog, now on top, and adds its name once; Court
        // stays current, as neither press got through to the stack.
        Assert.Equal(["notice", "rules"], answered);
        Assert.Equal(0, rules.ViewModel.Result);
        Assert.True(rules.Window.Dismissed);
        Assert.Same(court, stack.GetCurrentWindow());
        Assert.True(court.Visibility);

        // With both dialogs gone, the third press goes to the stack and pops Court, leaving Home.
        PressEscape();
        Assert.Equal(1, stack.Count);
    }
}
