using Orvane.SDK.Client;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>The phone's sign-in window as Landing opens it, with the account service's answers scripted.</summary>
public sealed class SignInWindowTests : IDisposable
{
    private readonly StartupRig m_Rig = new();
    private readonly HeldDecorationSettings m_Decorations = new();

    public SignInWindowTests()
    {
        Context.Application.Container.Unregister<DecorationManager>();
        Context.Application.Container.Register<DecorationManager>(m_Decorations);
    }

    public void Dispose()
    {
        HomeAhead.Release(Context.Application);
        Context.Application.Container.Unregister<DecorationManager>();
        m_Rig.Dispose();
    }

    private static HomeAhead? Ahead => Context.Application.Container.Resolve<HomeAhead>();

    // The places windows built and not yet dismissed, wherever they stand.
    private static int PlacesWindows() => SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
        .SelectMany(scene => scene.FindComponents<PlacesWindow_Default>(includeInactive: true))
        .Count(window => window.IsAlive() && !window.Dismissed);

    private LoginWindow_Default Open(Task? cover = null)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<LoginWindow_Default>(
            LoginWindow_Default.ViewName);
        m_Rig.Until(() => load.IsDone, "the sign-in window");
        var window = load.Result!;
        window.ShowAfter = cover;
        window.Create(new Bundle { [LoginWindow_Default.EnvironmentKey] = Configure.Environment.QA });
        window.ShowWhenUncovered();
        m_Rig.Step(12);
        return window;
    }

    private void Attempt(int count) => m_Rig.Until(() => m_Rig.Users.Attempts.Count == count, $"attempt {count}");

    private void Resume()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        m_Rig.Loop.SetPaused(true);
        m_Rig.Loop.SetPaused(false);
    }

    private string Switch() => m_Rig.Lines.Select(l => l.Message)
        .Last(m => m.StartsWith("ReplaceWithActivity, ", StringComparison.Ordinal));

    [Theory]
    [InlineData(false, true, "AvatarCreationActivity_Default")]
    [InlineData(false, false, "AvatarCreationActivity_Default")]
    [InlineData(true, true, "HomeActivity_Default")]
    [InlineData(true, false, "AboutYourSelfActivity_Default, parameters=")]
    public void Opening_signs_in_at_once_and_a_signed_in_user_goes_where_avatar_and_profile_say(bool avatar,
        bool profile, string target)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        m_Rig.Avatars.HasAvatar = avatar;
        m_Rig.Users.HasProfile = profile;
        var window = Open();
        Attempt(1);
        Assert.Equal(Configure.Environment.QA, m_Rig.Users.Enviroment);
        Assert.False(window.ViewModel!.SignInCmd.Enabled);
        if (avatar && profile)
            m_Rig.Picture("sign-in.png");

        m_Rig.Users.Attempts[0].Success!();
        Assert.True(window.ViewModel.SignInCmd.Enabled);
        m_Rig.Until(() => m_Rig.Lines.Any(l => l.Message.StartsWith("ReplaceWithActivity, ", StringComparison.Ordinal)),
            "the switch");
        Assert.Contains("-> " + target, Switch());
        Assert.Single(m_Rig.Users.Attempts);
        // Uncovered, the switch goes at once and begins none of the lobby's loads: its launch loads its own.
        Assert.Equal(0, m_Decorations.Loads);
    }

    // Landing makes the window while the start-up cover still fades: the sign-in starts at once, and the window and a
    // failure's dialog wait for the cover. The road Home does not: the lobby launches under the cover, takes the
    // loads begun for it there (the settings loaded once) and waits for the cover itself before its prompts.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_the_cover_the_attempt_starts_at_once_a_refusal_waits_for_it_and_the_road_Home_does_not(
        bool refused)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        m_Rig.Avatars.HasAvatar = true;
        m_Rig.Users.HasProfile = true;
        var cover = new TaskCompletionSource();
        var window = Open(cover.Task);
        Attempt(1);
        if (refused)
            m_Rig.Users.Attempts[0].Failure!(36, null);
        else
            m_Rig.Users.Attempts[0].Success!();
        m_Rig.Step(12);
        Assert.False(window.Visible);
        Assert.Empty(m_Rig.Dialogs());
        Assert.Null(Ahead);
        if (!refused)
        {
            Assert.Contains("-> HomeActivity_Default", Switch());
            m_Rig.Until(() => m_Rig.Lines.Any(l => l.Message.Contains("Launch Home_Default")), "the lobby");
            m_Rig.Step(3);
            Assert.Equal(1, m_Decorations.Loads);
            return;
        }
        Assert.DoesNotContain(m_Rig.Lines,
            l => l.Message.StartsWith("ReplaceWithActivity, ", StringComparison.Ordinal));
        Assert.Equal(0, m_Decorations.Loads);
        Assert.Equal(0, PlacesWindows());

        cover.SetResult();
        m_Rig.Dialog("Login/Error_SignInFailTitle");
        Assert.True(window.Visible);
    }

    // The pause before an attempt lets the disabled button show; under the cover nothing shows, so a kept session's
    // sign-in goes out as the window is made, not a frame later.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Under_the_cover_the_attempt_goes_out_as_the_window_is_made_and_uncovered_after_the_pause(
        bool covered, int attemptsAsMade)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        {
            var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<LoginWindow_Default>(
                LoginWindow_Default.ViewName);
            m_Rig.Until(() => load.IsDone, "the sign-in window");
            var window = load.Result!;
            window.ShowAfter = covered ? new TaskCompletionSource().Task : null;
            window.Create(new Bundle { [LoginWindow_Default.EnvironmentKey] = Configure.Environment.QA });

            Assert.Equal(attemptsAsMade, m_Rig.Users.Attempts.Count);
            Attempt(1);
        }
    }

    // A window dismissed under the cover (its landing gone) takes its sign-in's road along: one still waiting for the
    // cover (the profile set-up) goes nowhere once it lifts, and one whose answer comes after the window went goes
    // nowhere at once. Whatever was begun for a lobby that never comes is let go.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_sign_in_goes_nowhere_once_its_window_is_dismissed_under_the_cover(bool profile, bool answeredFirst)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        m_Rig.Avatars.HasAvatar = true;
        m_Rig.Users.HasProfile = profile;
        {
            var cover = new TaskCompletionSource();
            var window = Open(cover.Task);
            Attempt(1);
            if (answeredFirst)
            {
                m_Rig.Users.Attempts[0].Success!();
                m_Rig.Step(3);
            }
            _ = window.Dismiss(ignoreAnimation: true);
            m_Rig.Step(3);
            if (!answeredFirst)
                m_Rig.Users.Attempts[0].Success!();
            m_Rig.Step(3);
            var page = Ahead?.Page.Result;
            Assert.Null(page);
            cover.SetResult();
            m_Rig.Step(12);
            Assert.DoesNotContain(m_Rig.Lines,
                l => l.Message.StartsWith("ReplaceWithActivity, ", StringComparison.Ordinal));
            // No later launch takes the loads begun for it; what they built goes.
            Assert.Null(Ahead);
            Assert.False(page.IsAlive());
            Assert.Equal(0, PlacesWindows());
        }
    }

    [Fact]
    public void Leaving_the_account_screens_starts_them_again_without_a_dialog()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        Open();
        Attempt(1);
        m_Rig.Users.Attempts[0].Failure!(AccountError.ErrorUserCancel, null);
        Attempt(2);
        Assert.True(m_Rig.Users.Attempts[0].Token.IsCancellationRequested);
        Assert.Empty(m_Rig.Dialogs());
    }

    [Fact]
    public void A_refused_sign_in_shows_its_code_and_the_next_attempt_starts_once_the_dialog_is_gone()
    {
        var window = Open();
        Attempt(1);
        m_Rig.Users.Attempts[0].Failure!(36, null);
        var dialog = m_Rig.Dialog("Login/Error_SignInFailTitle");
        Assert.Equal("We couldn't sign you in (36). Please try again.", dialog.ViewModel!.Message);
        Assert.True(m_Rig.Logged(LogLevel.Error, "SignIn failed. ErrorCode= 36, message="));
        m_Rig.Picture("sign-in-failed.png");
        Assert.Single(m_Rig.Users.Attempts);
        Assert.True(window.ViewModel!.SignInCmd.Enabled);

        m_Rig.Answer(dialog, 0);
        Attempt(2);
    }

    [Fact]
    public void Without_internet_the_next_attempt_waits_for_the_dialog_and_a_new_network_status()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        Open();
        Attempt(1);
        m_Rig.Network.Reachable = false;
        m_Rig.Users.Attempts[0].Failure!(545, "no route");
        var dialog = m_Rig.Dialog("Dialog/NoInternetTitle");
        Assert.True(m_Rig.Logged(LogLevel.Warning, "SignIn failed with no internet, ErrorCode= 545"));
        m_Rig.Picture("sign-in-no-internet.png");
        m_Rig.Answer(dialog, 0);
        m_Rig.Step(10);
        Assert.Single(m_Rig.Users.Attempts);

        m_Rig.Network.Reachable = true;
        m_Rig.Verifier.Raise(ReachabilityStatus.Verified);
        Attempt(2);
    }

    [Fact]
    public void Returning_to_the_application_restarts_only_an_attempt_that_is_no_longer_waiting()
    {
        var window = Open();
        Attempt(1);
        Resume();
        m_Rig.Step(3);
        Assert.Single(m_Rig.Users.Attempts);

        m_Rig.Users.Attempts[0].Failure!(36, "refused");
        m_Rig.Dialog("Login/Error_SignInFailTitle");
        Resume();
        Attempt(2);
        m_Rig.Users.State = AccountState.SignIn;
        m_Rig.Users.Attempts[1].Failure!(36, "refused");
        Resume();
        m_Rig.Step(3);
        Assert.Equal(2, m_Rig.Users.Attempts.Count);
        Assert.NotNull(window.ViewModel);
    }
}
