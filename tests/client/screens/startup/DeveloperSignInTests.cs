/*
 * Tests two startup windows against scripted services: the choice of server environment and the
 * developer's name-and-password sign-in. Windows are loaded through the view locator, and the
 * rig's loop is stepped until a load, an answer or a log line arrives. The sign-in tests open the
 * window and press its button; where an attempt reaches the scripted user service, they call its
 * success or failure callback themselves. What follows is read from preferences, dialogs, log
 * lines and the window's active state.
 */
using Orvane.SDK.Client;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Startup;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>The environment choice and the developer's sign-in window, with the user service scripted.</summary>
public sealed class DeveloperSignInTests : IDisposable
{
    private readonly StartupRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Steps the rig until the load finishes, since the result may need frames to arrive; the path
    /// doubles as the name of the wait.
    /// </summary>
    private T Load<T>(string path) where T : Window
    {
        var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<T>(path);
        m_Rig.Until(() => load.IsDone, path);
        return load.Result!;
    }

    /// <summary>Opens the window as Landing does: created with the environment, made active and interactable.</summary>
    private DebugLoginWindow_Default OpenDebug()
    {
        var window = Load<DebugLoginWindow_Default>(DebugLoginWindow_Default.ViewName);
        window.Create(new Bundle { ["env"] = Configure.Environment.DEV });
        window.Node.SetActive(true);
        window.CanvasGroup.Interactable = true;
        m_Rig.Step(3);
        return window;
    }

    /// <summary>
    /// Checks completion first, so a task still pending fails the test instead of blocking the
    /// thread that steps the loop.
    /// </summary>
    private static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Searches the loaded scenes plus the persistent one, with Distinct in case the persistent
    /// scene is already among the loaded. Dismissed windows are passed over, so null means that no
    /// choice is open.
    /// </summary>
    private SelectEnvironmentWindow? Selection() => SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
        .SelectMany(scene => scene.FindComponents<SelectEnvironmentWindow>()).FirstOrDefault(w => !w.Dismissed);

    /// <summary>
    /// PRODUCTION is not among the two options offered, so the second row expects the list to stand
    /// on QA; the other rows keep the environment they were given.
    /// </summary>
    [Theory]
    [InlineData(Configure.Environment.QA, "QA")]
    [InlineData(Configure.Environment.PRODUCTION, "QA")]
    [InlineData(Configure.Environment.DEV, "DEV")]
    public void The_selection_window_offers_the_developer_servers_and_answers_what_is_confirmed(
        Configure.Environment given, string selected)
    {
        // A token cancelled beforehand gives PRODUCTION at once, with no step and no window.
        var chosen = EnvironmentSelector.WaitForSelection(new CancellationToken(canceled: true));
        Assert.Equal(Configure.Environment.PRODUCTION, Done(chosen));
        Assert.Null(Selection());

        var selector = new Node("Environment").AddComponent<EnvironmentSelector>();
        var answer = selector.WaitForSelection(given, CancellationToken.None);
        m_Rig.Until(() => Selection() is { Visible: true }, "the selection window");
        var window = Selection()!;
        Assert.Equal(["DEV", "QA"], window.Dropdown.Options.Select(o => o.Text));
        Assert.Equal(selected, window.Dropdown.Options[window.Dropdown.Value].Text);
        if (given == Configure.Environment.QA)
            m_Rig.Picture("select-environment.png");

        window.ConfirmButton.Press();
        m_Rig.Until(() => answer.IsCompleted, "the answer");
        Assert.Equal(Enum.Parse<Configure.Environment>(selected), Done(answer));
    }

    [Fact]
    public void A_choice_cancelled_before_its_window_shows_ends_cancelled_and_leaves_no_window()
    {
        var selector = new Node("Environment").AddComponent<EnvironmentSelector>();
        using var cancel = new CancellationTokenSource();
        var answer = selector.WaitForSelection(Configure.Environment.DEV, cancel.Token);
        // No frame has been stepped when the cancel comes; the twelve steps further down give a
        // late window time to turn up.
        cancel.Cancel();
        m_Rig.Until(() => answer.IsCompleted, "the cancelled answer");
        Assert.True(answer.IsCanceled);
        m_Rig.Step(12);
        Assert.Null(Selection());
    }

    [Fact]
    public void A_signed_in_developer_is_remembered_and_a_dead_backend_after_sign_in_brings_the_window_back()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        Preferences.GetGlobalPreferences().SetString(DebugLoginWindow_Default.LastUsernameKey, "ada@tivra.test");
        var window = OpenDebug();
        Assert.Equal(("ada@tivra.test", string.Empty), (window.UserName, window.Password));
        window.UserName = "bea@tivra.test";
        window.Password = "correct horse battery";
        m_Rig.Picture("developer-sign-in.png");

        // With the avatar service failing, sign-in itself succeeds but the choice of the next
        // activity after it fails, which must bring the window back.
        m_Rig.Avatars.Fails = true;
        window.SignIn.Press();
        m_Rig.Until(() => m_Rig.Users.Attempts.Count == 1, "the attempt");
        Assert.Equal(("bea@tivra.test", "correct horse battery"), m_Rig.Users.Internal[0]);
        // The test publishes the message that hides the window, then completes the attempt by
        // hand. The name is already stored right after the success callback, before the later
        // decision fails.
        Messenger.Default.Publish(new SignInMsg { Internal = true });
        Assert.False(window.Node.ActiveInHierarchy);
        m_Rig.Users.Attempts[0].Success!();
        Assert.Equal("bea@tivra.test",
            Preferences.GetGlobalPreferences().GetString(DebugLoginWindow_Default.LastUsernameKey));
        m_Rig.Until(() => m_Rig.Logged(LogLevel.Error, "GoToNextActivity failed"), "the failed decision");
        Assert.True(window.Node.ActiveInHierarchy);

        m_Rig.Avatars.Fails = false;
        window.SignIn.Press();
        m_Rig.Until(() => m_Rig.Users.Attempts.Count == 2, "the second attempt");
        m_Rig.Users.Attempts[1].Success!();
        m_Rig.Until(() => m_Rig.Lines.Any(l => l.Message.EndsWith("-> HomeActivity_Default", StringComparison.Ordinal)),
            "the switch home");
        Assert.DoesNotContain(m_Rig.Lines, l => l.Message.Contains("correct horse battery"));
    }

    /// <summary>
    /// Each row feeds one failure code to the attempt: 400 and 51 leave no dialog, 401 opens
    /// exactly one with the code in its text.
    /// </summary>
    [Theory]
    [InlineData(400, false)]
    [InlineData(401, true)]
    [InlineData(51, false)]
    public void A_refused_developer_sign_in_shows_its_code_except_for_a_bad_request_or_a_cancel(int code, bool dialog)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        var window = OpenDebug();
        window.SignIn.Press();
        m_Rig.Until(() => m_Rig.Users.Attempts.Count == 1, "the attempt");
        m_Rig.Users.Attempts[0].Failure!(code, null);
        m_Rig.Step(12);
        Assert.Equal(dialog ? 1 : 0, m_Rig.Dialogs().Count);
        if (dialog)
        {
            Assert.Equal("We couldn't sign you in (401). Please try again.", m_Rig.Dialogs()[0].ViewModel!.Message);
            // The dialog goes with the window.
            window.Node.SetActive(false);
            m_Rig.Step(12);
            Assert.Empty(m_Rig.Dialogs());
        }
        Assert.Single(m_Rig.Users.Attempts);
    }

    [Fact]
    public void Putting_the_window_away_during_the_short_wait_ends_the_attempt_quietly()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        var window = OpenDebug();
        window.SignIn.Press();
        // The window goes inactive before a single frame runs, so the press is still in its wait:
        // no attempt may reach the service and no error may be logged.
        window.Node.SetActive(false);
        m_Rig.Step(5);
        Assert.Empty(m_Rig.Users.Attempts);
        Assert.Empty(m_Rig.Errors);
    }
}
