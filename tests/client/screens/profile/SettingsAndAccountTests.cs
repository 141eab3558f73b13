/*
 * Tests the settings and account view models without their windows, over the fixture's fake users,
 * dialogs and releases. Settings builds its model from the services registered in the application
 * context, so a test that swaps a service does it first; Account builds its model from the fixture
 * and starts the profile fetch. Tests then run commands, hold or release the fakes' answers, and
 * check the flags, the recorded dialogs and the logged activity switches. Where an answer comes
 * late, the loop has to be stepped before its effect is checked.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Screens.Account;
using Tivra.Client.Screens.Settings;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.App;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Screens.Profile;

public sealed class SettingsAndAccountTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();

    public void Dispose()
    {
        m_Fixture.Dispose();
    }

    /// <summary>
    /// No error gives an empty term, 40001 is an error code with a success text, and 40003 has a
    /// text of its own. The code -1 has none and falls back to the general failure. An empty reward
    /// code is answered as 40004.
    /// </summary>
    [Theory]
    [InlineData("CODE", null, "")]
    [InlineData("CODE", 40001, "RedeemReward/Redeem_ReturnSuccess_40001")]
    [InlineData("CODE", 40003, "RedeemReward/Redeem_ReturnFail_40003")]
    [InlineData("CODE", -1, "RedeemReward/Redeem_ReturnFail")]
    [InlineData("", null, "RedeemReward/Redeem_ReturnFail_40004")]
    public async Task A_reward_code_answers_with_the_error_term_of_its_result(string code, int? error, string term)
    {
        var codes = new RewardsDouble { Redeem = _ => Task.FromResult(new RedeemRewardResult { ErrorCode = error }) };
        // The registered service is removed before the double takes its place, and both happen
        // before Settings, which looks the service up when it builds the model.
        Context.Application.Container.Unregister<IRedeemCodeService>();
        Context.Application.Container.Register<IRedeemCodeService>(codes);
        using var settings = Settings();

        Assert.Equal(term, await settings.VerifyRedeemCode(code));
        // An empty code must be turned down locally: the double then counts no call, against one
        // call for any other code here.
        Assert.Equal(code.Length == 0 ? 0 : 1, codes.Calls);
    }

    [Fact]
    public void The_push_token_is_copied_for_test_users_only()
    {
        using var settings = Settings();
        Clipboard.Text = "before";

        // For an ordinary user the command runs but leaves the clipboard alone and shows nothing.
        settings.CopyNotificationTokenCmd.Execute();
        Assert.Equal("before", Clipboard.Text);
        Assert.Empty(m_Fixture.Shown);

        // The same view model copies after the flag changes, so the command must read it at each
        // run and not keep the value from its construction.
        m_Fixture.Users.QaUser = true;
        settings.CopyNotificationTokenCmd.Execute();
        // The toast is given its term, which reads in English as the screen's other texts do.
        Tivra.Content.Terms.EnglishTerms.Load();
        var toast = Assert.Single(m_Fixture.ShownTerms("ShowShortToast"));
        Assert.True(Terms.TryGet(toast, out var english), $"'{toast}' is no term");
        Assert.Equal("Token is copied to clipboard", english);
    }

    [Fact]
    public void A_second_tap_during_a_sign_out_starts_none_and_a_failure_shows_its_dialog()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // The unfinished answer keeps the first sign-out under way while the second tap comes;
        // with an answer ready at once, the two taps would simply follow each other.
        var answer = new TaskCompletionSource<bool>();
        m_Fixture.Users.SignOutAnswer = () => answer.Task;
        using var settings = Settings();

        settings.SettingsWindowSignOutCmd.Execute();
        settings.SettingsWindowSignOutCmd.Execute();
        Assert.Equal(1, m_Fixture.Users.SignOuts);

        answer.SetResult(false);
        // The step gives the rest of the sign-out its turn on the loop. Only then is the command
        // enabled again and the dialog recorded.
        m_Fixture.Step();
        Assert.True(settings.SettingsWindowSignOutCmd.Enabled);
        Assert.Contains(
            "SettingsAbout/Dialog_Error|SettingsAbout/Dialog_SignOutFailedError|SettingsAbout/Dialog_Cancel",
            m_Fixture.ShownTerms("ShowOneButtonDialog"));
    }

    // Both ways out of the account go back to the start: the sign-in road of the build that runs.
    [Theory]
    [InlineData(false, "LandingActivity_Default")]
    [InlineData(true, "LandingActivity_VR")]
    public void Signing_out_and_deleting_the_account_go_to_the_landing_of_the_build(bool headset, string landing)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        using var switches = new ActivitySwitches(headset);
        // The inner block disposes the settings model right after the tap, before the loop steps,
        // and its switch is still expected among the two lines.
        using (var settings = Settings())
            settings.SettingsWindowSignOutCmd.Execute();
        m_Fixture.Step();
        using var account = Account();
        // The order matters: entering the delete section clears both agreements, so they are
        // ticked after it. Answer 0 then accepts the confirmation dialog and the fake reports the
        // deletion as done.
        account.DeleteAccountCmd.Execute();
        account.IsReadAgree = account.IsAgreeDelete = true;
        m_Fixture.Answer = 0;
        m_Fixture.Users.DeleteAnswer = () => Task.FromResult(true);
        account.DoubleCheckToDeleteAccountCmd.Execute();
        m_Fixture.Step();
        // One line for the sign-out and one for the deletion, both ending in the same landing
        // activity.
        Assert.Equal(2, switches.Lines.Count);
        Assert.All(switches.Lines, line => Assert.EndsWith("-> " + landing, line));
    }

    /// <summary>
    /// Builds the account model and runs its profile fetch with no callback. The main-thread scope
    /// covers only this set-up and is gone when the model is returned.
    /// </summary>
    private MyAccountViewModel Account()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var account = new MyAccountViewModel(m_Fixture.Users, new UserImageLoader(m_Fixture.Users), m_Fixture.Dialogs,
            m_Fixture.Releases, null);
        account.UpdateProfileFromServerCmd.Execute(null);
        return account;
    }

    [Fact]
    public void The_account_shows_the_held_name_email_and_id_while_the_profile_loads_and_the_servers_once_it_lands()
    {
        // While this load is open the model can only show what the user service already holds, so
        // the first check proves that the fields are not blank during the wait.
        var load = new TaskCompletionSource<UserProfile?>();
        m_Fixture.Users.ProfileAnswer = () => load.Task;
        using var account = Account();
        m_Fixture.Step();
        Assert.Equal(("Mira", "mira@tivra.test", "A1B2C3"), (account.NickName, account.Email, account.OrvaneID));

        // Only the nickname differs from the held data, so "Mira K" can only have come from the
        // loaded profile.
        var renamed = ProfileFixture.FakeUsers.Sample();
        renamed.Nickname = "Mira K";
        load.SetResult(renamed);
        m_Fixture.Step();
        Assert.Equal(("Mira K", "mira@tivra.test", "A1B2C3"), (account.NickName, account.Email, account.OrvaneID));
    }

    [Fact]
    public void Deleting_needs_both_agreements_and_entering_the_section_clears_them()
    {
        using var account = Account();
        Assert.Equal(("Mira", "mira@tivra.test", "A1B2C3"), (account.NickName, account.Email, account.OrvaneID));

        account.DeleteAccountCmd.Execute();
        Assert.True(account.IsShowDeleteAccount && !account.IsShowAccount);
        account.IsReadAgree = true;
        Assert.False(account.DoubleCheckToDeleteAccountCmd.Enabled);
        account.IsAgreeDelete = true;
        Assert.True(account.DoubleCheckToDeleteAccountCmd.Enabled);
        // Taking back one agreement must disable the command again; it follows both flags at all
        // times, not just the moment they are set.
        account.IsReadAgree = false;
        Assert.False(account.DoubleCheckToDeleteAccountCmd.Enabled);

        // One tick is left on when the section is cancelled. Entering again must clear it, so
        // consent from an earlier visit does not count for a new one.
        account.IsReadAgree = true;
        account.CancelCmd.Execute();
        account.DeleteAccountCmd.Execute();
        Assert.False(account.IsReadAgree || account.IsAgreeDelete);
    }

    [Fact]
    public void A_refused_deletion_shows_its_dialog_and_lets_the_user_try_again()
    {
        using var account = Account();
        account.DeleteAccountCmd.Execute();
        account.IsReadAgree = account.IsAgreeDelete = true;
        m_Fixture.Answer = 0;
        // The fake throws straight from the call instead of returning a failed task, so the
        // command has to catch that as well. No step follows: the failure is handled before
        // Execute returns.
        m_Fixture.Users.DeleteAnswer = () => throw new HttpRequestException("no server");

        account.DoubleCheckToDeleteAccountCmd.Execute();

        // The confirmation names the account to be deleted, so its first argument has to contain
        // the nickname.
        var confirm = m_Fixture.Shown.First(s => s.Name == "ShowMultiButtonDialog");
        Assert.Contains("Mira", (string)confirm.Args[0]!);
        Assert.Contains("SettingsAbout/Account_Delete_Fail||SettingsAbout/Dialog_OK",
            m_Fixture.ShownTerms("ShowOneButtonDialog"));
        // After the refusal the waiting flag is down and the section and its ticks are kept, so
        // the user can press again without starting over.
        Assert.True(account.DoubleCheckToDeleteAccountCmd.Enabled);
        Assert.False(account.IsShowWating);
        Assert.True(account.IsShowDeleteAccount);
    }

    [Fact]
    public void The_profile_is_fetched_once_per_view_model()
    {
        using var account = Account();
        var called = 0;
        // Account already ran the first fetch. This second run must skip the server yet still call
        // its callback, or a caller waiting for the profile would never go on.
        account.UpdateProfileFromServerCmd.Execute((Action)(() => called++));
        Assert.Equal(1, m_Fixture.Users.ProfileFetches);
        Assert.Equal(1, called);
    }

    // The settings screen over the services the fixture registered, as its window reads them.
    private static SettingsAboutViewModel Settings()
    {
        var services = Context.Application;
        return new SettingsAboutViewModel(services.GetService<IUserService>(), services.GetService<IXRDialogService>(),
            services.GetService<IPushNotificationService>(), services.GetService<IRedeemCodeService>(), null);
    }
}
