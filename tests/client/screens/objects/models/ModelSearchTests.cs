/*
 * Exercises the model search view model, its history dropdown and the upload introduction, with
 * null for the first five services the search is built with and an in-memory history behind it.
 * Each search test enters a main-thread scope on the manually stepped loop before it creates the
 * view model, then submits or types keywords and reads the outcome from the history and from the
 * raised requests. Tests that start a search finish with Settle, which steps the loop until the
 * refresh has resumed and ended. The dropdown and introduction tests need neither the scope nor
 * Settle.
 */
using Tivra.Client.Screens.Objects;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Objects.Models;

/// <summary>
/// The model search without a model site: which keywords it keeps, what a refresh is asked with, the history
/// list under the field, and the upload menu's introduction handing control back.
/// </summary>
public sealed class ModelSearchTests : IDisposable
{
    /// <summary>
    /// With a manual clock the loop advances only when a test steps it, which is why Settle has to
    /// pump it.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// The random key keeps one test's keywords out of another's, and the capacity of 5 is what the
    /// six-keyword case below overflows.
    /// </summary>
    private readonly History<SketchfabSearchRecord> m_History = new(
        HistoryFactory.GetPreferences(PreferenceSource.Memory), "SketchfabSearchHistory-" + Guid.NewGuid(), 5);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The history comes through a delegate, so the test and the view model work on the same
    /// m_History and Kept can check what was stored.
    /// </summary>
    private SketchfabModelSearchViewModel Search() => new(null, null, null, null, null, () => m_History);

    // A search's refresh resumes on the loop: it must end within the test, or the test never finishes.
    private void Settle(SketchfabModelSearchViewModel search)
    {
        // The limit is real time, not loop time, so a refresh that never ends fails the assertion
        // after ten seconds instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (search.IsSearching && DateTime.UtcNow < deadline)
        {
            m_Loop.Step(0.02f);
            Thread.Sleep(5);
        }
        Assert.False(search.IsSearching);
    }

    private string[] Kept() => [.. m_History.GetAll().Select(r => r.Keyword!)];

    /// <summary>
    /// In "A B A" the second A moves the existing entry to the front, giving "A B". Six different
    /// keywords push out the oldest, "a". Keywords differing only in case, such as "lamp" and
    /// "Lamp", stay separate entries.
    /// </summary>
    [Theory]
    [InlineData("A B A", "A B")]
    [InlineData("a b c d e f", "f e d c b")]
    [InlineData("lamp Lamp", "Lamp lamp")]
    [InlineData("chair chair", "chair")]
    public void Submitted_keywords_are_kept_most_recent_first_five_at_most(string searches, string kept)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var search = Search();
        foreach (var keyword in searches.Split(' '))
            search.SubmitSearchKeyword(keyword);

        Assert.Equal(kept.Split(' '), Kept());
        Assert.Equal(Kept(), search.SearchHistory);
        Settle(search);
    }

    [Fact]
    public void An_empty_search_is_never_kept_and_a_repeat_does_not_reorder()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var search = Search();
        search.SubmitSearchKeyword("");
        search.SubmitSearchKeyword(null);
        Assert.Empty(Kept());

        search.SubmitSearchKeyword("B");
        search.SubmitSearchKeyword("A");
        // "A" is already the most recent entry, so recording it again leaves the order as it was.
        search.RecordSearchKeyword("A");
        Assert.Equal(["A", "B"], Kept());
        Settle(search);
    }

    [Fact]
    public void A_refresh_asks_for_what_is_typed_in_the_chosen_category_and_the_same_category_twice_does_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var search = Search();
        search.InitModelCategories([new ModelCategory("Furniture", "furniture-home")]);
        var furniture = search.ModelCategories.Single(c => c.Slug == "furniture-home");
        var asked = 0;
        search.SearchResultPullToRefreshViewModel.StartPullRefreshingRequest.Raised += (_, _) => asked++;

        // The text is typed before the category is chosen because choosing it starts the refresh,
        // which reads the text at that moment and also records it in the history.
        search.TypingText = "lamp";
        furniture.OnValueChanged(true);
        var list = search.SearchResultPullToRefreshViewModel;
        Assert.Equal(("lamp", "furniture-home", 1), (list.ModelSearchKeyword, list.ModelCategorySlug, asked));
        Assert.Equal(["lamp"], Kept());

        // A pull to refresh takes the text typed since, as a submitted search would.
        search.TypingText = "desk";
        // The handler is called directly, so the list takes "desk" without raising the start
        // request again, and asked stays 1.
        search.OnStartPullToRefreshSearchResult(null, new(null, static () => { }));
        Assert.Equal("desk", list.ModelSearchKeyword);

        // Furniture is already the chosen category, and switching its toggle off chooses nothing
        // new, so neither call asks for another refresh.
        furniture.OnValueChanged(true);
        furniture.OnValueChanged(false);
        Assert.Equal(1, asked);
        Settle(search);
    }

    [Fact]
    public void Focusing_the_field_opens_the_history_and_leaving_it_ends_the_typing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var search = Search();
        var shown = new List<bool>();
        // Each request carries whether the history should show. The four calls below produce three
        // requests: one to open, then two to close.
        search.ShowSearchHistoryRequest.Raised += (_, e) => shown.Add((bool)e.Context!);
        search.FocusOnSearchInputField = true;

        search.SelectSearchInputFieldCmd.Execute("");
        Assert.True(search.IsKeywordTyping);
        search.DeselectSearchInputFieldCmd.Execute("");
        Assert.False(search.IsKeywordTyping || search.FocusOnSearchInputField);
        search.SubmitSearchKeyword("lamp");
        search.HideSearchHistoryDropdownCmd.Execute(null);

        Assert.Equal([true, false, false], shown);
        Settle(search);
    }

    [Fact]
    public void The_history_list_opens_with_every_kept_keyword_and_never_for_a_caret_move()
    {
        var dropdown = new Ui().Dropdown();
        var field = new Node("field").AddComponent<Tivra.Client.UI.Widgets.DropdownInputField>();
        var handler = new SketchfabSearchDropdownHandler(() => m_History);
        handler.Init(dropdown, field);

        handler.Show("");
        Assert.Empty(dropdown.Options);

        m_History.Add(new SketchfabSearchRecord { Keyword = "chair" });
        m_History.Add(new SketchfabSearchRecord { Keyword = "lamp" });
        // The result of FindMatch, unlike the empty text, must leave the list closed even though
        // two keywords are now kept.
        handler.Show(new SketchfabSearchInputfieldHandler().FindMatch(3));
        Assert.Empty(dropdown.Options);

        handler.Show("");
        Assert.Equal(["lamp", "chair"], dropdown.Options.Select(o => o.Text));
        handler.Hide();
        Assert.Empty(dropdown.Options);
    }

    [Fact]
    public void Hiding_the_introduction_hides_it_and_hands_back_once_showing_it_hands_back_nothing()
    {
        // Counts the callback calls: showing leaves it at 0, and the hide command brings it to
        // exactly 1.
        var handedBack = 0;
        using var introduction = new IntroductionViewModel(() => handedBack++);
        var visible = new List<bool>();
        introduction.ChangeVisibilityRequest.Raised += (_, e) => visible.Add((bool)e.Context!);

        introduction.RequestToChangeVisibility(true);
        Assert.Equal(0, handedBack);
        introduction.HideCmd.Execute(null);

        Assert.Equal([true, false], visible);
        Assert.Equal(1, handedBack);
    }
}
