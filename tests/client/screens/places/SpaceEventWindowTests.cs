/*
 * Checks the event window from the tap that opens it to the button that leaves it: what it shows,
 * how it enters the space, and what the tapped card is told to stop and start again. The
 * constructor puts a plain root window on the stack, so going back has a window to land on. Tests
 * build a card view model with Card and tap it through Open, which steps the fixture until the
 * event window is up. The window works on its own copy of the card, so the two are disposed
 * separately.
 */
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Places;

/// <summary>The event window as a tap on a carousel card opens it, drawn to pictures.</summary>
public sealed class SpaceEventWindowTests : IDisposable
{
    /// <summary>
    /// Shared by the ShowWindow call and the Template attribute, which must name the same key; an
    /// attribute argument also has to be a constant.
    /// </summary>
    private const string RootKey = "Tests/Places/EventRoot";
    private readonly CarouselFixture m_Fixture = new();
    private readonly SpaceInfo m_Gallery = CarouselFixture.Space("gallery", "Light Gallery");

    /// <summary>
    /// Field initialisers run before this body, so the fixture already exists when the window stack
    /// is first used.
    /// </summary>
    public SpaceEventWindowTests()
    {
        var stack = UIManager.Instance!;
        stack.ShowWindow<EventRootWindow>(RootKey);
        m_Fixture.Step(3);
    }

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void The_window_shows_the_event_and_its_space_and_its_button_enters_it_from_the_banner()
    {
        var spaceEvent = CarouselFixture.Event("opening-night", m_Gallery, new DateTime(2026, 6, 12, 19, 0, 0),
            hours: 3, description: "The gallery opens its doors with music, light and the first works of the year.");
        using var card = Card(spaceEvent);
        _ = card.GetCommentsAsync();
        var window = Open(card);

        Assert.Equal("Title opening-night", window.EventCard.TitleText.Value);
        Assert.Equal("Light Gallery", window.SpaceNameText.Value);
        Assert.Equal("Rin Okada", window.OwnerNameText.Value);
        Assert.StartsWith("The gallery opens", window.DescriptionText.Value);
        // The test answers the picture request by hand, so the thumbnail is there at a known
        // moment, before the event window is drawn.
        m_Fixture.Textures.Complete("https://cdn.tivra.test/opening-night.png",
            CarouselFixture.Picture(Color.FromHex("#3A6EA5")));
        m_Fixture.Step(2);
        m_Fixture.Picture("event-window.png");

        // Its own card does not open the window again; only the enter button leads into the space.
        var before = UIManager.Instance!.Count;
        m_Fixture.Wait(2.1f);
        window.EventCard.GoToSpaceButton.Clicked.Invoke();
        m_Fixture.Step(3);
        Assert.Equal(before, UIManager.Instance.Count);

        // The recording resolver goes on the window's own card, not on the tapped one, and has to
        // be in place before the button is pressed. It notes the entry, so the test can check the
        // entry point, event and space.
        var resolver = new CarouselFixture.RecordingResolver();
        window.Card!.SceneChangeResolverFactory = () => resolver;
        window.EnterButton.Clicked.Invoke();
        var entry = Assert.Single(resolver.Entries);
        Assert.Equal(EntryPointType.ViaEventBanner, entry.entryPoint);
        Assert.Equal("opening-night", entry.eventId);
        Assert.Equal("gallery", entry.targetSpaceInfo!.Id);
    }

    /// <summary>
    /// The counters are attached before Open because the stop request is raised by the tap itself.
    /// Exact counts of one also catch a request raised twice.
    /// </summary>
    [Fact]
    public void Going_back_resumes_the_strip_once_and_disposes_the_windows_copy()
    {
        using var card = Card(CarouselFixture.Event("trade-day", m_Gallery, DateTime.Now.AddDays(3), description: ""));
        var starts = 0;
        var stops = 0;
        card.StartAutoScrollRequest.Raised += (_, _) => starts++;
        card.StopAutoScrollRequest.Raised += (_, _) => stops++;
        var window = Open(card);
        // Kept in a local so that its disposal can be checked after the window has closed. The
        // tapped card must outlive the window, since it belongs to the test.
        var copy = window.Card!;
        Assert.Equal(1, stops);
        Assert.Equal(Terms.Get("Places/SpaceEvent_NoDescription"), window.DescriptionText.Value);
        m_Fixture.Picture("event-window-no-description.png");

        window.BackButton.Clicked.Invoke();
        m_Fixture.Step(5);
        Assert.Equal(1, starts);
        Assert.IsType<EventRootWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        Assert.True(copy.IsDisposed);
        Assert.False(card.IsDisposed);
    }

    /// <summary>
    /// The list is filled from before the window opens, so its single entry shows both that opening
    /// did not start the clip and that hiding started it once, with the card's own link.
    /// </summary>
    [Fact]
    public void A_preview_card_plays_again_when_the_window_hides()
    {
        using var card = Card(CarouselFixture.Event("clip", m_Gallery, DateTime.Now.AddDays(3),
            thumbnailLink: "https://cdn.tivra.test/clip.mp4"));
        var plays = new List<object?>();
        var stopped = 0;
        card.ThumbnailViewModel.PlayVideoRequest.Raised += (_, e) => plays.Add(e.Context);
        card.ThumbnailViewModel.StopVideoRequest.Raised += (_, _) => stopped++;
        var window = Open(card);
        Assert.Equal(1, stopped);

        window.BackButton.Clicked.Invoke();
        m_Fixture.Step(5);
        Assert.Equal(["https://cdn.tivra.test/clip.mp4"], plays);
    }

    /// <summary>
    /// Shows the window directly with an empty bundle, as Open would always bring a card along.
    /// Entering is then disabled, but the back button must still lead to the root.
    /// </summary>
    [Fact]
    public void A_window_opened_without_its_event_offers_only_the_way_back()
    {
        var entry = UIManager.Instance!.ShowWindow<SpaceEventWindow>(SpaceEventWindow.AddressableKey, new Bundle());
        m_Fixture.Step(5);
        var window = Assert.IsType<SpaceEventWindow>(entry.View);
        Assert.False(window.EnterButton.Interactable);
        window.BackButton.Clicked.Invoke();
        m_Fixture.Step(5);
        Assert.IsType<EventRootWindow>(UIManager.Instance.GetCurrentWindow()!.View);
    }

    /// <summary>
    /// Builds the view model over the fixture's services and the memory preferences. The event must
    /// carry its space, and the caller disposes the result.
    /// </summary>
    private TradeshowSpaceEventViewModel Card(SpaceEvent spaceEvent) =>
        new(spaceEvent, m_Fixture.Comments, spaceEvent.SpaceInfo!, m_Fixture.Spaces, m_Fixture.Dialogs,
            m_Fixture.Messenger, Preferences.GetPreferences(Preferences.MemoryName), m_Fixture.Textures,
            UIManager.Instance);

    private SpaceEventWindow Open(TradeshowSpaceEventViewModel card)
    {
        m_Fixture.Wait(2.1f);
        card.ClickCmd.Execute();
        // Waits at most 60 frames and stops as soon as the event window is visible; a missing
        // window or another one on top counts as not yet. If the root is still on top after that,
        // the type check below fails the test.
        for (var i = 0;
             i < 60 && UIManager.Instance!.GetCurrentWindow()?.View is not SpaceEventWindow { Visible: true };
             i++)
            m_Fixture.Step();
        m_Fixture.Step(3);
        return Assert.IsType<SpaceEventWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
    }

    /// <summary>The tab below the event window: a plain root of the stack.</summary>
    public sealed class EventRootWindow : Window
    {
        /// <summary>
        /// Ties this method to the key the constructor shows; nothing in the class calls it
        /// directly.
        /// </summary>
        [Template(RootKey)]
        private static EventRootWindow Compose(Ui ui) =>
            ui.Window<EventRootWindow>(_ => ui.Column(ui.Heading(term: "Places/Event")));
    }
}
