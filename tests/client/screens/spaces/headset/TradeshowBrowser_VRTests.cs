/*
 * Drives the headset trade-show browser, built from its template, against a rig that scripts the
 * space service, and checks which panels show. The constructor scripts three groups and their
 * spaces. Each test enters the rig before it builds a browser, then acts on cards, toggles or
 * panels and steps the rig so that fades and loads can end before it asserts. In the overview the
 * middle list shows; in the detail the left list, space list and detail panel show together for
 * one picked group. Tests swap the rig's delegates to change what the service answers next.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Spaces.Headset;

/// <summary>The headset trade-show browser over a scripted space service: its two states and moves.</summary>
public sealed class TradeshowBrowser_VRTests : IDisposable
{
    private readonly TradeShowRig m_Rig = new();
    private readonly Node m_Canvas;

    public TradeshowBrowser_VRTests()
    {
        Screen.Set(1280, 720);
        m_Canvas = new Node("Canvas");
        m_Canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(1138, 640);
        m_Canvas.AddComponent<Canvas>();
        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo>
        {
            TradeShowRig.Group("spring", startedDaysAgo: 1, spaces: ["hall-a", "hall-b"]),
            TradeShowRig.Group("autumn", startedDaysAgo: 2, spaces: ["hall-c"]),
            TradeShowRig.Group("winter", startedDaysAgo: 3),
        });
        // Spring yields two spaces, autumn one, and any other id, winter included, an empty list.
        // The differing counts let a test tell from the number of rows whose spaces are listed.
        m_Rig.GroupSpaces = id => Task.FromResult(id switch
        {
            "spring" => new List<SpaceInfo> { TradeShowRig.SpaceOf("hall-a"), TradeShowRig.SpaceOf("hall-b") },
            "autumn" => [TradeShowRig.SpaceOf("hall-c")],
            _ => [],
        });
    }

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Waits for exactly three cards, so it fits only the groups scripted in the constructor. A
    /// test that scripts another number has to instantiate the browser itself.
    /// </summary>
    private TradeshowView_VR Browser()
    {
        var browser = Templates.Instantiate<TradeshowView_VR>(TradeshowView_VR.TemplateKey, m_Canvas);
        browser.Node.SetActive(true);
        m_Rig.Until(() => browser.MiddleList.ItemViews.Count == 3);
        // The cards start, and bind their taps, in the frame after they came.
        m_Rig.Step(2);
        return browser;
    }

    /// <summary>
    /// Single throws when the id is missing or doubled, so each lookup also checks that the group
    /// is listed once.
    /// </summary>
    private static TradeShowListItemViewModel_VR Group(TradeshowView_VR browser, string id) =>
        browser.ViewModel!.TradeShowListViewModel!.Items.Single(g => g.TradeShowID == id);

    /// <summary>
    /// Matched by the item a toggle is bound to, not by its position, so the order of the left list
    /// does not matter.
    /// </summary>
    private static TradeshowToggleView_VR ToggleOf(TradeshowView_VR browser, TradeShowListItemViewModel_VR group) =>
        browser.LeftList.ItemViews.Select(v => v.GetComponent<TradeshowToggleView_VR>()!)
            .Single(t => t.DataContext == group);

    /// <summary>
    /// Raises the card button's click event directly, then steps twenty frames so that the panels
    /// have settled before the caller asserts.
    /// </summary>
    private void Tap(TradeshowView_VR browser, TradeShowListItemViewModel_VR group)
    {
        browser.MiddleList.ItemViews.Select(v => v.GetComponent<TradeshowCardView_VR>()!)
            .Single(c => c.DataContext == group).ShowSpaceListButton.Clicked.Invoke();
        m_Rig.Step(20);
    }

    private static void AssertDetailOf(TradeshowView_VR browser, TradeShowListItemViewModel_VR group)
    {
        // IsVisible turns false as soon as a panel starts to leave, while its node stays active
        // until the fade ends, so this holds even during the fade.
        Assert.False(browser.MiddleList.IsVisible);
        Assert.True(browser.LeftList.IsVisible && browser.SpaceList.IsVisible && browser.Detail.IsVisible);
        // Both panels must hold the very item that was picked, not an equal copy, since selection
        // state lives on that instance.
        Assert.Same(group, browser.SpaceList.DataContext);
        Assert.Same(group, browser.Detail.DataContext);
        Assert.True(group.IsSelect);
    }

    [Fact]
    public void A_card_opens_its_group_a_toggle_switches_groups_and_back_returns_to_the_overview()
    {
        using var main = m_Rig.Enter();
        var browser = Browser();
        Assert.True(browser.MiddleList.IsVisible);
        Assert.False(browser.LeftList.Node.ActiveSelf || browser.SpaceList.Node.ActiveSelf ||
                     browser.Detail.Node.ActiveSelf);
        var spring = Group(browser, "spring");
        var autumn = Group(browser, "autumn");

        Tap(browser, spring);
        AssertDetailOf(browser, spring);
        // The rows come from a load started by the tap, so they are waited for; two is spring's
        // count.
        m_Rig.Until(() => browser.SpaceList.SpaceListView.ItemViews.Count == 2);
        Assert.True(ToggleOf(browser, spring).Toggle.IsOn);
        Assert.Equal(spring.Name, browser.Detail.NameLabel.Value);

        // The user's switch in the left column: the other group opens and the first lets go.
        ToggleOf(browser, autumn).Toggle.IsOn = true;
        m_Rig.Step(20);
        AssertDetailOf(browser, autumn);
        Assert.False(spring.IsSelect);
        Assert.False(ToggleOf(browser, spring).Toggle.IsOn);
        // Autumn has one space, so the count going from two to one shows that the list was
        // refilled for the new group.
        m_Rig.Until(() => browser.SpaceList.SpaceListView.ItemViews.Count == 1);
        // Once a group is picked one toggle stays on: switching the picked one off is refused.
        ToggleOf(browser, autumn).Toggle.IsOn = false;
        Assert.True(ToggleOf(browser, autumn).Toggle.IsOn);
        Assert.True(autumn.IsSelect);

        browser.SpaceList.BackButton.Clicked.Invoke();
        m_Rig.Step(20);
        Assert.True(browser.MiddleList.IsVisible);
        Assert.False(browser.LeftList.Node.ActiveSelf || browser.SpaceList.Node.ActiveSelf ||
                     browser.Detail.Node.ActiveSelf);
        Assert.False(autumn.IsSelect);
        // The rule that one toggle stays on holds only while a group is picked; going back clears
        // the last one too.
        Assert.False(ToggleOf(browser, autumn).Toggle.IsOn);
        // A back click reaching a panel that is not showing a group raises nothing.
        browser.SpaceList.DataContext = null;
        browser.SpaceList.BackButton.Clicked.Invoke();
        Assert.True(browser.MiddleList.IsVisible);
    }

    [Fact]
    public void Shown_again_after_the_detail_it_comes_back_in_the_overview_and_fetches_only_when_empty()
    {
        using var main = m_Rig.Enter();
        var browser = Browser();
        Tap(browser, Group(browser, "spring"));
        // Baseline taken after the first load, so the later asserts compare against it and not
        // against a fixed number of calls.
        var fetches = m_Rig.Calls.Count(c => c == nameof(ISpaceService.GetSpaceGroups));

        browser.Node.SetActive(false);
        // Read with no step in between: the detail panels must be switched off as part of
        // deactivating the browser, not by a fade that runs later.
        Assert.False(browser.LeftList.Node.ActiveSelf || browser.SpaceList.Node.ActiveSelf ||
                     browser.Detail.Node.ActiveSelf);
        browser.Node.SetActive(true);
        m_Rig.Step(20);
        Assert.True(browser.MiddleList.IsVisible);
        Assert.False(browser.LeftList.Node.ActiveSelf);
        // The three groups are still listed, so showing the browser again must not ask the service
        // again.
        Assert.Equal(fetches, m_Rig.Calls.Count(c => c == nameof(ISpaceService.GetSpaceGroups)));

        // Either list's pull runs the same refresh, and its end releases both.
        var ended = 0;
        browser.ViewModel!.EndPullRefreshingRequest.Raised += (_, _) => ended++;
        // The left list is not showing at this point, yet its refresh control still has to reach
        // the shared refresh.
        browser.LeftList.TradeshowListRefreshControl.OnRefresh.Invoke();
        m_Rig.Until(() => ended == 1);
        Assert.Equal(fetches + 1, m_Rig.Calls.Count(c => c == nameof(ISpaceService.GetSpaceGroups)));
        m_Rig.Until(() => browser.MiddleList.ItemViews.Count == 3);
    }

    [Fact]
    public void A_dead_backend_leaves_a_note_that_asks_again_instead_of_a_blank_panel()
    {
        using var main = m_Rig.Enter();
        // Swapped before the browser exists, so its first fetch already fails. Browser() cannot be
        // used here, as it would wait for three cards.
        m_Rig.Groups = TradeShowRig.Fails<List<SpaceGroupInfo>>;
        var browser = Templates.Instantiate<TradeshowView_VR>(TradeshowView_VR.TemplateKey, m_Canvas);
        browser.Node.SetActive(true);
        m_Rig.Until(() => browser.EmptyNote.ActiveSelf);
        Assert.Empty(browser.MiddleList.ItemViews);

        m_Rig.Groups = () => Task.FromResult(new List<SpaceGroupInfo> { TradeShowRig.Group("spring") });
        // The note carries its own button; clicking it fetches again, now with one group scripted,
        // and the note must give way to that card.
        browser.EmptyNote.GetComponentInChildren<Button>()!.Clicked.Invoke();
        m_Rig.Until(() => browser.MiddleList.ItemViews.Count == 1);
        Assert.False(browser.EmptyNote.ActiveSelf);
    }

    [Fact]
    public void The_detail_keeps_the_cover_it_shows_when_the_next_group_has_none()
    {
        using var main = m_Rig.Enter();
        var browser = Browser();
        var cover = new Tivra.Engine.Rendering.Texture2D(8, 4, mipChain: false);
        browser.Detail.ThumbnailTexture = cover;
        browser.Detail.ThumbnailTexture = null;
        Assert.Same(cover, browser.Detail.ThumbnailTexture);
        // The fitter's ratio comes from the texture's size, 8 / 4 = 2, and assigning null
        // afterwards changes neither ratio nor picture.
        Assert.Equal(2f, browser.Detail.m_AspectRatioFitter.AspectRatio);
        // A group picked without a cover leaves the one shown in place.
        Tap(browser, Group(browser, "winter"));
        AssertDetailOf(browser, Group(browser, "winter"));
        Assert.Same(cover, browser.Detail.ThumbnailTexture);
        Assert.True(browser.Detail.m_Thumbnail.Enabled);
    }

    [Fact]
    public void A_panel_shown_while_it_leaves_stays_and_hiding_a_hidden_one_plays_nothing()
    {
        using var main = m_Rig.Enter();
        var browser = Browser();
        var panel = browser.MiddleList;
        panel.Hide();
        Assert.False(panel.IsVisible);
        // Hide drops IsVisible at once but leaves the node active while the panel fades. The Show
        // below falls into that gap.
        Assert.True(panel.Node.ActiveSelf);
        panel.Show();
        // Twenty frames give the interrupted fade time to end; if Show did not cancel it, the node
        // would be switched off by now.
        m_Rig.Step(20);
        Assert.True(panel.IsVisible);
        Assert.True(panel.Node.ActiveSelf);

        panel.Hide();
        m_Rig.Step(20);
        Assert.False(panel.Node.ActiveSelf);
        // Hiding again must not start a second fade, which IsFading below would reveal.
        panel.Hide();
        Assert.False(panel.Node.ActiveSelf);
        Assert.False(panel.Node.GetComponent<HeadsetPanel_VR>()!.IsFading);
    }
}
