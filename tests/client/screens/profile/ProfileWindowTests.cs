/*
 * Opens the profile, settings and account windows through the UIManager's window stack, drives
 * them by their view models' commands, and checks the nodes, texts and dialogs that result. Show
 * and Top step the fixture's loop until the wanted window is visible, so a test sets its fake
 * users, releases and answers beforehand. The fixture records the dialog terms and draws the
 * pictures. Some tests change static state, such as the screen size, the build variant or the
 * picker's view name, and put it back in a finally block.
 */
using System.Text.RegularExpressions;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Account;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Screens.Settings;
using Tivra.Client.Space.Model;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Profile;

/// <summary>The windows as the program shows them, each drawn to a picture.</summary>
public sealed class ProfileWindowTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();

    public void Dispose()
    {
        // Clearing the stack needs a live loop to finish its work, hence the two steps before the
        // fixture is disposed.
        UIManager.Instance?.ClearWindowStack();
        m_Fixture.Step(2);
        m_Fixture.Dispose();
    }

    /// <summary>
    /// Opens a window and returns its view once it is a visible T, giving up after 60 steps. The
    /// three further steps let its bindings and layout settle; a view that never came fails the
    /// type check instead of returning null.
    /// </summary>
    private T Show<T>(string key, Bundle? bundle = null) where T : Window
    {
        var entry = UIManager.Instance!.ShowWindow<T>(key, bundle);
        for (var i = 0; i < 60 && entry.View is not T { Visible: true }; i++)
            m_Fixture.Step();
        m_Fixture.Step(3);
        return Assert.IsType<T>(entry.View);
    }

    // The window on top of the stack once it is shown.
    private T Top<T>() where T : Window
    {
        // The current entry is read again on each pass, because a command may still be pushing or
        // popping windows while the loop steps. Show can hold on to one entry, since it opened
        // that entry itself.
        for (var i = 0; i < 60 && UIManager.Instance!.GetCurrentWindow()?.View is not T { Visible: true }; i++)
            m_Fixture.Step();
        m_Fixture.Step(3);
        return Assert.IsType<T>(UIManager.Instance!.GetCurrentWindow()?.View);
    }

    /// <summary>
    /// The first-time form's switches: no nickname row asked for, a bio placeholder, and the back
    /// button as the caller wants. The toolbar key is left out, and the form is then expected to
    /// come up without a toolbar.
    /// </summary>
    private static Bundle SetUp(bool backEnabled) => new Bundle()
        .Put(AboutYourselfWindow.IsShowNicknameKey, false)
        .Put(AboutYourselfWindow.IsEnableBackButtonKey, backEnabled)
        .Put(AboutYourselfWindow.IsEnableBioPlaceHolderKey, true);

    [Fact]
    public void The_set_up_form_hides_the_nickname_and_toolbar_and_follows_the_back_button_switch()
    {
        // The links are emptied before the window opens, because the form fills its rows from the
        // stored profile as it loads.
        m_Fixture.Users.Stored!.SocialLinks = [];
        var window = Show<AboutYourselfWindow>(AboutYourselfViewModel.EditWindowKey, SetUp(backEnabled: false));

        Assert.False(window.NicknameRow.ActiveSelf);
        Assert.False(window.Toolbar.ActiveSelf);
        Assert.True(window.SetUpButtons.ActiveSelf);
        Assert.False(window.BackButton.Interactable);
        Assert.Equal("Designer", window.ViewModel!.JobTitle);
        // A profile without links gets one empty row to type into.
        Assert.Single(window.SocialLinkList.ItemViews);
        // The counter follows the field at once, with no step between: the sample bio is 21
        // characters long, and "Twelve chars" counts 12 with its space.
        Assert.Equal("21/150", window.BioLength.Value);
        window.BioField.Text = "Twelve chars";
        Assert.Equal("12/150", window.BioLength.Value);
        m_Fixture.Picture("profile-setup.png");
    }

    [Fact]
    public void A_set_up_nickname_that_fails_the_rule_shows_its_row_and_message()
    {
        // The space in the name breaks the nickname rule. SetUp asks for the row to be hidden, yet
        // a stored name that fails must bring it back, or the user could not correct it.
        m_Fixture.Users.Stored!.Nickname = "Mi ra";
        var window = Show<AboutYourselfWindow>(AboutYourselfViewModel.EditWindowKey, SetUp(backEnabled: true));
        m_Fixture.Step(2);

        Assert.True(window.NicknameRow.ActiveSelf);
        Assert.Equal(Terms.Get("Common/InvalidNicknameError"), window.ViewModel!.NickNameErrorMessage);
        m_Fixture.Picture("profile-setup-nickname-error.png");
    }

    [Fact]
    public void The_edit_form_shows_the_toolbar_and_the_language_picker_opens_over_it()
    {
        var bundle = new Bundle()
            .Put(AboutYourselfWindow.IsShowToolbarKey, true)
            .Put(AboutYourselfWindow.IsShowNicknameKey, true)
            .Put(AboutYourselfWindow.IsEnableBackButtonKey, true);
        var window = Show<AboutYourselfWindow>(AboutYourselfViewModel.EditWindowKey, bundle);
        Assert.True(window.NicknameRow.ActiveSelf && window.Toolbar.ActiveSelf);
        Assert.False(window.SetUpButtons.ActiveSelf);
        m_Fixture.Picture("profile-edit.png");

        window.ViewModel!.ShowLanguageSelectionUICmd.Execute();
        m_Fixture.Step(5);
        var picker = window.LanguagePicker!;
        Assert.True(picker.Window.Visible);
        // The sample profile speaks two languages, so the picker opens with two ticks. Confirming
        // without touching a row must hand the same two back, which the form then shows as
        // "eng/jpn".
        Assert.Equal(2, picker.ViewModel.SelectLanguageCount);
        m_Fixture.Picture("language-picker.png");

        picker.Window.ConfirmButton.Clicked.Invoke();
        m_Fixture.Step(5);
        Assert.Equal("eng/jpn", window.ViewModel.SelectedLanguageText);
    }

    // A picker that does not open says so in one dialog, and the form stays with its languages and its button;
    // the next tap, once the picker can open, opens it.
    [Fact]
    public void A_language_picker_that_cannot_open_says_so_and_the_form_stays_as_it_was()
    {
        var window = Show<AboutYourselfWindow>(AboutYourselfViewModel.EditWindowKey,
            new Bundle().Put(AboutYourselfWindow.IsShowToolbarKey, true));
        var languages = window.ViewModel!.SelectedLanguageText;
        // A view name without a template makes the opening fail. The name is static and would
        // reach later tests, so the finally block resets it even when a step throws.
        SelectIsoLanguage.ViewName = "UI/Mobile/Windows/NoSuchLanguageWindow";
        try
        {
            window.ViewModel.ShowLanguageSelectionUICmd.Execute();
            m_Fixture.Step(5);
        }
        finally
        {
            SelectIsoLanguage.ViewName = "";
        }
        // One entry in the list means one dialog; its terms are joined by bars in the order title,
        // message, button.
        Assert.Equal(["AboutYourself/Error|AboutYourself/TryAgain|AboutYourself/Understand"],
            m_Fixture.ShownTerms(nameof(IXRDialogService.ShowOneButtonDialog)));
        Assert.Null(window.LanguagePicker);
        Assert.Same(window, UIManager.Instance!.GetCurrentWindow()?.View);
        Assert.Equal(languages, window.ViewModel.SelectedLanguageText);
        Assert.True(window.ViewModel.ShowLanguageSelectionUICmd.Enabled);

        // With the view name reset, the same command on the same view model must work, which shows
        // that the failure left no lock or half-open picker behind.
        window.ViewModel.ShowLanguageSelectionUICmd.Execute();
        m_Fixture.Step(5);
        Assert.True(window.LanguagePicker!.Window.Visible);
    }

    [Fact]
    public void The_profile_s_edit_opens_the_edit_form_over_it_on_the_stack_the_window_handed_and_cancel_goes_back()
    {
        var profile = Show<MyProfileWindow>(MyProfileWindow.AddressableKey);
        profile.ViewModel!.OnProfileEditCmd.Execute();
        var edit = Top<AboutYourselfWindow>();
        Assert.True(edit.Toolbar.ActiveSelf);

        edit.ViewModel!.CancelEditProfileCmd.Execute();
        // The very same view instance has to come back: cancelling pops the edit form and does not
        // build a second profile window.
        Assert.Same(profile, Top<MyProfileWindow>());
    }

    [Fact]
    public void The_profile_window_hides_empty_sections_and_keeps_its_render_across_shows()
    {
        // Three spaces count as no bio, so the section is hidden just as it is for the empty list
        // of links.
        m_Fixture.Users.Stored!.Bio = "   ";
        m_Fixture.Users.Stored.SocialLinks = [];
        var window = Show<MyProfileWindow>(MyProfileWindow.AddressableKey);

        Assert.False(window.BioGroup.ActiveSelf);
        Assert.False(window.SocialLinksGroup.ActiveSelf);
        Assert.True(window.SpokenLanguagesGroup.ActiveSelf);
        Assert.False(window.NewInfoButton.Node.ActiveSelf);
        Assert.Equal("ID:A1B2C3", window.OrvaneIDText.Value);
        Assert.Equal("Designer at Tivra", window.JobAtCompanyText.Value);
        // No portrait yet: its frame shows a person, not an empty disc.
        var frame = window.Node.FindDeep("PortraitFrame")!;
        Assert.True(frame.FindDeep("Person")!.GetComponent<Icon>()!.IsActiveAndEnabled);
        m_Fixture.Picture("profile-window.png");

        // The show room becomes ready while the window is hidden: the render is set without a fade.
        var first = window.ViewModel;
        // Hiding drops the view model and showing again makes a new one, so the render has to live
        // in the window itself. It arrives here while there is no view model, and must still be
        // there after the next show.
        window.Hide();
        m_Fixture.Step(2);
        Assert.Null(window.ViewModel);
        window.OnShowRoomReady(new Tivra.Engine.Rendering.RenderTexture(8, 16), new Node("Rotate"));
        Assert.True(window.AvatarModelImage.Enabled);
        window.Show();
        m_Fixture.Step(3);
        Assert.NotSame(first, window.ViewModel);
        Assert.True(window.AvatarModelImage.Enabled);
    }

    // The counts show no number until the server tells them, a dash rather than a 0 never told; a fetch that
    // failed leaves them so and says so in a toast.
    [Theory]
    [InlineData("waiting", "\u2013", "\u2013", false)]
    [InlineData("failed", "\u2013", "\u2013", true)]
    [InlineData("answered", "1.5K", "12", false)]
    public void The_profile_s_follow_counts_show_a_dash_until_told_and_a_failure_says_so(string answer,
        string following, string followers, bool toast)
    {
        // In the "waiting" case this source is never completed, so the fetch stays open for the
        // whole test and the dashes are seen as they stand before an answer.
        var waiting = new TaskCompletionSource<FollowCount?>();
        // The answered case carries 12 followers and 1500 following: the larger number is
        // shortened to "1.5K", while 12 is written out in full. A null result stands for a failed
        // fetch.
        m_Fixture.Users.CountAnswer = answer switch
        {
            "waiting" => () => waiting.Task,
            "failed" => () => Task.FromResult<FollowCount?>(null),
            _ => () => Task.FromResult<FollowCount?>(new FollowCount(new FollowCountInfo(null, "user-1", 12, 1500))),
        };
        var window = Show<MyProfileWindow>(MyProfileWindow.AddressableKey);
        m_Fixture.Step(2);

        Assert.Equal((following, followers), (window.FollowingNumberText.Value, window.FollowerNumberText.Value));
        Assert.Equal(toast ? [AboutYourselfViewModel.FollowCountsFailedTerm] : [],
            m_Fixture.ShownTerms(nameof(IXRDialogService.ShowShortToast)));
        m_Fixture.Picture($"profile-window-counts-{answer}.png");
    }

    [Fact]
    public void The_headset_profile_window_keeps_one_view_model_and_fades_the_full_body_picture_in_and_out()
    {
        m_Fixture.Users.Stored!.SocialLinks = [];
        // Drawn on the headset's window canvas, then the phone's screen back for the others.
        var (width, height) = (Screen.Width, Screen.Height);
        // The size is set before the window is built, so its layout is made for 1280 by 720. It is
        // shared by the whole process, hence the finally.
        Screen.Set(1280, 720);
        try
        {
            ChecksTheHeadsetProfileWindow();
        }
        finally
        {
            Screen.Set(width, height);
        }
    }

    private void ChecksTheHeadsetProfileWindow()
    {
        var window = Show<MyProfileWindow_VR>(MyProfileWindow_VR.ViewName);
        Assert.Equal("ID : A1B2C3", window.OrvaneIDText.Value);
        Assert.False(window.SocialLinksGroup.ActiveSelf);
        Assert.True(window.SpokenLanguagesGroup.ActiveSelf);
        Assert.False(window.ProfileEditButton.Node.ActiveSelf);
        m_Fixture.Picture("profile-window-headset.png");

        // A picture fades in over the placeholder; none fades the placeholder back and hides the image at once.
        using var picture = SkiaSharp.SKImage.Create(new SkiaSharp.SKImageInfo(4, 8));
        // Assigning a picture only starts the fade, so the image is still transparent on the next
        // line. Sixty steps later the image is opaque and the placeholder gone.
        window.avatarFullimg = picture;
        Assert.Equal(0f, window.AvatarFullImage.Color.A);
        m_Fixture.Step(60);
        Assert.Equal(1f, window.AvatarFullImage.Color.A);
        Assert.Equal(0f, window.AvatarPlaceHolder.Color.A);
        // Clearing works unevenly: the image's alpha drops to 0 at once, the property still
        // returns the former picture, and the placeholder needs further steps to fade back in.
        window.avatarFullimg = null;
        Assert.Equal(0f, window.AvatarFullImage.Color.A);
        Assert.Same(picture, window.avatarFullimg);
        m_Fixture.Step(60);
        Assert.Equal(1f, window.AvatarPlaceHolder.Color.A);

        var first = window.ViewModel;
        Assert.NotNull(first);
        window.Hide();
        m_Fixture.Step(3);
        window.Show();
        m_Fixture.Step(3);
        // Unlike the phone's window, which makes a new view model for each show, this one must
        // come back with the model it had before it was hidden.
        Assert.Same(first, window.ViewModel);
    }

    /// <summary>
    /// Each row pairs a build and a direction with the activity expected: forward leads to the home
    /// activity, back to avatar creation, each with the suffix of its build.
    /// </summary>
    [Theory]
    [InlineData(false, true, "-> HomeActivity_Default")]
    [InlineData(false, false, "-> AvatarCreationActivity_Default, parameters=")]
    [InlineData(true, true, "-> HomeActivity_VR")]
    [InlineData(true, false, "-> AvatarCreationActivity_VR")]
    public void Leaving_the_set_up_form_goes_to_the_build_s_own_activity(bool headset, bool next, string target)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var switches = new List<string>();
        void OnLog(LogLevel level, string category, string message, Exception? exception)
        {
            // The activity change is read from the log, where the line starting with
            // "ReplaceWithActivity, " names the target after an arrow. Other messages are passed
            // over.
            if (message.StartsWith("ReplaceWithActivity, ", StringComparison.Ordinal))
                switches.Add(message);
        }
        var window = Show<AboutYourselfWindow>(AboutYourselfViewModel.EditWindowKey, SetUp(backEnabled: true));
        // Listening starts after the window is up, so only the switch caused by leaving is
        // collected. The variant is likewise fixed only now, and both are undone in the finally
        // block because they are static.
        Log.Written += OnLog;
        QeltApplication.FixVariant(headset);
        try
        {
            if (next)
                window.ViewModel!.GoToNextActivity();
            else
                window.ViewModel!.GoToPreviousActivity();
        }
        finally
        {
            QeltApplication.FixVariant(headset: false);
            Log.Written -= OnLog;
        }
        // Exactly one switch may be logged; a second one fails Single before the target is
        // compared.
        Assert.Contains(target, Assert.Single(switches));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_offer_the_push_token_to_test_users_only(bool testUser)
    {
        // For anyone else the button would do nothing at all.
        m_Fixture.Users.QaUser = testUser;
        var settings = Show<SettingsAboutWindow>(SettingsAboutWindow.AddressableKey);
        var shown = settings.Node.GetComponentsInChildren<Label>().Select(l => l.Value).ToList();
        Assert.Equal(testUser, shown.Contains("Copy notification token"));
        Assert.Contains("Sign out", shown);
    }

    [Fact]
    public void The_settings_and_account_windows_show_their_sections_and_the_released_entries()
    {
        var settings = Show<SettingsAboutWindow>(SettingsAboutWindow.AddressableKey);
        // The version filled in as the program fills it, never the raw parameter.
        var texts = settings.Node.GetComponentsInChildren<Label>().Select(l => l.Value).ToList();
        // Matches a filled text such as "Version 1.2.3"; a text with its parameter left in has no
        // digits there and fails.
        Assert.Contains(texts, t => Regex.IsMatch(t, @"^Version \d+\.\d+\.\d+$"));
        m_Fixture.Picture("settings.png");

        // Only the deletion feature is released, and before the account window opens, so its entry
        // shows while the password entry stays hidden.
        m_Fixture.Releases.Released.Add(MyAccountViewModel.DeleteAccountFeature);
        // The account entry and the account's way back go through the window stack each window hands its model.
        settings.ViewModel!.OpenAccountWindowCmd.Execute();
        var account = Top<MyAccountWindow>();
        Assert.True(account.DeleteEntry.Node.ActiveSelf);
        Assert.False(account.ResetPasswordEntry.Node.ActiveSelf);
        Assert.Equal("ID:A1B2C3", account.OrvaneIDText.Value);
        m_Fixture.Picture("account.png");
        account.ViewModel!.DeleteAccountCmd.Execute();
        m_Fixture.Step(3);
        m_Fixture.Picture("account-delete.png");
        // Back is run from inside the delete section and must leave the whole account window,
        // ending at the same settings view it was opened from.
        account.ViewModel.BackCmd.Execute();
        Assert.Same(settings, Top<SettingsAboutWindow>());
    }
}
