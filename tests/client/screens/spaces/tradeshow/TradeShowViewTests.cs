/*
 * Tests the trade-show page as built from its template on a small canvas: when the loading
 * indicator appears, what the hint says, how a drag reloads the list and how opened groups behave.
 * Showing the page starts its first fetch, so a test sets the rig's answers before it calls Page
 * and steps the loop afterwards to let the view follow. GroupFetches tells whether an action
 * really went to the service. Some tests also draw a picture of the state they have reached.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Spaces;

public sealed class TradeShowViewTests : IDisposable
{
    private readonly TradeShowRig m_Rig = new();
    private readonly Node m_Canvas;

    /// <summary>
    /// The rig's field initialiser runs before this body, so the loop and the screen size are set
    /// up when the canvas is made.
    /// </summary>
    public TradeShowViewTests()
    {
        m_Canvas = new Node("Canvas");
        m_Canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(360, 640);
        m_Canvas.AddComponent<Canvas>();
    }

    public void Dispose() => m_Rig.Dispose();

    private TradeShowView Page()
    {
        var page = Templates.Instantiate<TradeShowView>(TradeShowView.TemplateKey, m_Canvas);
        page.Node.SetActive(true);
        return page;
    }

    /// <summary>
    /// Counted anew from the rig's calls at each read, so it can be compared before and after an
    /// action.
    /// </summary>
    private int GroupFetches => m_Rig.Calls.Count(c => c == nameof(ISpaceService.GetSpaceGroups));

    [Fact]
    public void The_loading_indicator_shows_only_a_third_of_a_second_after_the_latest_start()
    {
        using var main = m_Rig.Enter();
        var slow = new TaskCompletionSource<List<SpaceGroupInfo>>();
        // The lambda reads the variable, not the task it holds now, so the new source assigned
        // further down answers the later fetches.
        m_Rig.Groups = () => slow.Task;
        var page = Page();
        m_Rig.Step(1, 0.2f);
        Assert.False(page.LoadingIcon.ActiveSelf);
        // The answer comes 0.2 s after the start, before the delay has run out. The 0.6 s stepped
        // next would reveal an indicator whose pending start had not been dropped.
        slow.SetResult([TradeShowRig.Group("show")]);
        m_Rig.Step(3, 0.2f);
        Assert.False(page.LoadingIcon.ActiveSelf);

        slow = new TaskCompletionSource<List<SpaceGroupInfo>>();
        // Two starts 0.2 s apart. After the next step 0.4 s have passed since the first but only
        // 0.2 s since the second, so the icon stays hidden; one more step makes it 0.4 s since the
        // second, and it shows.
        page.ViewModel!.RefreshContent.Execute(true);
        m_Rig.Step(1, 0.2f);
        page.ViewModel.RefreshContent.Execute(true);
        m_Rig.Step(1, 0.2f);
        Assert.False(page.LoadingIcon.ActiveSelf);
        m_Rig.Step(1, 0.2f);
        Assert.True(page.LoadingIcon.ActiveSelf);
        Picture("tradeshow-loading.png");
        // Both fetches were answered with this one task, so a single result completes them.
        slow.SetResult([TradeShowRig.Group("show")]);
        m_Rig.Until(() => !page.LoadingIcon.ActiveSelf);
    }

    [Fact]
    public void Showing_a_full_page_again_fetches_nothing_but_a_forced_list_message_does()
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show") });
        var page = Page();
        m_Rig.Step(2);
        Assert.Equal(1, GroupFetches);
        Assert.False(page.EmptyHint.ActiveSelf);

        page.Node.SetActive(false);
        page.Node.SetActive(true);
        m_Rig.Step(2);
        Assert.Equal(1, GroupFetches);

        // With a row in the list the message's flag decides: false leaves the count at 1, true
        // brings it to 2.
        Messenger.Default.Publish(new UpdateTradeShowListMsg(false));
        Assert.Equal(1, GroupFetches);
        Messenger.Default.Publish(new UpdateTradeShowListMsg(true));
        m_Rig.Step(2);
        Assert.Equal(2, GroupFetches);
    }

    [Fact]
    public void Pulling_the_page_down_and_letting_go_reloads_it()
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show") });
        var page = Page();
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        // Replaced before the drag, because the pull started by letting go is timed on this clock.
        page.ViewModel!.Clock = clock;
        m_Rig.Step(2);
        var scroll = page.ListView.m_ScrollRect!;
        var press = new System.Numerics.Vector2(180, 500);
        var drag = new PointerEventData { Button = PointerButton.Primary, PressPosition = press, Position = press };
        scroll.OnBeginDrag(drag);
        // One drag takes y from 500 to 200, and a frame runs at that position before the release.
        drag.Position = press - new System.Numerics.Vector2(0, 300);
        scroll.OnDrag(drag);
        m_Rig.Step();
        scroll.OnEndDrag(drag);
        m_Rig.Step();
        Assert.True(page.m_UIRefreshControl!.IsRefreshing);

        clock.Advance(TimeSpan.FromSeconds(1));
        m_Rig.Until(() => !page.m_UIRefreshControl.IsRefreshing);
        // One fetch from showing the page and one from the pull.
        Assert.Equal(2, GroupFetches);
        Assert.False(page.LoadingIcon.ActiveSelf);
    }

    [Fact]
    public void A_page_without_groups_says_so_and_retries_on_request()
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = TradeShowRig.Fails<List<SpaceGroupInfo>>;
        var page = Page();
        m_Rig.Step(2);
        // A fetch that failed is not "no trade shows".
        Assert.True(page.EmptyHint.ActiveSelf);
        Assert.Equal(Terms.Translate(TradeShowView.FailedTerm), page.EmptyHintText.Value);
        Picture("tradeshow-failed.png");

        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo>());
        page.RetryButton.Clicked.Invoke();
        m_Rig.Step(2);
        Assert.True(page.EmptyHint.ActiveSelf);
        Assert.Equal(Terms.Translate(TradeShowView.EmptyTerm), page.EmptyHintText.Value);
        Picture("tradeshow-empty.png");

        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show") });
        page.RetryButton.Clicked.Invoke();
        m_Rig.Step(2);
        Assert.False(page.EmptyHint.ActiveSelf);
        // The header has an item view too, so only views with a TradeShowListItemView are counted.
        Assert.Single(page.ListView.ItemViews, v => v.GetComponent<TradeShowListItemView>() is not null);
    }

    [Fact]
    public void An_opened_group_shows_its_cards_again_after_the_page_was_hidden()
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = () =>
            Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show", spaces: ["a", "b"]) });
        m_Rig.GroupSpaces = _ =>
            Task.FromResult(new List<SpaceInfo> { TradeShowRig.SpaceOf("a"), TradeShowRig.SpaceOf("b") });
        var page = Page();
        m_Rig.Step(2);
        var row = page.ListView.ItemViews.Select(v => v.GetComponent<TradeShowListItemView>())
            .OfType<TradeShowListItemView>()
            .Single();
        // Set before the group is opened, so that its cards are made from this bare template.
        row.SpaceListView.itemTemplate = CardTemplate(row.SpaceListView.Node);

        row.Button.Clicked.Invoke();
        m_Rig.Step(3);
        Assert.True(row.Detail.ActiveSelf);
        Assert.Equal(2, row.SpaceListView.ItemViews.Count);

        page.Node.SetActive(false);
        // Hiding removes the card views but does not close the group: the cards come back below
        // without another click.
        Assert.Empty(row.SpaceListView.ItemViews);
        page.Node.SetActive(true);
        m_Rig.Step(2);
        var cards = row.SpaceListView.ItemViews;
        Assert.Equal(["a", "b"],
            cards.Select(c => ((BaseSpaceListItemViewModel)c.GetComponent<View>()!.DataContext!).SpaceId));
        // The template is inactive, so the list has to activate each card it makes from it.
        Assert.All(cards, c => Assert.True(c.ActiveSelf));
    }

    // The server fails the opened group's spaces: the row says they did not come, not that the show has none.
    [Fact]
    public void An_opened_group_whose_spaces_did_not_come_says_so_in_place_of_its_cards()
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show", spaces: ["a"]) });
        m_Rig.GroupSpaces = _ => TradeShowRig.Fails<List<SpaceInfo>>();
        var page = Page();
        m_Rig.Step(2);
        var row = page.ListView.ItemViews.Select(v => v.GetComponent<TradeShowListItemView>())
            .OfType<TradeShowListItemView>()
            .Single();

        row.Button.Clicked.Invoke();
        m_Rig.Step(3);
        // Looked up by node name, so renaming the node in the template breaks this test.
        var failed = row.Detail.Find("FailedSpaces")!;
        Assert.True(failed.ActiveSelf);
        // Compared as literal English, which depends on the terms the rig loads; a change of
        // wording there must be made here too.
        Assert.Equal("Couldn't load this show's spaces. Close it and open it again to try again.",
            failed.GetComponent<Label>()!.Value);
        Assert.False(row.SpaceListView.Node.ActiveSelf);
        Picture("tradeshow-group-failed.png");
    }

    [Fact]
    public void A_row_without_a_template_is_reported_once_and_the_others_are_built()
    {
        using var main = m_Rig.Enter();
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("show") });
        var page = Page();
        m_Rig.Step(2);
        var rows = page.ViewModel!.TradeShowListViewModel!;

        // Added ahead of a good row, to show that the missing template does not stop the rows
        // after it.
        rows.AddItem(new Unmapped());
        rows.AddItem(new HeaderSpaceListItemViewModel { Title = "More" });
        m_Rig.Step();

        Assert.Equal(["cannot find template for type: " + typeof(Unmapped)], m_Rig.Errors);
        // Four rows give three views: the page's header, "show" and the "More" header.
        Assert.Equal(3, page.ListView.ItemViews.Count);
    }

    private void Picture(string name)
    {
        // One short frame first, so that the latest changes to the nodes are in the picture.
        m_Rig.Step(1, 0.016f);
        Tivra.Tests.Shared.ScreenPictures.Draw("screens/tradeshow", name);
    }

    /// <summary>
    /// The View carries the DataContext that the test reads back. The template is left inactive so
    /// that it does not appear as a card itself.
    /// </summary>
    private static Node CardTemplate(Node parent)
    {
        var card = new Node("Card", parent);
        card.Layer = Layers.UI;
        card.AddComponent<RectTransform>();
        card.AddComponent<LayoutElement>().PreferredWidth = 120;
        card.AddComponent<View>();
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// Implements the list's element interface, so AddItem takes it, but no template is mapped to
    /// its type.
    /// </summary>
    private sealed class Unmapped : ViewModelBase, ITradeshowListItem;
}
