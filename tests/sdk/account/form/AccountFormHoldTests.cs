/*
 * Checks a form opened while a task holds its pages back: it counts as open at once, yet has no
 * page until the task completes. The test sets the hold before opening, steps a few frames,
 * presses Escape to no effect, then completes the task and sees Escape cancel as usual. Hold and
 * current form are both static, so the finally block clears both.
 */
using Tivra.Engine;
using Tivra.Platform.Accounts;

namespace Tivra.Sdk.Tests.Account.Form;

/// <summary>A form asked for while something still covers the screen.</summary>
public sealed class AccountFormHoldTests
{
    [Fact]
    public void A_held_form_is_open_at_once_but_shows_its_page_and_takes_back_only_once_released()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        FormDriver.Prepare();
        var hold = new TaskCompletionSource();
        AccountForm.ShowPagesAfter(hold.Task);
        try
        {
            AccountFormAnswer? finished = null;
            var form = AccountForm.Open(AccountFormPage.SignIn, new Library(), answer => finished = answer)!;
            AccountFormAnswer? second = null;
            // A held form already takes the only place: the second Open returns null and gives
            // code 545 to its own callback before returning.
            Assert.Null(AccountForm.Open(AccountFormPage.SignIn, new Library(), answer => second = answer));
            Assert.Equal(545, second?.Code);
            for (var i = 0; i < 3; i++)
                loop.Step(0.05f);
            Assert.Null(form.Page);
            // Escape under the cover leaves the form unseen rather than cancelling it.
            FormDriver.Press(Key.Escape);
            Assert.Null(finished);

            hold.SetResult();
            // Page waits until the sign-in page is active, so the Escape that follows reaches a
            // visible form.
            Assert.IsType<SignInForm>(FormDriver.Page<SignInForm>());
            FormDriver.Press(Key.Escape);
            Assert.Equal(AccountFormAnswer.Cancelled, finished);
        }
        finally
        {
            AccountForm.ShowPagesAfter(null);
            AccountForm.Current?.Finish(AccountFormAnswer.Cancelled);
        }
    }

    /// <summary>
    /// Its methods never answer, which is enough here because no page is ever submitted.
    /// </summary>
    private sealed class Library : IAccountFormService
    {
        public bool OffersGuest => false;

        public void SignIn(string email, string password, Action<AccountFormAnswer> answer)
        {
        }

        public void SignUp(string nickname, string email, string password, Action<AccountFormAnswer> answer)
        {
        }

        public void ContinueAsGuest(Action<AccountFormAnswer> answer)
        {
        }
    }
}
