/*
 * Walks one form through its states in a real window and saves a PNG of each, for a person to look
 * at. HeldService keeps the callback of a submitted page until the test answers it, so the busy
 * state lasts long enough to be drawn. The usual round is to fill the fields, submit, take a
 * picture, answer with a failure and take another. Picture steps the loop, captures the screen and
 * writes the file under the repository's artifacts folder.
 */
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Platform.Accounts;

namespace Tivra.Sdk.Tests.Account.Form;

/// <summary>A test that opens a real window; skipped, saying why, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip while the attribute is built makes xUnit report the test as skipped with this
    /// reason; an empty variable counts the same as a missing one.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: run under Xvfb to draw in a real window.";
    }
}

/// <summary>Draws each state of both account pages in a real window and saves a picture of it.</summary>
public sealed class AccountFormPictureTests
{
    [DisplayFact]
    public void Each_page_is_drawn_empty_with_its_complaints_with_an_error_and_busy()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var window = NativeWindow.Create("account form", 360, 640);
        window.Attach(loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(window.Device);
        Ui.Install();
        EventSystem.Ensure();
        var service = new HeldService();
        AccountFormAnswer? finished = null;
        var form = AccountForm.Open(AccountFormPage.SignIn, service, answer => finished = answer)!;
        // With no hold set, the page exists as soon as Open returns, so no frame has to run first.
        var signIn = (SignInForm)form.Page!;
        Picture(loop, window, "sign-in-empty.png");

        signIn.Email.Input!.Text = "maya@example.test";
        signIn.Password.Input!.Text = "not the password";
        signIn.Submit();
        Assert.True(signIn.Busy);
        Picture(loop, window, "sign-in-busy.png");
        // The answer runs the form's callback before returning, so the error text can be read on
        // the next line without stepping the loop.
        service.Answer(AccountFormAnswer.Failed(401, "Sign in fail."));
        Assert.Equal("The e-mail or the password is wrong.", signIn.ErrorText);
        Picture(loop, window, "sign-in-wrong-password.png");
        service.Answer(null);
        signIn.Submit();
        service.Answer(AccountFormAnswer.Failed(2, "Connection refused"));
        Picture(loop, window, "sign-in-no-connection.png");
        service.Answer(null);
        signIn.Submit();
        service.Answer(AccountFormAnswer.Failed(503, "Service Unavailable"));
        Assert.Equal("The server can't answer right now. Try again in a moment.", signIn.ErrorText);
        Assert.Null(finished);
        Picture(loop, window, "sign-in-unavailable.png");

        form.ShowPage(AccountFormPage.CreateAccount);
        Picture(loop, window, "create-empty.png");
        var create = (CreateAccountForm)form.Page!;
        // Three bad values and an untouched nickname give each field something to complain about.
        // Submit stops at these complaints, so the service gets no request and nothing needs
        // answering before the fields are mended.
        create.Email.Input!.Text = "maya@example";
        create.Password.Input!.Text = "short";
        create.Confirm.Input!.Text = "other";
        create.Submit();
        Picture(loop, window, "create-complaints.png");
        create.Nickname.Input!.Text = "Maya";
        create.Email.Input.Text = "maya@example.test";
        create.Password.Input.Text = "violet meadow 42";
        create.Confirm.Input.Text = "violet meadow 42";
        create.Submit();
        Picture(loop, window, "create-busy.png");
        service.Answer(AccountFormAnswer.Failed(18, "An account with this e-mail already exists."));
        Picture(loop, window, "create-email-taken.png");
        // The first step back goes from the create page to sign in and finishes nothing; the
        // second ends the form as cancelled.
        form.Back();
        Assert.Null(finished);
        form.Back();
        Assert.Equal(AccountFormAnswer.Cancelled, finished);
    }

    private static void Picture(EngineLoop loop, NativeWindow window, string name)
    {
        // Six steps of 0.05 move the loop on by 0.3 seconds, so the latest change to the page is
        // laid out and drawn before the capture.
        for (var i = 0; i < 6; i++)
            loop.Step(0.05f);
        var picture = Screenshot.Capture();
        window.Present();
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one holding the solution file, so the
        // pictures land in the same place for each build configuration. If no folder has it, the
        // climb ends at the root of the drive.
        while (dir.Parent is not null && !File.Exists(Path.Combine(dir.FullName, "Tivra.slnx")))
            dir = dir.Parent;
        var folder = Path.Combine(dir.FullName, "artifacts", "account-form");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), picture.EncodeToPng());
    }

    /// <summary>A library whose answers the test gives by hand, so a busy page can be drawn.</summary>
    private sealed class HeldService : IAccountFormService
    {
        /// <summary>
        /// Holds one callback only: a new request replaces the one before it.
        /// </summary>
        private Action<AccountFormAnswer>? m_Pending;

        public bool OffersGuest => true;

        public void SignIn(string email, string password, Action<AccountFormAnswer> answer) => m_Pending = answer;

        public void SignUp(string nickname, string email, string password, Action<AccountFormAnswer> answer) =>
            m_Pending = answer;

        public void ContinueAsGuest(Action<AccountFormAnswer> answer) => m_Pending = answer;

        public void Answer(AccountFormAnswer? answer)
        {
            // The slot is emptied before the callback runs, so a request started from inside that
            // callback is kept and not wiped afterwards. A null answer empties the slot and runs
            // nothing.
            var pending = m_Pending;
            m_Pending = null;
            if (answer is { } given)
                pending?.Invoke(given);
        }
    }
}
