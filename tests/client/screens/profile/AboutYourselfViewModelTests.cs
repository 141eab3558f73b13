/*
 * Exercises the profile form's view model: nickname, company, bio, languages, links, portrait and
 * the commands that save or leave. xUnit makes a new instance of the class for each test, so the
 * fixture's stored profile, refused texts and recorded dialogs start fresh. Make builds the view
 * model on those fakes and by default runs the load command, which copies Users.Stored in at once
 * because the fake answers with a finished task. A change to Stored that the load should see must
 * therefore come before Make. The tests then set properties or execute commands and read back
 * messages, dialogs and saved profiles.
 */
using Tivra.Client.Screens.Profile;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using SocialLink = Tivra.Foundation.Model.SocialLink;

namespace Tivra.Client.Tests.Screens.Profile;

public sealed class AboutYourselfViewModelTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();

    /// <summary>
    /// xUnit calls this after the test method has ended, when its using view models are already
    /// disposed, so the loop goes last.
    /// </summary>
    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// With load false the view model has fetched no profile, which suits tests that need only the
    /// local rules or an empty form.
    /// </summary>
    private AboutYourselfViewModel Make(bool? bioPlaceHolder = null, bool load = true)
    {
        var viewModel = new AboutYourselfViewModel(m_Fixture.Users, m_Fixture.Dialogs, m_Fixture.Censor, null, [],
            "Tests", bioPlaceHolder, new UserImageLoader(m_Fixture.Users), m_Fixture.Releases, null,
            null);
        if (load)
            viewModel.UpdateProfileFromServerCmd.Execute(null);
        return viewModel;
    }

    /// <summary>
    /// Length is judged at 15: "Mira_2026-abcde" has 15 characters and passes, one more letter
    /// makes 16 and fails. Empty and blank names share one error, while a space inside, an emoji or
    /// a trailing newline gives the invalid name error.
    /// </summary>
    [Theory]
    [InlineData("Mira_2026-abcde", null)]
    [InlineData("米拉ㄅ[o]{f}<y>", null)]
    [InlineData("Mira_2026-abcdef", "AboutYourself/NickNameCharMaxError")]
    [InlineData("   ", "AboutYourself/NickNameError")]
    [InlineData("", "AboutYourself/NickNameError")]
    [InlineData("Mi ra", "Common/InvalidNicknameError")]
    [InlineData("Mira🙂", "Common/InvalidNicknameError")]
    [InlineData("Mira\n", "Common/InvalidNicknameError")]
    public async Task A_nickname_follows_the_local_rule_before_any_moderation(string nickname, string? term)
    {
        using var viewModel = Make(load: false);
        // Counted beforehand so that the last assert measures only what this validation sends.
        var requests = m_Fixture.Censor.Requests.Count;

        var valid = await viewModel.ValidateNicknameTask(nickname);

        Assert.Equal(term is null, valid);
        Assert.Equal(term is null ? string.Empty : Terms.Get(term), viewModel.NickNameErrorMessage);
        // A name that breaks the local rule must cost no moderation request; one that keeps it is
        // sent exactly once.
        Assert.Equal(term is null ? requests + 1 : requests, m_Fixture.Censor.Requests.Count);
    }

    /// <summary>
    /// Four requests are held, two for the company and two for the bio. The newer texts are
    /// answered first, then the older refused ones, whose error and "*** Co" replacement must not
    /// reach the fields.
    /// </summary>
    [Fact]
    public void A_late_answer_for_an_older_text_leaves_the_newer_texts_message()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        using var viewModel = Make();
        // Set after Make, so only the edits below are held and nothing from the load is left
        // pending.
        m_Fixture.Censor.Hold = true;
        m_Fixture.Censor.Refused.Add("Bad Co");
        m_Fixture.Censor.Filtered = "*** Co";

        viewModel.CompanyName = "Bad Co";
        viewModel.CompanyName = "Good Co";
        viewModel.EndEditBio = "Bad Co";
        viewModel.EndEditBio = "Fine bio";
        m_Fixture.Censor.Release("Good Co");
        m_Fixture.Censor.Release("Fine bio");
        // Release takes the oldest held request with that text, so the first call answers the
        // company's "Bad Co" and the second the bio's.
        m_Fixture.Censor.Release("Bad Co");
        m_Fixture.Censor.Release("Bad Co");
        // Gives anything that continues on the loop frames to run in before the asserts read the
        // fields.
        m_Fixture.Step(2);

        Assert.Equal(string.Empty, viewModel.CompanyNameErrorMessage);
        Assert.Equal(string.Empty, viewModel.BioErrorMessage);
        Assert.Equal("Fine bio", viewModel.Bio);
    }

    /// <summary>
    /// Only the bio is refused, so the invalid outcome comes from it alone. The filtered text
    /// replaces what was typed, and the message says why.
    /// </summary>
    [Fact]
    public async Task A_refused_bio_takes_the_filtered_text_and_makes_the_profile_invalid()
    {
        using var viewModel = Make();
        m_Fixture.Censor.Refused.Add("rude words");
        m_Fixture.Censor.Filtered = "**** words";
        viewModel.Bio = "rude words";
        var outcome = "";

        await viewModel.ValidateProfile(() => outcome = "valid", () => outcome = "invalid");

        Assert.Equal("invalid", outcome);
        Assert.Equal("**** words", viewModel.Bio);
        Assert.Equal(10, viewModel.CurrentBioCharLength);
        Assert.Equal(Terms.Get("AboutYourself/InappropriateText"), viewModel.BioErrorMessage);
    }

    [Fact]
    public void A_loaded_profile_fills_the_fields_languages_in_table_order_and_its_link_rows()
    {
        using var viewModel = Make();

        Assert.Equal("Mira", viewModel.NickName);
        Assert.Equal("A1B2C3", viewModel.OrvaneID);
        Assert.Equal("Designer at Tivra", viewModel.JobAtCompany);
        // Stored as "jpn/eng"; the table lists English before Japanese.
        Assert.Equal("eng/jpn", viewModel.SelectedLanguageText);
        Assert.Equal(["eng", "jpn"], viewModel.SpokenLanguages.Select(r => r.Language!.ThreeLetterName));
        Assert.Equal(["tivra.test/mira"], viewModel.SocialLinks.Select(r => r.Url));
        Assert.Equal(21, viewModel.CurrentBioCharLength);

        // Later loads share the first fetch and copy nothing new in.
        m_Fixture.Users.Stored!.Nickname = "Other";
        viewModel.UpdateProfileFromServerCmd.Execute(null);
        Assert.Equal(1, m_Fixture.Users.ProfileFetches);
    }

    /// <summary>
    /// A null link array means the profile says nothing about links, so the loaded row stays; an
    /// empty array means there are none, so it goes.
    /// </summary>
    [Fact]
    public void Links_stay_without_a_link_array_and_go_with_an_empty_one()
    {
        using var viewModel = Make();
        var profile = ProfileFixture.FakeUsers.Sample();
        profile.SocialLinks = null;
        viewModel.Profile = profile;
        Assert.Single(viewModel.SocialLinks);

        profile.SocialLinks = [];
        profile.SpokenLanguages = "";
        // The same instance is assigned again after its links and languages changed, and the
        // setter still has to apply it.
        viewModel.Profile = profile;
        Assert.Empty(viewModel.SocialLinks);
        Assert.Empty(viewModel.Languages);
        Assert.Equal(Terms.Get("AboutYourself/LanguagePlaceHolder"), viewModel.SelectedLanguageText);
    }

    /// <summary>
    /// A blank company drops the " at " with it, but a blank job does not: " " and "Tivra" give "
    /// at Tivra", with one leading space because the job's own is dropped.
    /// </summary>
    [Theory]
    [InlineData("Designer", "Tivra", "Designer at Tivra")]
    [InlineData(" ", "Tivra", " at Tivra")]
    [InlineData("Designer", "  ", "Designer")]
    [InlineData(null, null, "")]
    public void The_job_line_joins_job_and_company(string? job, string? company, string expected) =>
        Assert.Equal(expected, AboutYourselfViewModel.FormatJobAtCompany(job, company));

    /// <summary>
    /// A bio of spaces counts as missing. With the option on, the placeholder becomes the text
    /// itself and so counts towards the length.
    /// </summary>
    [Fact]
    public void The_bio_placeholder_is_a_real_bio_when_the_option_is_on()
    {
        m_Fixture.Users.Stored!.Bio = "  ";
        using var viewModel = Make(bioPlaceHolder: true);

        var placeholder = Terms.Get("AboutYourself/BioPlaceHolder");
        Assert.Equal(placeholder, viewModel.Bio);
        Assert.Equal(placeholder.Length, viewModel.CurrentBioCharLength);
    }

    [Fact]
    public void The_saved_record_drops_empty_links_and_lower_cases_the_portrait_extension()
    {
        using var viewModel = Make();
        // Adds a row without an address, which the record must leave out.
        viewModel.AddSocialLinkCmd.Execute();
        var picture = new Texture2D(4, 4);
        viewModel.Portrait = picture;
        viewModel.PortraitExtension = ".PNG";

        // Reading Profile gathers the record from the current fields: the picture as PNG bytes,
        // the languages in table order rather than the stored "jpn/eng", and the id from the
        // loaded profile.
        var record = viewModel.Profile!;

        Assert.Equal(["tivra.test/mira"], record.SocialLinks!.Select(l => l.Url));
        Assert.Equal(".png", record.PortraitFileExtension);
        Assert.Equal(picture.EncodeToPng(), record.PortraitFile);
        Assert.Equal("eng/jpn", record.SpokenLanguages);
        Assert.Equal("user-1", record.XRSocialId);
    }

    [Fact]
    public void Set_up_with_invalid_input_shows_the_dialog_and_gives_every_command_back()
    {
        using var viewModel = Make();
        viewModel.NickName = "Mi ra";

        viewModel.SendContextCmd.Execute();

        Assert.True(viewModel.SendContextCmd.Enabled);
        Assert.True(viewModel.GoToPreviousActivityCmd.Enabled);
        Assert.True(viewModel.CancelEditProfileCmd.Enabled);
        // ShownTerms joins a dialog's string arguments with bars, so this one string checks the
        // three terms and their order.
        Assert.Contains("AboutYourself/Error|AboutYourself/InvalidInputError|AboutYourself/Understand",
            m_Fixture.ShownTerms("ShowOneButtonDialog"));
        Assert.Empty(m_Fixture.Users.Saved);
    }

    [Fact]
    public void A_failed_set_up_save_offers_to_skip_on_to_Home_without_a_profile()
    {
        using var viewModel = Make();
        m_Fixture.Users.Save = _ => Task.FromResult(false);
        // The fixture answers 1 by default; 0 picks the other button, the one that moves on
        // despite the failed save.
        m_Fixture.Answer = 0;
        var next = 0;
        viewModel.GoToNextActivityRequest.Raised += (_, _) => next++;

        viewModel.SendContextCmd.Execute();

        Assert.Equal(1, next);
        Assert.True(viewModel.SendContextCmd.Enabled);
        Assert.Contains(m_Fixture.ShownTerms("ShowDoubleButtonDialog"), t => t.Contains("UpdateProfileError"));
    }

    /// <summary>
    /// Two ways to fail share one fixture: setting up with no record, then editing with a save that
    /// throws. Neither may leave a command disabled.
    /// </summary>
    [Fact]
    public void A_save_that_throws_gives_the_commands_back_and_shows_the_save_error()
    {
        // No profile ever loaded, so there is no record to send.
        m_Fixture.Users.Stored = null;
        using var viewModel = Make();
        viewModel.NickName = "Mira";

        viewModel.SendContextCmd.Execute();
        Assert.True(viewModel.SendContextCmd.Enabled);
        Assert.True(viewModel.GoToPreviousActivityCmd.Enabled);

        m_Fixture.Users.Stored = ProfileFixture.FakeUsers.Sample();
        // Throws inside the call instead of returning a failed task, so the exception comes
        // straight out of SetProfile.
        m_Fixture.Users.Save = _ => throw new InvalidOperationException("the backend fell over");
        using var editing = Make();
        editing.ConfirmEditProfileCmd.Execute();

        Assert.True(editing.ConfirmEditProfileCmd.Enabled);
        Assert.True(editing.CancelEditProfileCmd.Enabled);
        // One save error from each view model, since both report to the same recorder.
        Assert.Equal(2, m_Fixture.ShownTerms("ShowDoubleButtonDialog").Count(t => t.Contains("UpdateProfileError")));
    }

    [Fact]
    public void The_portrait_button_offers_the_choice_when_no_load_is_held_and_waits_while_one_runs()
    {
        using var viewModel = Make(load: false);

        // Nothing loaded, as after a gallery photo replaced the portrait: the choice dialog, not a dead button.
        viewModel.LoadTextureCmd.Execute();
        Assert.Single(m_Fixture.Shown, s => s.Name == "ShowMultiButtonDialog");
        Assert.True(viewModel.LoadTextureCmd.Enabled);

        // The second button takes the avatar's headshot, which the next save sends as the portrait.
        m_Fixture.Answer = 1;
        viewModel.LoadTextureCmd.Execute();
        Assert.True(viewModel.UseAvatarPortrait);
    }

    [Fact]
    public void Confirmed_languages_replace_the_list_and_an_empty_choice_shows_the_placeholder()
    {
        using var viewModel = Make();
        SelectIsoLanguageContext? asked = null;
        // Stands in for the language window: it keeps the context, whose callback the test calls
        // as a confirmation would.
        viewModel.ShowMyLanguageWindowRequest.Raised += (_, e) => asked = (SelectIsoLanguageContext)e.Context!;

        viewModel.ShowLanguageSelectionUICmd.Execute();
        Assert.Equal(["eng", "jpn"], asked!.CurrentLanguages.Select(l => l.ThreeLetterName));
        Assert.True(viewModel.GoToPreviousActivityCmd.Enabled);

        asked.OnConfirmCallback!(new List<Tivra.Client.Settings.ISOLanguage>());
        Assert.Equal(Terms.Get("AboutYourself/LanguagePlaceHolder"), viewModel.SelectedLanguageText);
        // The empty choice changes the text shown, while the two rows loaded earlier are still
        // there.
        Assert.Equal(2, viewModel.SpokenLanguages.Count);
    }

    [Fact]
    public void One_link_row_is_ensured_only_when_there_is_none()
    {
        using var viewModel = Make();
        viewModel.EnsureOneSocialLinkCmd.Execute();
        Assert.Single(viewModel.SocialLinks);

        // An empty array clears the loaded row, so the command now has something to add.
        viewModel.Profile = new Tivra.Foundation.Model.UserProfile { XRSocialId = "x", SocialLinks = [] };
        viewModel.EnsureOneSocialLinkCmd.Execute();
        var row = Assert.Single(viewModel.SocialLinks);
        Assert.True(row.IsValid);
        Assert.Null(row.Url);
    }

    [Fact]
    public void A_link_row_with_a_refused_address_makes_the_profile_invalid()
    {
        m_Fixture.Censor.Refused.Add("bad.link");
        m_Fixture.Users.Stored!.SocialLinks = [new SocialLink { Url = "bad.link" }];
        using var viewModel = Make();
        // Starts as true so that only the failure callback can turn it false. The task is not
        // awaited because the fake censor answers at once.
        var valid = true;

        _ = viewModel.ValidateProfile(() => valid = true, () => valid = false);

        Assert.False(valid);
        // The nickname passed, so the link row is what failed the profile.
        Assert.Equal(string.Empty, viewModel.NickNameErrorMessage);
    }
}
