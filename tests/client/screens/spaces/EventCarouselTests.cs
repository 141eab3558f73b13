/*
 * Drives the scrolling row of event cards and its closing promoted space through a stepped
 * fixture, checking reloads, focus, auto-scroll pauses, disposal and drawn pictures. A typical
 * test builds a row view model from the fixture's carousel, hands it to Strip, which mounts it on
 * a page and remembers that page, then advances time with Step or Wait and reads the state.
 * Calling OnItemSnapped reports a settled card directly, without waiting for a scroll. Tests with
 * video previews install their decoder before building the row, since a clip may be fetched as
 * soon as its card exists.
 */
using System.Numerics;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>The carousel row: reloading after list changes, focus, pausing for previews, pictures.</summary>
public sealed class EventCarouselTests : IDisposable
{
    /// <summary>
    /// One fixed start shared by the cards the Event helper makes; the live card in the drawing
    /// test is timed from the current clock instead.
    /// </summary>
    private static readonly DateTime s_Start = new(2026, 6, 10, 18, 0, 0);
    private readonly CarouselFixture m_Fixture = new();
    private readonly SpaceInfo m_Hall = CarouselFixture.Space("hall-a", "Hall A");
    private readonly SpaceInfo m_Gallery = CarouselFixture.Space("gallery", "Light Gallery");
    /// <summary>
    /// Set by Strip and null until then. Tests use it to show or destroy the whole page, and
    /// Dispose cleans it up.
    /// </summary>
    private Node? m_Page;

    public void Dispose()
    {
        // A test may have built no page or already destroyed it, so only a live one is destroyed,
        // and before the fixture its row relies on.
        if (m_Page.IsAlive())
            EngineObject.Destroy(m_Page);
        m_Fixture.Dispose();
    }

    [Fact]
    public void Changes_while_the_strip_is_hidden_reload_it_once_when_shown_and_at_once_while_shown()
    {
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel, [Event("e1")], m_Gallery);
        var strip = Strip(row, active: false);
        // The row starts with the event and the promoted space, so this makes three items while
        // the page is inactive. The steps that follow must not reload the strip; showing the page
        // then reloads it once for the pending change.
        row.Items.Add(new PromoteSpaceViewModel(m_Hall, m_Fixture.Dialogs, m_Fixture.Spaces, m_Fixture.Messenger,
            m_Fixture.Textures));
        m_Fixture.Step(3);
        Assert.Equal(0, strip.ReloadCount);

        m_Page!.SetActive(true);
        m_Fixture.Step(2);
        Assert.Equal(1, strip.ReloadCount);
        Assert.Equal(3, strip.Scroller.ItemCount);

        // No step runs between the removal and the checks: a visible strip has to reload within
        // the change itself.
        row.Items.RemoveAt(2);
        Assert.Equal(2, strip.ReloadCount);
        Assert.Equal(2, strip.Scroller.ItemCount);
    }

    [Fact]
    public void Each_step_focuses_one_card_and_a_drag_unfocuses_them_all()
    {
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel, [Event("e1"), Event("e2")],
            m_Gallery);
        var strip = Strip(row);
        // One second beyond the auto-scroll interval leaves the step time to settle, because focus
        // follows a settled strip.
        m_Fixture.Wait(TradeshowInnerHorizontalListView.AutoScrollSeconds + 1f);
        Assert.Single(row.Items, i => i.IsFocus);
        var focused = row.Items.IndexOf(row.Items.Single(i => i.IsFocus));
        Assert.Equal(strip.AutoScroll.CurrentIndex, focused);

        // Both the snapper and the scroller receive the drag's start and end. The pointer moves
        // from 200 to 120, 80 to the left; focus is gone as soon as the drag begins and returns to
        // a single card within ten steps of release.
        var press = new PointerEventData { Position = new Vector2(200, 300), PressPosition = new Vector2(200, 300) };
        strip.FlickSnap.OnBeginDrag(press);
        strip.Scroller.OnBeginDrag(press);
        Assert.DoesNotContain(row.Items, i => i.IsFocus);
        strip.Scroller.OnEndDrag(new PointerEventData { Position = new Vector2(120, 300) });
        strip.FlickSnap.OnEndDrag(new PointerEventData { Position = new Vector2(120, 300) });
        m_Fixture.Step(10);
        Assert.Single(row.Items, i => i.IsFocus);
    }

    [Fact]
    public void Steps_of_a_centred_strip_give_every_card_its_turn()
    {
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel,
            [Event("e1"), Event("e2"), Event("e3")], m_Gallery);
        var strip = Strip(row);
        var seen = new HashSet<int>();
        // Three events and the promoted space make four cards, and the loop waits five times, one
        // more than there are cards. Repeats vanish in the set, so the starting card does not
        // matter. Single also fails if no card or several are focused after a wait.
        for (var step = 0; step <= row.Items.Count; step++)
        {
            m_Fixture.Wait(TradeshowInnerHorizontalListView.AutoScrollSeconds + 1f);
            seen.Add(row.Items.IndexOf(row.Items.Single(i => i.IsFocus)));
        }
        // The row ends with its promoted space: every card, that one too, is focused in turn.
        Assert.Equal(Enumerable.Range(0, row.Items.Count), seen.Order());
    }

    [Fact]
    public void A_focused_preview_holds_the_strip_until_it_ends_and_a_focused_image_never_does()
    {
        // Six frames at 20 a second make a 0.3 second clip, short enough to finish within the few
        // steps below.
        var decoders = new FakeDecoders { Frames = 6 };
        m_Fixture.UseDecoder(decoders);
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel,
            [Event("clip", "https://cdn.tivra.test/clip.mp4"), Event("still")], m_Gallery);
        var strip = Strip(row);
        // The strip settles on a card when it is shown; focus follows a settled strip.
        m_Fixture.Step(20);
        Assert.True(strip.AutoScroll.IsAutoScrolling);

        // Snapping to the clip pauses auto-scroll and hides the placeholder once it plays.
        // Reaching FinishedPlaying is what lets the strip go on, while the card is still the
        // snapped one.
        strip.OnItemSnapped(0);
        m_Fixture.Step();
        Assert.False(strip.AutoScroll.IsAutoScrolling);
        Assert.False(row.Items[0].ThumbnailViewModel.EnablePlaceHolder);
        m_Fixture.Step(8);
        Assert.Equal(Tivra.Engine.Video.MediaEventType.FinishedPlaying, row.Items[0].ThumbnailViewModel.VideoStatus);
        Assert.True(strip.AutoScroll.IsAutoScrolling);

        // The second card has no video link, so focusing it leaves auto-scroll running.
        strip.OnItemSnapped(1);
        m_Fixture.Step(2);
        Assert.True(strip.AutoScroll.IsAutoScrolling);
        Assert.False(row.Items[0].IsFocus);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("hanging")]
    public void A_preview_that_does_not_move_lets_the_strip_go_on(string fault)
    {
        const string address = "https://cdn.tivra.test/trade-day.mp4";
        // A refused address makes the fetch throw, while a hanging one returns a task that ends
        // only by cancellation. Neither yields a frame, and both must end in the same release.
        var decoders = new FakeDecoders { Frames = 6 };
        if (fault == "refused")
            decoders.Failing = address;
        else
            decoders.Hanging = address;
        m_Fixture.UseDecoder(decoders);
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel,
            [Event("trade", address), Event("still")], m_Gallery);
        var strip = Strip(row);
        m_Fixture.Wait(1);

        strip.OnItemSnapped(0);
        // After one second the strip is still held, even for the refused clip: a failure does not
        // release it at once.
        m_Fixture.Wait(1);
        Assert.False(strip.AutoScroll.IsAutoScrolling);
        // The cell is found by the identity of its view model, because the stall limit is a field
        // of the cell and not of the card's view model.
        var cell = strip.Node.GetComponentsInChildren<TradeshowInnerHorizontalListCellView>()
            .Single(c => ReferenceEquals(c.ViewModel, row.Items[0]));
        // Held no longer than the card allows a preview without progress, on the program's clock.
        m_Fixture.Wait(cell.m_PreviewStallSeconds);
        Assert.True(strip.AutoScroll.IsAutoScrolling);
        // The card keeps its focus, so the release came from the stall limit and not from moving
        // to another card.
        Assert.True(row.Items[0].IsFocus);
    }

    [Fact]
    public void A_card_first_shown_with_an_image_still_pauses_the_strip_for_a_later_preview()
    {
        m_Fixture.UseDecoder(new FakeDecoders { Frames = 30 });
        // A bare host with its own scroller and AutoScroll stands in for the strip, so the test
        // alone decides which view model the cell shows and when.
        var host = new Node("Host");
        host.AddComponent<RectTransform>();
        host.AddComponent<Canvas>();
        var scroller = new Node("Scroller", host);
        scroller.AddComponent<RectTransform>();
        var auto = scroller.AddComponent<AutoScroll>();
        auto.m_Scroller = scroller.AddComponent<ListScroller>();
        var cell = (TradeshowInnerHorizontalListCellView)Templates.Build(
            TradeshowInnerHorizontalListCellView.TemplateKey);
        cell.Node.SetParent(host, worldPositionStays: false);
        cell.Node.SetActive(true);
        cell.ParentAutoScroll = auto;
        using var promoted = new PromoteSpaceViewModel(m_Gallery, m_Fixture.Dialogs, m_Fixture.Spaces,
            m_Fixture.Messenger, m_Fixture.Textures);
        using var clip = EventCard(Event("clip", "https://cdn.tivra.test/clip.mp4"));
        // The same cell gets the image card first and the clip second. The pause must follow the
        // view model it holds now, not the kind it was first given.
        cell.SetViewModel(promoted);
        cell.SetViewModel(clip);
        m_Fixture.Step(4);
        Assert.True(auto.IsAutoScrolling);

        clip.OnScrollerFocus();
        m_Fixture.Step();
        Assert.False(auto.IsAutoScrolling);
        // Losing focus does not resume auto-scroll by itself; the check runs before any further
        // step.
        clip.OnScrollerUnfocus();
        Assert.False(auto.IsAutoScrolling);
        // This host is not m_Page, so Dispose would not remove it.
        EngineObject.Destroy(host);
    }

    [Fact]
    public void Destroying_the_strip_disposes_every_card_and_gives_their_pictures_back()
    {
        // The row has no using here, because destroying the strip has to dispose it. The cards are
        // copied first, as disposal empties Items.
        var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel, [Event("e1"), Event("e2")], m_Gallery);
        var cards = row.Items.ToArray();
        var strip = Strip(row);
        m_Fixture.Step(2);
        EngineObject.Destroy(m_Page!);
        m_Fixture.Step();

        Assert.All(cards, c => Assert.True(c.IsDisposed));
        Assert.Empty(row.Items);
        // Two events and the promoted space give back one picture each, which makes three.
        Assert.Equal(3, m_Fixture.Textures.Released.Count);
        Assert.False(strip.IsAlive());
    }

    // The page replaces its rows on every reload; a row that never had a strip still lets its cards go.
    [Fact]
    public void Disposing_a_row_that_was_never_shown_disposes_its_cards()
    {
        var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel, [Event("e1"), Event("e2")], m_Gallery);
        var cards = row.Items.ToArray();

        row.Dispose();

        Assert.All(cards, c => Assert.True(c.IsDisposed));
        Assert.Empty(row.Items);
    }

    [Fact]
    public void The_carousel_row_draws_events_and_the_promoted_space()
    {
        m_Fixture.Groups.Add(new Qelt.GameServer.Model.SpaceGroupInfo("tradeshow-2026", spaces: ["hall-a"]));
        m_Fixture.Favourites.Add("gallery");
        // Started an hour ago and lasting 30 hours, the event is under way whenever the test runs.
        var live = CarouselFixture.Event("trade-day", m_Hall, DateTime.Now.AddHours(-1), hours: 30, live: true);
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel,
            [Event("opening-night"), live], m_Gallery);
        var page = Strip(row);
        m_Fixture.Step(10);
        Assert.Equal(ThumbnailType.Image, row.Items[0].ThumbnailViewModel.ThumbnailType);
        // No picture has been completed yet, so this captures the loading state. Each later
        // Complete call delivers one address's picture, and the steps after it let the card draw
        // it.
        m_Fixture.Picture("carousel-loading.png");

        m_Fixture.Textures.Complete("https://cdn.tivra.test/opening-night.png",
            CarouselFixture.Picture(Color.FromHex("#3A6EA5")));
        m_Fixture.Step(2);
        m_Fixture.Picture("carousel-event.png");

        page.Scroller.JumpTo(1, page.Scroller.SnapAlignment);
        m_Fixture.Textures.Complete("https://cdn.tivra.test/trade-day.png",
            CarouselFixture.Picture(Color.FromHex("#C8553D")));
        m_Fixture.Step(2);
        m_Fixture.Picture("carousel-live-event.png");

        page.Scroller.JumpTo(2, page.Scroller.SnapAlignment);
        m_Fixture.Step(2);
        m_Fixture.Textures.Complete(m_Gallery.Cover!, CarouselFixture.Picture(Color.FromHex("#5B8C5A")));
        m_Fixture.Step(2);
        Assert.True(row.Items[2].IsFavoriteSpace);
        m_Fixture.Picture("carousel-promoted.png");
    }

    [Fact]
    public void A_playing_preview_draws_its_frames_with_the_mute_switch_and_a_silent_one_says_so()
    {
        // The silent clip may be fetched as soon as its card exists, before it is scrolled to.
        var decoders = new FakeDecoders
        {
            Frames = 200,
            HasAudio = true,
            Silent = { "https://cdn.tivra.test/silent.mp4" }
        };
        // At 200 frames a clip lasts ten seconds, so it is still playing when its picture is
        // taken. With null for the promoted space the row holds just the two clips.
        m_Fixture.UseDecoder(decoders);
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel,
            [Event("clip", "https://cdn.tivra.test/clip.mp4"), Event("silent", "https://cdn.tivra.test/silent.mp4")],
            null);
        var strip = Strip(row);
        m_Fixture.Step(20);
        Assert.True(row.Items[0].ThumbnailViewModel.EnablePlaceHolder);
        m_Fixture.Picture("carousel-preview-waiting.png");

        strip.OnItemSnapped(0);
        m_Fixture.Step(3);
        var card = strip.Scroller.LiveCells.Select(c => c.GetComponent<TradeshowInnerHorizontalListCellView>()!)
            .First(c => ReferenceEquals(c.ViewModel, row.Items[0]));
        Assert.True(card.VideoMuteToggle.Node.ActiveSelf);
        Assert.True(card.VideoMuteToggle.IsOn);
        // The switch is on while muted. Turning it off on the first card also unmutes the second,
        // so the choice is shared between cards.
        card.VideoMuteToggle.IsOn = false;
        Assert.False(row.Items[1].IsMuteVideo);
        m_Fixture.Step(2);
        m_Fixture.Picture("carousel-preview-playing.png");

        // Jumping brings the second card into view for the picture; the snap reported afterwards
        // is what focuses it and starts its clip.
        strip.Scroller.JumpTo(1, strip.Scroller.SnapAlignment);
        m_Fixture.Step(6);
        strip.OnItemSnapped(1);
        m_Fixture.Step(3);
        Assert.False(row.Items[1].ThumbnailViewModel.HasAudio);
        m_Fixture.Picture("carousel-preview-silent.png");
    }

    /// <summary>
    /// Without a link the card shows an image; with one it shows a video preview.
    /// </summary>
    private SpaceEvent Event(string id, string? link = null) =>
        CarouselFixture.Event(id, m_Hall, s_Start, thumbnailLink: link);

    /// <summary>
    /// Builds a card outside any row, so the caller disposes it. The event must carry its
    /// SpaceInfo.
    /// </summary>
    private TradeshowSpaceEventViewModel EventCard(SpaceEvent spaceEvent) =>
        new(spaceEvent, m_Fixture.Comments, spaceEvent.SpaceInfo!, m_Fixture.Spaces, m_Fixture.Dialogs,
            m_Fixture.Messenger, Preferences.GetPreferences(Preferences.MemoryName), m_Fixture.Textures);

    /// <summary>A page with a heading and the strip, prepared as the trade-show page prepares it.</summary>
    private TradeshowInnerHorizontalListView Strip(TradeshowInnerHorizontalListViewModel row, bool active = true)
    {
        var ui = Ui.Current;
        var strip = (TradeshowInnerHorizontalListView)Templates.Build(TradeshowInnerHorizontalListView.TemplateKey);
        var page = ui.Window<View>(_ =>
            ui.Column(Spacing.Medium, ui.Heading(term: "Places/Event"), strip, ui.Spacer()));
        // Only the latest page is remembered, so a test calls this once; a second call would leave
        // the first page undestroyed.
        m_Page = page.Node;
        m_Page.SetActive(active);
        m_Page.SetParent(null, worldPositionStays: false);
        // The strip's own node is active either way, so the page alone decides whether it is
        // visible. It is initialized before it receives its row, and one step has run by the time
        // it is returned.
        strip.Node.SetActive(true);
        strip.Initialize();
        strip.DataContext = row;
        m_Fixture.Step();
        return strip;
    }
}
