/*
 * Drives the account form from the bridge's call to its final answer, with real requests to the
 * server. Each test enters the main thread, takes a new device, prepares FormDriver and gets a
 * bridge from Ready, in that order, before it opens a form. The bridge's result lands in an
 * Outcome, which keeps the calls it received, while MainThread.RunUntil runs the work until the
 * awaited state is reached. The form itself is reached through the static AccountForm.Current, so
 * only one can be open, and BeforeDispose closes whatever a test leaves behind.
 */
using Orvane.SDK.Account;
using Orvane.SDK.Client;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Platform.Accounts;

namespace Tivra.Sdk.Tests.Account.Form;

/// <summary>
/// The account library's own sign-in and create-account form, opened through the phone bridge's "sign in" and
/// "sign up" calls and worked field by field against the real server.
/// </summary>
public sealed class AccountFormFlowTests : PhoneAccountTest
{
    private const string Password = "violet meadow 42";

    public AccountFormFlowTests(LiveServer server)
        : base(server)
    {
    }

    /// <summary>
    /// A test that fails halfway would leave its form in the static Current and block the next one
    /// from opening; when the form has already ended, Current is null and nothing happens.
    /// </summary>
    protected override void BeforeDispose() => AccountForm.Current?.Finish(AccountFormAnswer.Cancelled);

    [Fact]
    public void Creating_an_account_checks_each_field_then_signs_the_new_user_in()
    {
        using var main = MainThread.Enter();
        Server.NewDevice();
        FormDriver.Prepare();
        var bridge = Ready();
        var answer = new Outcome<string>();
        bridge.SignInUser(null, null, answer);
        // Nobody has signed in on this device: the form opens on a new account, with sign-in one step back.
        FormDriver.Page<CreateAccountForm>().BackButton!.Press();
        var signIn = FormDriver.Page<SignInForm>();
        Assert.True(signIn.GuestButton!.Node.ActiveSelf);
        signIn.CreateAccountButton!.Press();
        var create = FormDriver.Page<CreateAccountForm>();

        // Enter in the last field submits; every complaint shows at once and nothing is sent.
        FormDriver.Type(create.Email, "maya@example");
        // Each value breaks one rule: the address has no dot in its domain, five characters are
        // fewer than the eight a password needs, and the confirmation differs from the password.
        // The nickname stays empty for the fourth complaint.
        FormDriver.Type(create.Password, "short");
        FormDriver.Type(create.Confirm, "shorter");
        // Typing through FormDriver only sets the text, so the field must be given the focus by
        // hand for Enter to reach it.
        create.Confirm.Input!.ActivateInputField();
        FormDriver.Press(Key.Enter);
        // The expected order is that of create.Fields: nickname, e-mail, password, confirmation.
        Assert.Equal(
            ["Account/Error_NicknameEmpty", "Account/Error_EmailShape", "Account/Error_PasswordShort",
                "Account/Error_PasswordsDiffer"],
            create.Fields.Select(field => field.ComplaintTerm));
        Assert.Equal("Enter a name.", create.Nickname.Complaint!.Value);
        Assert.False(create.Busy);

        var email = Unique("maya") + "@example.test";
        FormDriver.Type(create.Nickname, "Maya");
        // Editing a field takes its complaint away; the others stay until they are edited or sent again.
        Assert.False(create.Nickname.Complaint.Node.ActiveSelf);
        Assert.Equal("Account/Error_EmailShape", create.Email.ComplaintTerm);
        FormDriver.Type(create.Email, email);
        FormDriver.Type(create.Password, Password);
        FormDriver.Type(create.Confirm, Password);
        create.SubmitButton!.Press();
        // The form locks itself inside Press, before any frame runs, so these checks come straight
        // after it with no waiting. Waiting first could let the server answer and unlock or close
        // the form.
        Assert.True(create.Busy);
        Assert.False(create.SubmitButton.Interactable);
        Assert.False(create.BackButton!.Interactable);
        Assert.False(create.Email.Input!.Interactable);
        Assert.All(create.Fields, field => Assert.Null(field.ComplaintTerm));
        // Escape while the request is under way neither cancels nor answers twice.
        FormDriver.Press(Key.Escape);

        MainThread.RunUntil(() => answer.Done);
        Assert.Equal((true, "Sign in success"), (answer.Single.Success, answer.Single.Value));
        // Comparing the whole list shows two things at once: a single answer arrived, and it came
        // on the main thread.
        Assert.Equal([MainThread.ThreadId], answer.Threads);
        Assert.True(bridge.IsSignedIn());
        Assert.Null(AccountForm.Current);
        // Leaves time for the page to be destroyed and for a wrong second answer to turn up, which
        // the next two checks would then catch.
        MainThread.Settle(TimeSpan.FromMilliseconds(100));
        Assert.False(create.IsAlive);
        Assert.Single(answer.Calls);
        Assert.DoesNotContain(ClientLines, line => line.Contains(Password));
    }

    [Fact]
    public void A_wrong_password_keeps_the_form_open_with_its_error_and_Escape_cancels()
    {
        using var main = MainThread.Enter();
        Server.NewDevice();
        FormDriver.Prepare();
        var email = Unique("omar") + "@example.test";
        var bridge = Ready();
        var created = new Outcome<string>();
        // Signing up directly and then out again leaves this device with an earlier sign-in, which
        // is what makes the form open on its sign-in page instead of the create page.
        bridge.SignUpUser(new SignInfo { type = SignInfo.TYPE_EMAIL, email = email, password = Password }, created);
        MainThread.RunUntil(() => created.Done);
        bridge.SignOutUser(new Outcome<string>());

        // Someone has signed in here before: the form greets them on the sign-in page.
        var answer = new Outcome<string>();
        bridge.SignInUser(null, null, answer);
        var signIn = FormDriver.Page<SignInForm>();
        // The first field has the focus, Tab moves on to the password.
        MainThread.RunUntil(() => signIn.Email.Input!.IsFocused);
        FormDriver.Press(Key.Tab);
        Assert.True(signIn.Password.Input!.IsFocused);
        FormDriver.Type(signIn.Email, email);
        FormDriver.Type(signIn.Password, "not the password");
        FormDriver.Press(Key.Enter);
        Assert.True(signIn.Busy);
        Assert.Equal("Signing in…", signIn.SubmitButton!.Node.GetComponentInChildren<Label>()!.Value);
        MainThread.RunUntil(() => !signIn.Busy);

        Assert.Equal("The e-mail or the password is wrong.", signIn.ErrorText);
        Assert.Equal("Sign in", signIn.SubmitButton.Node.GetComponentInChildren<Label>()!.Value);
        // A wrong password is not a final result: the caller hears nothing, and the same page
        // object stays open for another try.
        Assert.Empty(answer.Calls);
        Assert.Same(signIn, AccountForm.Current?.Page);

        // Back from the create page returns to sign in; back from sign in ends the form.
        signIn.CreateAccountButton!.Press();
        FormDriver.Page<CreateAccountForm>();
        // Escape acts as one step back. The first press returns from the create page to sign in,
        // and the second, with no page behind it, ends the form with the cancel code.
        FormDriver.Press(Key.Escape);
        FormDriver.Page<SignInForm>();
        FormDriver.Press(Key.Escape);
        Assert.Equal((false, AccountError.ErrorUserCancel), (answer.Single.Success, answer.Single.Code));
        Assert.False(bridge.IsSignedIn());
        Assert.DoesNotContain(ClientLines, line => line.Contains(Password) || line.Contains("not the password"));
    }

    [Fact]
    public void A_guest_goes_on_without_an_account_and_a_second_form_waits_its_turn()
    {
        using var main = MainThread.Enter();
        Server.NewDevice();
        FormDriver.Prepare();
        var bridge = Ready();
        var answer = new Outcome<string>();
        bridge.SignInUser(null, null, answer);
        FormDriver.Page<CreateAccountForm>().BackButton!.Press();
        var signIn = FormDriver.Page<SignInForm>();
        var second = new Outcome<string>();
        bridge.SignInUser(null, null, second);
        // The refusal goes to the second caller's own outcome and leaves the first form untouched,
        // so the signIn page found earlier can still be used below.
        MainThread.RunUntil(() => second.Done);
        Assert.Equal((false, AccountError.ErrorIncorrectState), (second.Single.Success, second.Single.Code));

        signIn.GuestButton!.Press();
        Assert.True(signIn.Busy);
        MainThread.RunUntil(() => answer.Done);
        Assert.Equal((true, "Sign in success"), (answer.Single.Success, answer.Single.Value));
        Assert.True(bridge.IsGuestLoggedIn());
        Assert.True(bridge.IsGuestExist());
    }

    [Fact]
    public void A_dead_server_says_so_and_the_form_can_try_again()
    {
        using var main = MainThread.Enter();
        Server.NewDevice();
        FormDriver.Prepare();
        var bridge = Ready();
        var answer = new Outcome<string>();
        // This call opens the create page directly, so there is no sign-in page to pass through
        // first.
        bridge.Native.SignUpUser(answer);
        var create = FormDriver.Page<CreateAccountForm>();
        FormDriver.Type(create.Nickname, "Ida");
        FormDriver.Type(create.Email, Unique("ida") + "@example.test");
        FormDriver.Type(create.Password, Password);
        FormDriver.Type(create.Confirm, Password);
        try
        {
            // Nothing listens on this port.
            HttpClientApi.UseHandler(new Tivra.Platform.Http.TivraHostMappingHandler(
                new Uri("http://127.0.0.1:9"), new SocketsHttpHandler()), TimeSpan.FromSeconds(2));
            create.SubmitButton!.Press();
            // The failed request unlocks the page without answering the caller, which is why the
            // wait is on Busy and not on the outcome.
            MainThread.RunUntil(() => !create.Busy);
            Assert.Equal("No connection to the server. Check your network and try again.", create.ErrorText);
            Assert.Empty(answer.Calls);
        }
        finally
        {
            // The handler is set through a static call, so it must point back at the live server
            // even when a check above fails. The second submit below depends on it too.
            HttpClientApi.UseHandler(new Tivra.Platform.Http.TivraHostMappingHandler(Server.Server.BaseAddress,
                new SocketsHttpHandler()), TimeSpan.FromSeconds(10));
        }
        // The fields still hold what was typed, so pressing the button again sends the same
        // account, and success clears the earlier error.
        create.SubmitButton.Press();
        MainThread.RunUntil(() => answer.Done);
        Assert.True(answer.Single.Success, answer.Single.Message);
        Assert.Equal("", create.ErrorText);
    }

    private AndroidAccountBridge Ready()
    {
        var bridge = new AndroidAccountBridge();
        // The account service starts asynchronously, so the bridge is handed out only once that
        // wait is over; the tests call it straight away.
        MainThread.RunUntil(bridge.WaitForAccountServiceReady());
        return bridge;
    }
}
