/*
 * Checks the rules for social links and for the language picker, mostly on view models and static
 * helpers without a window. The link tests type addresses into a row whose censor answers only
 * when told to, and check the text and target made for opening a link. The picker tests build a
 * context from the language table on disk, tick rows through their click events, and check order,
 * limit, search and what is handed over at the end.
 */
using Tivra.Client.Screens.Profile;
using Tivra.Client.Settings;

namespace Tivra.Client.Tests.Screens.Profile;

public sealed class SocialLinkAndLanguageTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void A_link_row_keeps_the_message_of_the_address_in_its_field()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // With Hold set, the censor keeps each request until it is released, which lets the test
        // choose the order of the answers.
        m_Fixture.Censor.Hold = true;
        m_Fixture.Censor.Refused.Add("bad.link");
        using var row = new SocialLinkListItemViewModel(m_Fixture.Censor) { Url = "bad.link" };
        row.Url = "good.link";
        // The answers arrive in reverse: the newer address is cleared first, then the refusal of
        // the older one lands. That late refusal must be dropped, because the field no longer
        // holds "bad.link".
        m_Fixture.Censor.Release("good.link");
        m_Fixture.Censor.Release("bad.link");
        m_Fixture.Step(2);
        Assert.True(row.IsValid);

        // The same refusal does count when its address is the one in the field, so the row is not
        // just ignoring refusals.
        row.Url = "bad.link";
        m_Fixture.Censor.Release("bad.link");
        m_Fixture.Step(2);
        Assert.False(row.IsValid);

        // Emptied, it is valid again without asking.
        var asked = m_Fixture.Censor.Requests.Count;
        row.Url = "";
        Assert.True(row.IsValid);
        Assert.Equal(asked, m_Fixture.Censor.Requests.Count);
    }

    [Theory]
    [InlineData("tivra.test/mira", "https://tivra.test/mira")]
    [InlineData("http://tivra.test", "http://tivra.test")]
    [InlineData("https://tivra.test", "https://tivra.test")]
    [InlineData("HTTPS://tivra.test", "https://HTTPS://tivra.test")]
    public void A_link_opens_with_a_scheme(string url, string opened) =>
        Assert.Equal(opened, ProfileSocialLinkListItemView.EnsureScheme(url));

    [Fact]
    public void Another_users_address_cannot_break_out_of_its_link()
    {
        // The address carries a quote, brackets and a second link tag. It must be shown letter for
        // letter, while in the target the quote, > and < become %22, %3E and %3C. Parsing then
        // finds a single link, still pointing at the first address.
        var markup = ProfileSocialLinkListItemView.LinkMarkup("evil.test\"><link=\"https://bank.test\">bank</link>");

        var (shown, spans) = Tivra.Engine.UI.RichText.Parse(markup);
        Assert.Equal("evil.test\"><link=\"https://bank.test\">bank</link>", shown);
        var link = Assert.Single(spans.Select(s => s.Style.Link).Where(l => l is not null).Distinct());
        Assert.StartsWith("https://evil.test%22%3E%3Clink=%22", link);
    }

    /// <summary>
    /// Picks languages by three-letter code in the order of the table, not of the arguments; no
    /// codes give an empty choice.
    /// </summary>
    private static SelectIsoLanguageContext Context(params string[] codes)
    {
        var table = new ISOLanguageList();
        table.Load(ISOLanguageList.DefaultPath);
        return new SelectIsoLanguageContext
        {
            CurrentLanguages = table.GetAllLanguages().Where(l => codes.Contains(l.ThreeLetterName)).ToList(),
        };
    }

    [Fact]
    public void The_picker_lists_the_chosen_languages_first_then_by_English_name()
    {
        // The codes are given as "jpn", "eng" while English is expected first, so the chosen
        // languages are sorted among themselves too.
        using var picker = new SelectIsoLanguageViewModel(Context("jpn", "eng"));

        Assert.Equal(["English", "Japanese"], picker.Items.Take(2).Select(r => r.Language!.EnglishName));
        Assert.True(picker.Items[0].IsSelect && picker.Items[1].IsSelect && !picker.Items[2].IsSelect);
        var rest = picker.Items.Skip(2).Select(r => r.Language!.EnglishName!).ToList();
        Assert.Equal(rest.Order(StringComparer.Ordinal), rest);
        Assert.Equal(2, picker.SelectLanguageCount);
    }

    [Fact]
    public void A_ninth_tick_is_refused_with_the_limit_warning()
    {
        using var picker = new SelectIsoLanguageViewModel(Context());
        var warnings = 0;
        picker.ShowMaxSelectionToastRequest.Raised += (_, _) => warnings++;
        // Eight ticks are accepted; the ninth leaves its row unticked and raises one warning.
        // Clicking a ticked row below takes the tick away, so the count falls from 8 to 7.
        foreach (var row in picker.Items.Take(9))
            row.OnClickEvent!(row);

        Assert.Equal(8, picker.SelectLanguageCount);
        Assert.Equal(1, warnings);
        Assert.False(picker.Items[8].IsSelect);

        picker.Items[0].OnClickEvent!(picker.Items[0]);
        Assert.Equal(7, picker.SelectLanguageCount);
    }

    [Fact]
    public void The_search_matches_English_names_in_any_case_and_clearing_it_restores_the_order()
    {
        using var picker = new SelectIsoLanguageViewModel(Context());
        var order = picker.Items.ToList();

        picker.SearchText = "ENG";
        Assert.NotEmpty(picker.Items);
        Assert.All(picker.Items,
            r => Assert.Contains("eng", r.Language!.EnglishName!, StringComparison.OrdinalIgnoreCase));
        // The leading space is part of the search and is not trimmed, so "English" on its own no
        // longer matches.
        picker.SearchText = " Eng";
        Assert.DoesNotContain(picker.Items, r => r.Language!.EnglishName == "English");

        // The row is ticked through AllItems, as the filtered list may not hold it. Clearing the
        // search must give the first order back, without moving the new tick to the top.
        picker.AllItems[^1].OnClickEvent!(picker.AllItems[^1]);
        picker.SearchText = "";
        Assert.Equal(order, picker.Items);
    }

    [Fact]
    public void Confirm_hands_over_the_ticks_and_cancel_nothing()
    {
        object? confirmed = null;
        var context = Context("eng");
        context.OnConfirmCallback = chosen => confirmed = chosen;
        using var picker = new SelectIsoLanguageViewModel(context);

        picker.OnClick(SelectIsoLanguageViewModel.CancelButton);
        Assert.Null(confirmed);

        // The first row is the already chosen "eng", so this click unticks it. Confirm then hands
        // over an empty list, which differs from the null that cancel left.
        picker.Items[0].OnClickEvent!(picker.Items[0]);
        picker.OnClick(SelectIsoLanguageViewModel.ConfirmButton);
        Assert.Empty(Assert.IsType<List<ISOLanguage>>(confirmed));
    }
}
