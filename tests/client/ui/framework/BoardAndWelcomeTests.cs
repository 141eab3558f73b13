/*
 * Checks the waiting board's text, closing and failed load, and the welcome window's confirm
 * button and title. Both windows are asked for through a request whose result is read after the
 * loop has stepped, so a test must step before it touches the window. Pictures are drawn along the
 * way, but the assertions read the window's state.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.UI.Framework;

public sealed class BoardAndWelcomeTests : FrameworkFixture
{
    /// <summary>
    /// Null hides the text; "Tests/Greeting" is a term the fixture registers, so its translation
    /// shows; "Uploading your space" is no term and shows unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("Tests/Greeting", "Hello there")]
    [InlineData("Uploading your space", "Uploading your space")]
    public void The_waiting_board_hides_no_text_translates_a_term_and_shows_other_text_as_written(
        string? info, string? shown)
    {
        var request = WaitingBoard.GetWaitingBoard(info);
        Steps(1);
        var board = request.Result!;
        board.Show();
        // A second Show must not need a second Hide: the single Hide below still has to end the
        // window.
        board.Show();
        Steps(6);
        // Slashes and spaces become dashes to keep the name a single plain file name:
        // "Tests/Greeting" gives waiting-board-Tests-Greeting.png, and null gives
        // waiting-board-empty.png.
        Draw($"waiting-board-{(info is null ? "empty" : info.Replace('/', '-').Replace(' ', '-'))}.png");

        var window = board.Window!;
        Assert.True(window.Visible);
        Assert.Equal(shown is not null, window.Info!.Node.ActiveSelf);
        if (shown is not null)
            Assert.Equal(shown, window.Info.Value);

        board.Hide();
        Steps();
        Assert.False(window.IsAlive());
    }

    [Fact]
    public void A_waiting_board_without_its_template_fails_its_result()
    {
        // The name is static and outlives this test, so the finally block sets it again even when
        // an assertion fails.
        WaitingBoard.ViewName = "Tests/Framework/NoBoard";
        try
        {
            var request = WaitingBoard.GetWaitingBoard("x");
            Steps(1);
            // The failure arrives in the request, not as a throw from GetWaitingBoard, so callers
            // have to look at the request.
            Assert.IsType<KeyNotFoundException>(request.Exception);
            Assert.True(Logged(LogLevel.Error,
                "Not found the waiting board window named \"Tests/Framework/NoBoard\"."));
        }
        finally
        {
            WaitingBoard.ViewName = "";
        }
    }

    [Fact]
    public void Confirming_the_welcome_window_twice_dismisses_it_once_and_calls_back_once()
    {
        var calls = 0;
        var request = WelcomeWindow.Show("Welcome/Title", "Welcome/Message", "Common/OK", () => calls++);
        Steps(6);
        Draw("welcome-window.png");
        var window = request.Result!;

        window.ConfirmButton.Clicked.Invoke();
        // No step runs between the two clicks, so the second comes before the loop can move the
        // dismissal on.
        window.ConfirmButton.Clicked.Invoke();
        Steps(6);

        Assert.Equal(1, calls);
        Assert.Equal(WindowState.Dismissed, window.State);
    }

    [Fact]
    public void An_empty_title_term_hides_the_title_and_a_later_one_shows_it()
    {
        var request = WelcomeWindow.Show("", "Welcome/Message", "Common/OK");
        Steps(6);
        var window = request.Result!;
        // The title's node is switched off at this point, and a search of active nodes alone would
        // miss it.
        var title = window.Node.GetComponentInChildren<Tivra.Engine.UI.Localize>(includeInactive: true)!;
        Assert.False(title.Node.ActiveSelf);

        ((WelcomeWindowViewModel)window.DataContext!).TitleTerm = "Welcome/Title";
        // The new term reaches the title through the view model, and one step is enough for it to
        // show.
        Steps(1);
        Assert.True(title.Node.ActiveSelf);
        Assert.Equal("Welcome", ((Tivra.Engine.UI.Label)title.Node.GetComponent<Tivra.Engine.UI.Label>()!).Value);
    }
}
